using Client.Tables.Rows;
using Platform.Engine;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// The team panel: three fixed member slots filled in the order of the server's full-team push, a fourth member left out,
/// and the flag of a new applicant waiting.
/// </summary>
public sealed class 视图_组队_队员列表 : TeamScreen<视图_组队_队员列表, 视图_组队_队员列表.ItemViewModel>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "组队_队员列表";

    private bool _newTeamMemberAlert;

    public 视图_组队_队员列表()
    {
        队员1 = new(r => OnClick((ItemViewModel)r));
        队员2 = new(r => OnClick((ItemViewModel)r));
        队员3 = new(r => OnClick((ItemViewModel)r));
    }

    public ItemViewModel 队员1 { get; }

    public ItemViewModel 队员2 { get; }

    public ItemViewModel 队员3 { get; }

    public bool NewTeamMemberAlert { get => _newTeamMemberAlert; set => SetProperty(ref _newTeamMemberAlert, value); }

    public void NewTeamMemberAlert_Onclick() => NewTeamMemberAlert = false;

    public void Alert_新队员申请()
    {
        Log.Info("----- 收到了新队员申请，赶快处理一下吧");
        NewTeamMemberAlert = true;
    }

    protected override void Redraw(ObjectId leader, IReadOnlyList<TeamMemberRecord> members)
    {
        foreach (var member in members)
        {
            if (ItemList.FirstOrDefault(s => !s.Ready) is not { } slot)
            {
                Log.Info("not found team vm");
                continue;
            }

            // The panel does not mark the leader: the push names it only for the player's own leader flag.
            slot.Ready = true;
            slot.Load(member, isLeader: false);
        }
    }

    protected override void OnLevelFound(ObjectId id, int level) => Log.Info($"队员升级:{id},{level}");

    protected override void OnStart()
    {
        ItemList.Clear();
        ItemList.Add(队员1);
        ItemList.Add(队员2);
        ItemList.Add(队员3);
    }

    /// <summary>One slot of the panel; free while it is not ready.</summary>
    public sealed class ItemViewModel(Action<TeamMemberViewModel> click) : TeamMemberViewModel(click)
    {
        private byte _vipLevel;
        private string? _vipName;
        private bool _ready;

        public byte VipLevel { get => _vipLevel; set => SetProperty(ref _vipLevel, value); }

        public string? VipName { get => _vipName; set => SetProperty(ref _vipName, value); }

        public bool Ready { get => _ready; set => SetProperty(ref _ready, value); }

        public override void Reset()
        {
            base.Reset();
            Ready = false;
        }

        public override void Load(TeamMemberRecord member, bool isLeader)
        {
            base.Load(member, isLeader);
            VipLevel = member.VipLevel;
            VipName = member.VipName;
            Ready = true;
        }
    }
}
