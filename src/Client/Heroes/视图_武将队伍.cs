using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>
/// The battle line-ups: the ten positions of the line-up shown, the free heroes and the line-up tabs. The server keeps
/// the line-ups and answers every request with the whole state of the one shown; the screen only sends the player's
/// place, remove and switch. In the two ordinary line-ups the character holds the middle back position.
/// </summary>
public sealed class 视图_武将队伍 : SimpleScreen<视图_武将队伍>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将队伍";

    public const string PlayerName = "主角";
    public const string Vacant = "未分配";
    public const string PlayerPositionToast = "主角位置不可替换";
    public const string NoPositionToast = "请首先在右侧选择武将出战位置";

    /// <summary>The ten positions in the order the screen lists them: the front row, then the back row.</summary>
    public static readonly IReadOnlyList<(TeamPositionCode Position, string Name)> Positions =
    [
        (TeamPositionCode.前排_1, "前排1"), (TeamPositionCode.前排_2, "前排2"), (TeamPositionCode.前排_3, "前排3"),
        (TeamPositionCode.前排_4, "前排4"), (TeamPositionCode.前排_5, "前排5"),
        (TeamPositionCode.后排_1, "后排1"), (TeamPositionCode.后排_2, "后排2"), (TeamPositionCode.后排_3, "后排3"),
        (TeamPositionCode.后排_4, "后排4"), (TeamPositionCode.后排_5, "后排5"),
    ];

    private static readonly (SubEventCode, Action<视图_武将队伍, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.武将队伍_队伍信息, static (s, d) => s.On武将队伍_队伍信息(d)),
    ];

    private readonly SubEventHandlers<视图_武将队伍> _handlers;
    private TeamTypeCode _pageTab = TeamTypeCode.队伍1;
    private TeamTypeCode _taskTeamId = TeamTypeCode.队伍1;

    public 视图_武将队伍() => _handlers = new SubEventHandlers<视图_武将队伍>(this, Handlers);

    /// <summary>The character's level for its own position; the application points it at the character screen's.</summary>
    public static Func<int?>? CharacterLevel { get; set; }

    internal static void ResetRun() => CharacterLevel = null;

    public TeamTypeCode PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    /// <summary>The line-up the server's tasks use: 队伍1 or 队伍2.</summary>
    public TeamTypeCode TaskTeamId { get => _taskTeamId; private set => SetProperty(ref _taskTeamId, value); }

    /// <summary>The ten position tiles, made once when the screen first starts.</summary>
    public ObservableList<AnimalItemViewModel> TeamItemList { get; } = new();

    /// <summary>The heroes on no position, in the server's order.</summary>
    public ObservableList<AnimalItemViewModel> ViewModelList { get; } = new();

    /// <summary>The character holds position 3 in the two ordinary line-ups only.</summary>
    public bool IsPlayerSeat(AnimalItemViewModel tile) =>
        tile.TeamPosition == TeamPositionCode.后排_3 && PageTab is TeamTypeCode.队伍1 or TeamTypeCode.队伍2;

    /// <summary>A tab button: the line-up named, or 队伍1 for a name that is none; the server is asked to switch.</summary>
    public void ClickPageTab(string tabName)
    {
        PageTab = Enum.TryParse<TeamTypeCode>(tabName, out var tab) && Enum.IsDefined(tab) && tabName == tab.ToString()
            ? tab
            : TeamTypeCode.队伍1;
        NetworkFactory.SendOperationEvent(OperationEventCode.武将队伍_切换队伍, (byte)PageTab);
    }

    /// <summary>A position tile: the character's own can't be changed; another is selected, and an occupied one is
    /// emptied at once as its removal goes to the server.</summary>
    public void 点击武将位置(AnimalItemViewModel tile)
    {
        if (IsPlayerSeat(tile))
        {
            视图_冒泡消息.ShowMessage(PlayerPositionToast);
            return;
        }

        foreach (var each in TeamItemList)
        {
            each.Selected = false;
        }

        tile.Selected = true;
        if (tile.IsReady)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.武将队伍_武将下场, (byte)tile.TeamPosition);
            Reset(tile);
        }
    }

    /// <summary>A free hero: placed on the selected position by the server; nothing changes here until it answers.</summary>
    public void 点击空闲武将(AnimalItemViewModel hero)
    {
        if (TeamItemList.FirstOrDefault(t => t.Selected) is not { } position)
        {
            视图_冒泡消息.ShowMessage(NoPositionToast);
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.武将队伍_武将上场, hero.Id, (byte)position.TeamPosition);
    }

    protected override void OnStart()
    {
        foreach (var (position, name) in Positions)
        {
            var tile = new AnimalItemViewModel(ObjectId.Empty)
            {
                TeamPosition = position,
                PositionName = name,
                IsMajor = position == TeamPositionCode.前排_3,
                IsPlayerPosition = position == TeamPositionCode.后排_3,
            };
            Reset(tile);
            TeamItemList.Add(tile);
        }
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart()
    {
        Log.Info("OnShowStart");
        NetworkFactory.SendOperationEvent(OperationEventCode.武将队伍_队伍信息);
    }

    /// <summary>{1 line-up, 2 heroes {1 id, 2 name, 3 level, 4 -, 5 type, 6 position, 7 model}, 3 the tasks' line-up}.</summary>
    public void On武将队伍_队伍信息(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out byte team);
        GameUtils.TryReadDic(dic, 2, out object?[]? heroes);
        GameUtils.TryReadDic(dic, 3, out byte taskTeam);
        heroes ??= [];
        Log.Info("team id = " + team);
        Log.Info("dic list = " + heroes.Length);
        Log.Info("taskTeamId id = " + (TeamTypeCode)taskTeam);
        if (team is >= 1 and <= 5)
        {
            PageTab = (TeamTypeCode)team;
        }

        TaskTeamId = (TeamTypeCode)taskTeam is TeamTypeCode.队伍1 or TeamTypeCode.队伍2 ? (TeamTypeCode)taskTeam : TeamTypeCode.队伍1;
        foreach (var tile in TeamItemList)
        {
            Reset(tile);
        }

        ViewModelList.Clear();
        foreach (var entry in heroes.OfType<Dictionary<byte, object?>>())
        {
            Add(entry);
        }
    }

    private void Add(Dictionary<byte, object?> entry)
    {
        GameUtils.TryReadDic(entry, 1, out ObjectId id);
        GameUtils.TryReadDic(entry, 2, out string? name);
        GameUtils.TryReadDic(entry, 3, out int level);
        GameUtils.TryReadDic(entry, 5, out short type);
        GameUtils.TryReadDic(entry, 6, out byte position);
        GameUtils.TryReadDic(entry, 7, out short modelId);
        var meta = AnimalObject.FindById(type);
        var model = meta is null ? null : ModelObject.ById.Find(modelId) ?? meta.PrefabModel;
        if (position != (byte)TeamPositionCode.未分配)
        {
            if (TeamItemList.FirstOrDefault(t => (byte)t.TeamPosition == position) is not { } tile)
            {
                Log.Warning($"武将队伍_队伍信息: {name} stands on no position of the screen ({position})");
                return;
            }

            tile.Id = id;
            (tile.AnimalName, tile.Level, tile.IsReady) = (name, level, true);
            if (meta is not null)
            {
                (tile.Sprite, tile.ModelName) = (model?.IconPrefab, model?.Name);
            }

            return;
        }

        var free = new AnimalItemViewModel(id) { AnimalName = name, Level = level };
        free.ClickCommand = new DelegateCommand(() => 点击空闲武将(free));
        if (meta is not null)
        {
            (free.Sprite, free.ModelName) = (model?.IconPrefab, model?.ModelPrefab);
        }

        ViewModelList.Add(free);
    }

    // A position back to vacant; the character's own shows the character.
    private void Reset(AnimalItemViewModel tile)
    {
        tile.Id = ObjectId.Empty;
        (tile.AnimalName, tile.Level, tile.Sprite, tile.IsReady) = (Vacant, 0, string.Empty, false);
        tile.ClickCommand ??= new DelegateCommand(() => 点击武将位置(tile));
        if (IsPlayerSeat(tile))
        {
            (tile.AnimalName, tile.IsReady) = (PlayerName, true);
            if (CharacterLevel?.Invoke() is { } level)
            {
                tile.Level = level;
            }

            if (GameRun.CharacterMeta?.ModelMeta?.Name is { } model)
            {
                tile.ModelName = model;
            }
        }
    }
}
