using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>The colours of a held amount against a needed one.</summary>
public static class HeldColors
{
    public static readonly Color TooFew = new(255, 0, 0);
    public static readonly Color Enough = new(0, 255, 0);

    public static Color Of(long held, long needed) => held < needed ? TooFew : Enough;
}

/// <summary>
/// What the character's and a hero's equipment upgrade share: five ordinary slot tiles, the selected slot's row at its
/// level and at the next level with the gains of both, the silver and items the next level costs, and the one-level and
/// ten-level requests. The server decides and charges; a fresh list answer re-selects the slot and asks again.
/// </summary>
public abstract class EquipmentUpgradeScreen<T> : SimpleScreen<T>
    where T : EquipmentUpgradeScreen<T>
{
    private readonly SubEventHandlers<T> _handlers;
    private readonly EquipmentSlots _slots;
    private string? _modelName;
    private int _id;
    private int _level;
    private string? _name;
    private string? _sprite;
    private bool _hasNextLevel;
    private string? _nextName;
    private int _nextLevel;
    private string? _nextSprite;
    private int _targetGold;
    private Color _goldColor = HeldColors.TooFew;
    private EquipmentItemViewModel? _selected;
    private EquipmentObject? _nextMeta;

    protected EquipmentUpgradeScreen(SubEventCode list, SubEventCode needs)
    {
        _handlers = new SubEventHandlers<T>((T)this,
        [
            (list, static (s, d) => s.OnList(d)),
            (needs, static (s, d) => s.OnNeeds(d)),
        ]);
        _slots = new EquipmentSlots(OnSelect);
        EquipmentList = TilesAtCreation ? _slots.EquipmentList : new ObservableList<EquipmentItemViewModel>();
        if (TilesAtCreation)
        {
            MakeCommands();
        }
    }

    public ObservableList<EquipmentItemViewModel> EquipmentList { get; private set; }

    public string? ModelName { get => _modelName; protected set => SetProperty(ref _modelName, value); }

    public int Id { get => _id; private set => SetProperty(ref _id, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    /// <summary>The selected row's translated name (not the component's).</summary>
    public new string? Name { get => _name; private set => SetProperty(ref _name, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public ObservableList<GainItemViewModel> BaseGain { get; } = new();

    public bool HasNextLevel { get => _hasNextLevel; private set => SetProperty(ref _hasNextLevel, value); }

    public string? NextName { get => _nextName; private set => SetProperty(ref _nextName, value); }

    public int NextLevel { get => _nextLevel; private set => SetProperty(ref _nextLevel, value); }

    public string? NextSprite { get => _nextSprite; private set => SetProperty(ref _nextSprite, value); }

    public ObservableList<GainItemViewModel> NextBaseGain { get; } = new();

    public int TargetGold { get => _targetGold; private set => SetProperty(ref _targetGold, value); }

    public Color GoldColor { get => _goldColor; private set => SetProperty(ref _goldColor, value); }

    public ObservableList<PropItemViewModel> PropList { get; } = new();

    public ICommand? ClickEquipmentMeta { get; private set; }

    public ICommand? ClickNextEquipmentMeta { get; private set; }

    /// <summary>The selected tile; none until a list answer or a tap selects one.</summary>
    public EquipmentItemViewModel? SelectedTile => _selected;

    /// <summary>Whether the tiles and commands are made with the screen object rather than at its first start.</summary>
    protected virtual bool TilesAtCreation => false;

    /// <summary>The request on show with its arguments; none sends nothing.</summary>
    protected abstract (OperationEventCode Code, object Argument)? ListRequest { get; }

    protected abstract OperationEventCode NeedsRequest { get; }

    protected abstract OperationEventCode UpgradeRequest { get; }

    protected abstract OperationEventCode TenLevelsRequest { get; }

    /// <summary>The stored slot the first list answer selects.</summary>
    protected abstract EquipmentObject? StoredRow { get; }

    /// <summary>Remembers a selected row for the other equipment screens; the hero screen's twin keeps its stored row.</summary>
    protected abstract void Remember(EquipmentObject? row);

    /// <summary>The gains of a row on this side: the character's or a hero's.</summary>
    protected abstract IReadOnlyList<IntItem> GainsOf(EquipmentObject row);

    /// <summary>Sets the model (and the hero's name) before the first selection of a showing.</summary>
    protected abstract void ShowOwner();

    /// <summary>Opens the static detail of the next row.</summary>
    protected abstract void OpenNext(EquipmentObject row);

    /// <summary>The graph and node of this side's equipment detail.</summary>
    protected abstract (string Graph, string Node) DetailNode { get; }

    /// <summary>Opens the static detail of a cost item.</summary>
    protected abstract void OpenItem(PropObject meta);

    /// <summary>The list answer: every entry gives its tile the ordinary row, then the selected tile is selected again or,
    /// with none, the stored slot (another part: the first tile).</summary>
    public void OnList(Dictionary<byte, object?> dic)
    {
        _slots.ApplyBase(dic);
        if (EquipmentList.FirstOrDefault(t => t.Selected) is { } selected)
        {
            OnSelect(selected);
            return;
        }

        ShowOwner();
        if (StoredRow is { } stored)
        {
            OnSelect(_slots.Of(stored.Part) ?? _slots.EquipmentList[0]);
        }
    }

    /// <summary>The needs answer {1 silver held, 2 silver needed, 3 item requirements}.</summary>
    public void OnNeeds(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int real);
        GameUtils.TryReadDic(dic, 2, out int target);
        GameUtils.TryReadDic(dic, 3, out PropRequirementItem?[]? props);
        props ??= [];
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "real={0},target={1},props={2}", real, target, props.Length));
        TargetGold = target;
        GoldColor = HeldColors.Of(real, target);
        PropList.Clear();
        foreach (var need in props)
        {
            if (need is not null && PropObject.FindById(need.PropTypeId) is { } meta)
            {
                PropList.Add(new PropItemViewModel(meta, need.RealAmount, need.RequirementAmount, OpenItem));
            }
        }
    }

    /// <summary>Selects a tile: its row becomes the one shown with the next level's, and the needs are asked for. A tile
    /// without a row yet is not selected.</summary>
    public void OnSelect(EquipmentItemViewModel tile)
    {
        if (tile.Meta is not { } meta)
        {
            return;
        }

        foreach (var t in EquipmentList)
        {
            t.Selected = false;
        }

        tile.Selected = true;
        _selected = tile;
        Remember(meta);
        NetworkFactory.SendOperationEvent(NeedsRequest, (byte)tile.Part);
        Id = meta.Id;
        Level = meta.Level;
        Name = LanguageManager.获取基础装备名字(meta);
        Sprite = meta.Icon;
        Fill(BaseGain, GainsOf(meta));
        _nextMeta = EquipmentSlots.RowOf(meta.Part, meta.Level + 1);
        if (_nextMeta is not { } next)
        {
            HasNextLevel = false;
            return;
        }

        HasNextLevel = true;
        NextName = LanguageManager.获取基础装备名字(next);
        NextLevel = next.Level;
        NextSprite = next.Icon;
        Fill(NextBaseGain, GainsOf(next));
    }

    /// <summary>One level up for the selected slot; the server checks and charges.</summary>
    public void 升级装备() => SendForSelected(UpgradeRequest);

    /// <summary>Up to ten levels for the selected slot; how many is the server's.</summary>
    public void 升十级() => SendForSelected(TenLevelsRequest);

    /// <summary>Opens this side's equipment detail, on the slot stored for it.</summary>
    public void 点击装备详情()
    {
        var (graph, node) = DetailNode;
        GraphNodeLoader.LoadNode(graph, node);
    }

    protected override void OnStart()
    {
        if (TilesAtCreation)
        {
            return;
        }

        EquipmentList.Clear();
        foreach (var tile in _slots.EquipmentList)
        {
            EquipmentList.Add(tile);
        }

        MakeCommands();
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart()
    {
        foreach (var tile in EquipmentList)
        {
            tile.Selected = false;
        }

        if (ListRequest is { } request)
        {
            NetworkFactory.SendOperationEvent(request.Code, request.Argument);
        }
    }

    private void MakeCommands()
    {
        ClickEquipmentMeta = new DelegateCommand(() => { });
        ClickNextEquipmentMeta = new DelegateCommand(() =>
        {
            if (_nextMeta is { } next && HasNextLevel)
            {
                OpenNext(next);
            }
        });
    }

    private void SendForSelected(OperationEventCode code)
    {
        if (_selected is { } tile)
        {
            NetworkFactory.SendOperationEvent(code, (byte)tile.Part);
        }
    }

    private static void Fill(ObservableList<GainItemViewModel> list, IReadOnlyList<IntItem> gains)
    {
        list.Clear();
        foreach (var gain in gains)
        {
            if (GainObject.FindById(gain.Id) is { } row)
            {
                list.Add(new GainItemViewModel(row, gain.V));
            }
        }
    }

    /// <summary>One item the next level costs: its icon, held and needed amounts in their colour, and its static detail.</summary>
    public sealed class PropItemViewModel : BindableObject
    {
        public PropItemViewModel(PropObject meta, int realAmount, int targetAmount, Action<PropObject> open)
        {
            Meta = meta;
            Sprite = meta.Icon;
            RealAmount = realAmount;
            TargetAmount = targetAmount;
            TextColor = HeldColors.Of(realAmount, targetAmount);
            ClickPropMeta = new DelegateCommand(() => open(meta));
        }

        public PropObject Meta { get; }

        public string? Sprite { get; }

        public int RealAmount { get; }

        public int TargetAmount { get; }

        public Color TextColor { get; }

        public ICommand ClickPropMeta { get; }
    }
}
