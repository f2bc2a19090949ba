using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// What the team panel and the HUD's team strip share: the three team flags, the four team pushes they follow while
/// active, the team requests and a member row's tap. The team itself is the server's; both redraw from its full-team push.
/// </summary>
public abstract class TeamScreen<T, TRow> : SimpleScreen<T>
    where T : TeamScreen<T, TRow>
    where TRow : TeamMemberViewModel
{
    private static readonly (SubEventCode Code, Action<TeamScreen<T, TRow>, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.队伍_全队信息, static (s, d) => s.队伍_全队信息(d)),
        (SubEventCode.队伍_停止匹配, static (s, _) => s.TeamMatching = false),
        (SubEventCode.队伍_离开, static (s, _) => s.队伍_离开()),
        (SubEventCode.队伍_队员升级, static (s, d) => s.队伍_队员升级(d)),
    ];

    private readonly SubEventHandlers<TeamScreen<T, TRow>> _listeners;
    private bool _hasTeam;
    private bool _isTeamLeader;
    private bool _teamMatching;
    private bool _acceptMirror;

    protected TeamScreen() => _listeners = new(this, Pushes);

    public ObservableList<TRow> ItemList { get; } = new();

    /// <summary>The player is in a team. Leaving it also clears the leader flag, before this one changes.</summary>
    public bool HasTeam
    {
        get => _hasTeam;
        set
        {
            if (!value)
            {
                IsTeamLeader = false;
            }

            SetProperty(ref _hasTeam, value);
        }
    }

    public bool IsTeamLeader { get => _isTeamLeader; set => SetProperty(ref _isTeamLeader, value); }

    public bool TeamMatching { get => _teamMatching; set => SetProperty(ref _teamMatching, value); }

    /// <summary>A switch of the layout; no request carries it.</summary>
    public bool AcceptMirror { get => _acceptMirror; set => SetProperty(ref _acceptMirror, value); }

    public void 创建队伍() => NetworkFactory.SendOperationEvent(OperationEventCode.队伍_创建);

    public void 离开队伍() => NetworkFactory.SendOperationEvent(OperationEventCode.队伍_离开);

    public void 开始匹配(bool start) =>
        NetworkFactory.SendOperationEvent(start ? OperationEventCode.队伍_开始匹配 : OperationEventCode.队伍_停止匹配);

    public void 申请列表() => Log.Info(nameof(申请列表));

    public void 邀请入队() => Log.Info(nameof(邀请入队));

    public void 世界喊话() => Log.Info(nameof(世界喊话));

    /// <summary>A member row's tap asks the server for that member's menu; a free slot asks with the empty id.</summary>
    public void OnClick(TRow row)
    {
        Log.Info("you clicked at " + row.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.队伍_队员详情, row.Id);
    }

    public void 队伍_全队信息(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId leader);
        GameUtils.TryReadDic(dic, 2, out bool matching);
        GameUtils.TryReadDic(dic, 3, out Dictionary<byte, object?>?[]? list);
        OnFullTeamRead();
        TeamMatching = matching;
        HasTeam = true;
        IsTeamLeader = leader == TeamScreens.OwnCharacterId;
        foreach (var row in ItemList)
        {
            row.Reset();
        }

        var members = new List<TeamMemberRecord>();
        foreach (var entry in list ?? [])
        {
            if (TeamMemberRecord.Read(entry) is { } member)
            {
                members.Add(member);
            }
        }

        Redraw(leader, members);
    }

    public void 队伍_离开()
    {
        foreach (var row in ItemList)
        {
            row.Reset();
        }

        IsTeamLeader = false;
        HasTeam = false;
        TeamMatching = false;
    }

    public void 队伍_队员升级(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out int level);
        if (ItemList.FirstOrDefault(r => r.Id == id) is not { } row)
        {
            return;
        }

        OnLevelFound(id, level);
        row.Level = level;
    }

    /// <summary>The rows drawn from one full-team push, after every row was reset.</summary>
    protected abstract void Redraw(ObjectId leader, IReadOnlyList<TeamMemberRecord> members);

    protected virtual void OnFullTeamRead()
    {
    }

    protected virtual void OnLevelFound(ObjectId id, int level)
    {
    }

    protected override void OnEnable()
    {
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        _listeners.Unlisten();
    }
}

