using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Drawing;
using Protocol.Codes;

namespace Client.Ui.Tiles;

/// <summary>
/// What the character's and a hero's equipment refine share: five ordinary slot tiles, the selected slot's row, and the
/// refine state the server pushes (the lines in force, a rolled set not yet saved, the beads held against the advanced and
/// the super refine's costs, whether a refine is possible and the super price) with the two option toggles. This protocol
/// has no refine or save request: the two buttons do nothing.
/// </summary>
public abstract class EquipmentRefineScreen<T> : SimpleScreen<T>
    where T : EquipmentRefineScreen<T>
{
    public const string BeadName = "九彩云龙珠";
    public const string HighBeadName = "高级九彩云龙珠";

    private readonly SubEventHandlers<T> _handlers;
    private readonly EquipmentSlots _slots;
    private string? _modelName;
    private int _id;
    private int _level;
    private string? _name;
    private string? _sprite;
    private bool _canRefine;
    private int _superPrice;
    private bool _hasUnsaved;
    private int _realAmount1;
    private int _realAmount2;
    private Color _textColor1 = HeldColors.TooFew;
    private Color _textColor2 = HeldColors.TooFew;
    private bool _enhanceRefine;
    private bool _superRefine;
    private EquipmentItemViewModel? _selected;

    protected EquipmentRefineScreen(SubEventCode list, SubEventCode state)
    {
        _handlers = new SubEventHandlers<T>((T)this,
        [
            (list, static (s, d) => s.OnList(d)),
            (state, static (s, d) => s.OnState(d)),
        ]);
        _slots = new EquipmentSlots(OnSelect);
        ClickEquipmentMeta = new DelegateCommand(() => { });
        ClickPropMeta1 = new DelegateCommand(() => OpenItem(PropObject.FindByName(BeadName)));
        ClickPropMeta2 = new DelegateCommand(() => OpenItem(PropObject.FindByName(HighBeadName)));
    }

    public ObservableList<EquipmentItemViewModel> EquipmentList => _slots.EquipmentList;

    public string? ModelName { get => _modelName; protected set => SetProperty(ref _modelName, value); }

    public int Id { get => _id; private set => SetProperty(ref _id, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    /// <summary>The selected row's translated name (not the component's).</summary>
    public new string? Name { get => _name; private set => SetProperty(ref _name, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public bool CanRefine { get => _canRefine; private set => SetProperty(ref _canRefine, value); }

    public int SuperPrice { get => _superPrice; private set => SetProperty(ref _superPrice, value); }

    public bool HasUnsaved { get => _hasUnsaved; private set => SetProperty(ref _hasUnsaved, value); }

    public ObservableList<RefineLine> RefineGain { get; } = new();

    public ObservableList<RefineLine> UnsavedGain { get; } = new();

    public int RealAmount1 { get => _realAmount1; private set => SetProperty(ref _realAmount1, value); }

    public int RealAmount2 { get => _realAmount2; private set => SetProperty(ref _realAmount2, value); }

    public Color TextColor1 { get => _textColor1; private set => SetProperty(ref _textColor1, value); }

    public Color TextColor2 { get => _textColor2; private set => SetProperty(ref _textColor2, value); }

    public bool EnhanceRefine { get => _enhanceRefine; private set => SetProperty(ref _enhanceRefine, value); }

    public bool SuperRefine { get => _superRefine; private set => SetProperty(ref _superRefine, value); }

    /// <summary>The advanced refine's cost, for the colours only; a layout may change it.</summary>
    public int 高级炼化消耗 { get; set; } = 10;

    /// <summary>The super refine's cost, for the colours only; a layout may change it.</summary>
    public int 超级炼化消耗 { get; set; } = 20;

    public ICommand ClickPropMeta1 { get; }

    public ICommand ClickPropMeta2 { get; }

    public ICommand ClickEquipmentMeta { get; }

    public EquipmentItemViewModel? SelectedTile => _selected;

    /// <summary>The request on show with its arguments; none sends nothing.</summary>
    protected abstract (OperationEventCode Code, object Argument)? ListRequest { get; }

    /// <summary>The stored slot a showing opens on.</summary>
    protected abstract EquipmentObject? StoredRow { get; }

    /// <summary>Remembers the selected row for the other equipment screens of this side.</summary>
    protected abstract void Remember(EquipmentObject? row);

    /// <summary>Sets the model (and the hero's name) as the screen starts to show.</summary>
    protected abstract void ShowOwner();

    /// <summary>Opens the static detail of an item type; none opens nothing.</summary>
    protected abstract void OpenItem(PropObject? meta);

    /// <summary>The list answer: every entry gives its tile the ordinary row; the selected tile is selected again.</summary>
    public void OnList(Dictionary<byte, object?> dic)
    {
        _slots.ApplyBase(dic);
        if (EquipmentList.FirstOrDefault(t => t.Selected) is { } selected)
        {
            OnSelect(selected);
        }
    }

    /// <summary>The refine state {1 can refine, 2 and 3 held amounts, 4 lines in force, 5 unsaved lines, 6 super price}; it
    /// names no slot and applies to what is shown.</summary>
    public void OnState(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out bool can);
        GameUtils.TryReadDic(dic, 6, out int price);
        CanRefine = can;
        SuperPrice = price;
        HasUnsaved = false;
        RefineGain.Clear();
        UnsavedGain.Clear();
        RefineLine.AppendFrom(dic, 4, RefineGain);
        if (RefineLine.AppendFrom(dic, 5, UnsavedGain))
        {
            HasUnsaved = true;
        }

        GameUtils.TryReadDic(dic, 2, out int real1);
        GameUtils.TryReadDic(dic, 3, out int real2);
        RealAmount1 = real1;
        RealAmount2 = real2;
        TextColor1 = HeldColors.Of(real1, 高级炼化消耗);
        TextColor2 = HeldColors.Of(real2, 超级炼化消耗);
    }

    /// <summary>Selects a tile and remembers its row; nothing is asked and the refine state stays.</summary>
    public void OnSelect(EquipmentItemViewModel tile)
    {
        foreach (var t in EquipmentList)
        {
            t.Selected = false;
        }

        tile.Selected = true;
        _selected = tile;
        Remember(tile.Meta);
        if (tile.Meta is { } meta)
        {
            Id = meta.Id;
            Level = meta.Level;
            Sprite = meta.Icon;
            Name = LanguageManager.获取基础装备名字(meta);
        }

        HasUnsaved = false;
    }

    /// <summary>The refine button: this protocol has no refine request.</summary>
    public void 炼化装备()
    {
    }

    /// <summary>The save button: this protocol has no save request.</summary>
    public void 保存属性()
    {
    }

    public void 设置高级炼化(bool on)
    {
        EnhanceRefine = on;
        if (!on)
        {
            SuperRefine = false;
        }
    }

    public void 设置超级炼化()
    {
        if (EnhanceRefine)
        {
            SuperRefine = !SuperRefine;
        }
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart()
    {
        ShowOwner();
        var filled = EquipmentList.Where(t => t.Meta is not null).ToList();
        if (StoredRow is { } stored && filled.Count > 0)
        {
            OnSelect(filled.FirstOrDefault(t => t.Part == stored.Part) ?? filled[0]);
        }

        if (ListRequest is { } request)
        {
            NetworkFactory.SendOperationEvent(request.Code, request.Argument);
        }
    }
}
