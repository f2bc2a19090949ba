using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>The line-ups with their members, and putting the selected hero in or out of one.</summary>
public sealed partial class 视图_武将
{
    public ObservableList<TeamItemViewModel> TeamList { get; } = new();

    /// <summary>The caption of a line-up: its capacity for the two real ones, else the code's name.</summary>
    public static string TeamName(AnimalTeamTypeCode code) => code switch
    {
        AnimalTeamTypeCode.阵容一 => "阵容一(最多5个武将)",
        AnimalTeamTypeCode.阵容二 => "阵容二(最多10个武将)",
        _ => code.ToString(),
    };

    /// <summary>Puts the selected hero into the line-up, or takes it out when the server says it is in.</summary>
    public void OnClickTeamItem(TeamItemViewModel team)
    {
        if (_selectedViewModel is { } hero)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.武将_阵容_更新, hero.Id, (byte)team.TeamTypeCode, !team.IsEnable);
        }
    }

    /// <summary>Who the member is, in red; the name is the player's, so its own markup shows as typed.</summary>
    public void OnClickTeamMemberItem(MemberItemViewModel member) => 视图_冒泡消息.ShowMarkup("我是:<color=red>" + Platform.Ui.RichText.Escape(member.AnimalName) + "</color>");

    /// <summary>The line-ups in the server's order; members whose hero type the tables lack are left out.</summary>
    public void On武将_阵容_列表(Dictionary<byte, object?> dic)
    {
        TeamList.Clear();
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? teams);
        foreach (var entry in teams ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            GameUtils.TryReadDic(entry, 1, out byte code);
            GameUtils.TryReadDic(entry, 2, out bool enable);
            GameUtils.TryReadDic(entry, 3, out Dictionary<byte, object?>?[]? members);
            var team = new TeamItemViewModel((AnimalTeamTypeCode)code) { TeamName = TeamName((AnimalTeamTypeCode)code), IsEnable = enable };
            team.ClickCommand = new DelegateCommand(() => OnClickTeamItem(team));
            foreach (var record in members ?? [])
            {
                if (record is null)
                {
                    continue;
                }

                GameUtils.TryReadDic(record, 1, out ObjectId id);
                GameUtils.TryReadDic(record, 2, out int level);
                GameUtils.TryReadDic(record, 3, out string? name);
                GameUtils.TryReadDic(record, 4, out short type);
                if (AnimalObject.FindById(type) is not { } meta)
                {
                    continue;
                }

                var member = new MemberItemViewModel(id, type) { Level = level, AnimalName = name, Sprite = meta.PrefabModel?.IconPrefab };
                member.ClickCommand = new DelegateCommand(() => OnClickTeamMemberItem(member));
                team.MemberList.Add(member);
            }

            TeamList.Add(team);
        }
    }

    /// <summary>One line-up: its code, caption, the server's flag for the selected hero and its members.</summary>
    public sealed class TeamItemViewModel(AnimalTeamTypeCode code) : BindableObject
    {
        private string? _teamName;
        private bool _isEnable;
        private ICommand? _clickCommand;

        public AnimalTeamTypeCode TeamTypeCode { get; } = code;

        public ObservableList<MemberItemViewModel> MemberList { get; } = new();

        public string? TeamName { get => _teamName; set => SetProperty(ref _teamName, value); }

        public bool IsEnable { get => _isEnable; set => SetProperty(ref _isEnable, value); }

        public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }
    }

    /// <summary>A hero of a line-up.</summary>
    public sealed class MemberItemViewModel(ObjectId id, short animalTypeId) : BindableObject
    {
        private ICommand? _clickCommand;
        private int _level;
        private string? _animalName;
        private string? _sprite;

        public ObjectId Id { get; } = id;

        public short AnimalTypeId { get; } = animalTypeId;

        public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

        public int Level { get => _level; set => SetProperty(ref _level, value); }

        public string? AnimalName { get => _animalName; set => SetProperty(ref _animalName, value); }

        public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }
    }
}