/// <summary>Who the player is, for the team screens to tell whether the team's leader is the player; set at entering the game.</summary>
public static class TeamScreens
{
    public static ObjectId OwnCharacterId { get; set; }
}

/// <summary>One member record of the full-team push: keys 1 to 7 are required, the VIP keys 8 and 9 optional.</summary>
public sealed record TeamMemberRecord(ObjectId Id, short ModelId, byte Level, string Name, string Title, byte Race, MmoTypeCode Kind, byte VipLevel, string? VipName)
{
    /// <summary>The record, or none (with a log line) when one of the required keys is missing or of another type.</summary>
    public static TeamMemberRecord? Read(Dictionary<byte, object?>? entry)
    {
        if (GameUtils.TryReadDic(entry, 1, out ObjectId id)
            && GameUtils.TryReadDic(entry, 2, out short model)
            && GameUtils.TryReadDic(entry, 3, out byte level)
            && GameUtils.TryReadDic(entry, 4, out string? name)
            && GameUtils.TryReadDic(entry, 5, out string? title)
            && GameUtils.TryReadDic(entry, 6, out byte race)
            && GameUtils.TryReadDic(entry, 7, out MmoTypeCode kind))
        {
            GameUtils.TryReadDic(entry, 8, out byte vipLevel);
            GameUtils.TryReadDic(entry, 9, out string? vipName);
            return new(id, model, level, name ?? string.Empty, title ?? string.Empty, race, kind, vipLevel, vipName);
        }

        Log.Warning("队伍_全队信息: a member record lacks one of its keys 1 to 7 and is left out");
        return null;
    }
}

/// <summary>What a member row of both team screens shows; each screen's row adds its own.</summary>
public abstract class TeamMemberViewModel : BindableObject
{
    private ObjectId _id;
    private int _level;
    private string _name = string.Empty;
    private string _title = string.Empty;
    private bool _isLeader;
    private bool _isMirror;
    private string? _race;
    private string? _modelName;

    protected TeamMemberViewModel(Action<TeamMemberViewModel> click) => ClickCommand = new DelegateCommand(() => click(this));

    public ObjectId Id { get => _id; set => SetProperty(ref _id, value); }

    public int Level { get => _level; set => SetProperty(ref _level, value); }

    public string Name { get => _name; set => SetProperty(ref _name, value); }

    public string Title { get => _title; set => SetProperty(ref _title, value); }

    public bool IsLeader { get => _isLeader; set => SetProperty(ref _isLeader, value); }

    public bool IsMirror { get => _isMirror; set => SetProperty(ref _isMirror, value); }

    /// <summary>The class's name (the number when it is none); kept from before when the member's model has no row.</summary>
    public string? Race { get => _race; set => SetProperty(ref _race, value); }

    public string? ModelName { get => _modelName; set => SetProperty(ref _modelName, value); }

    /// <summary>The member's model row, or none.</summary>
    public ModelObject? ModelMeta { get; set; }

    public ICommand ClickCommand { get; }

    /// <summary>Empties the row: id, level, leader, name and title; the rest keep their values.</summary>
    public virtual void Reset()
    {
        Id = ObjectId.Empty;
        Level = 0;
        IsLeader = false;
        Name = string.Empty;
        Title = string.Empty;
    }

    /// <summary>Fills the row from a member record; race and model name only change when the model has a row.</summary>
    public virtual void Load(TeamMemberRecord member, bool isLeader)
    {
        Id = member.Id;
        Level = member.Level;
        IsLeader = isLeader;
        Name = member.Name;
        IsMirror = member.Kind == MmoTypeCode.Mirror;
        Title = member.Title;
        ModelMeta = ModelObject.ById.Find(member.ModelId);
        if (ModelMeta is { } model)
        {
            // The member's name of the class, or the number when it is no member.
            Race = ((RaceTypeCode)member.Race).ToString();
            ModelName = model.Name;
            OnModelFound(model);
        }
    }

    protected virtual void OnModelFound(ModelObject model)
    {
    }
}
