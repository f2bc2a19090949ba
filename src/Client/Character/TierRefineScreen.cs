using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>
/// What the divine-weapon and the artifact refine share: the list of items the server offers, the refined gains in force
/// and a rolled set waiting to be saved, each line measured against the top of its range for the item's part, the choice
/// between the advanced and the super refine, and the refine and save requests. The server rolls, prices and checks.
/// </summary>
public abstract class TierRefineScreen<T> : SimpleScreen<T>
    where T : TierRefineScreen<T>
{
    public const string MaterialName = "高级九彩云龙珠";

    /// <summary>A line at this share of its range's top or more is perfect.</summary>
    public const float PerfectShare = 0.8f;

    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 255, 0);

    private readonly SubEventHandlers<T> _handlers;
    private byte _luckAmount;
    private string? _sprite0;
    private string? _label0;
    private ICommand? _clickCommand0;
    private bool _canRefine;
    private bool _hasUnsaved;
    private int _realAmount1;
    private Color _textColor1 = Red;
    private Color _textColor2 = Red;
    private bool _enhanceRefine;
    private ItemViewModel? _chosen;

    protected TierRefineScreen(SubEventCode list, SubEventCode needs)
    {
        _handlers = new SubEventHandlers<T>((T)this,
        [
            (list, static (s, d) => s.OnList(d)),
            (needs, static (s, d) => s.OnNeeds(d)),
        ]);
        ClickPropMeta2 = new DelegateCommand(() => 视图_道具静态详情.Show(PropObject.FindByName(MaterialName)));
        开始炼化 = new DelegateCommand(OnRefine);
        保存炼化属性 = new DelegateCommand(OnSave);
        设置高级炼化 = new DelegateCommand(() => EnhanceRefine = false);
        设置超级炼化 = new DelegateCommand(() => EnhanceRefine = true);
    }

    public ObservableList<ItemViewModel> EquipmentList { get; } = new();

    public ObservableList<GainLine> RefineGain { get; } = new();

    public ObservableList<GainLine> UnsavedGain { get; } = new();

    /// <summary>The cost of an advanced refine, for the colours only; a layout may change it.</summary>
    public int 高级炼化消耗 { get; set; } = 10;

    /// <summary>The cost of a super refine, for the colours only; a layout may change it.</summary>
    public int 超级炼化消耗 { get; set; } = 20;

    public byte LuckAmount { get => _luckAmount; private set => SetProperty(ref _luckAmount, value); }

    public string? Sprite0 { get => _sprite0; private set => SetProperty(ref _sprite0, value); }

    public string? Label0 { get => _label0; private set => SetProperty(ref _label0, value); }

    public ICommand? ClickCommand0 { get => _clickCommand0; private set => SetProperty(ref _clickCommand0, value); }

    public bool CanRefine { get => _canRefine; private set => SetProperty(ref _canRefine, value); }

    public bool HasUnsaved { get => _hasUnsaved; private set => SetProperty(ref _hasUnsaved, value); }

    public int RealAmount1 { get => _realAmount1; private set => SetProperty(ref _realAmount1, value); }

    public Color TextColor1 { get => _textColor1; private set => SetProperty(ref _textColor1, value); }

    public Color TextColor2 { get => _textColor2; private set => SetProperty(ref _textColor2, value); }

    /// <summary>false for the advanced refine, true for the super refine; kept across choices and showings.</summary>
    public bool EnhanceRefine { get => _enhanceRefine; private set => SetProperty(ref _enhanceRefine, value); }

    public ICommand ClickPropMeta2 { get; }

    public ICommand 开始炼化 { get; }

    public ICommand 保存炼化属性 { get; }

    public ICommand 设置高级炼化 { get; }

    public ICommand 设置超级炼化 { get; }

    protected abstract OperationEventCode ListRequest { get; }

    protected abstract OperationEventCode NeedsRequest { get; }

    protected abstract OperationEventCode RefineRequest { get; }

    protected abstract OperationEventCode SaveRequest { get; }

    protected abstract TieredEquipmentObject? RowOf(short type);

    /// <summary>The list answer {1 records of 1 id, 2 type; 2 the item to choose; 3 luck}.</summary>
    public void OnList(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 3, out byte luck);
        LuckAmount = luck;
        EquipmentList.Clear();
        foreach (var (_, id, type) in ItemRecords.Read(dic, 1))
        {
            if (RowOf(type) is { } meta)
            {
                EquipmentList.Add(new ItemViewModel(id, meta, OnClickSelectItem));
            }
        }

        ItemRecords.ChooseFromList(dic, EquipmentList, r => r.Id, OnClickSelectItem);
        EquipmentList.SortDescending(r => r.Meta.Level);
    }

    /// <summary>The needs answer {1 can refine, 2 material held, 3 refined gains, 4 rolled gains not saved}.</summary>
    public void OnNeeds(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out bool can);
        CanRefine = can;
        HasUnsaved = false;
        RefineGain.Clear();
        UnsavedGain.Clear();
        var refined = Gains(dic, 3);
        var unsaved = Gains(dic, 4);
        if (_chosen is { } chosen)
        {
            var ranges = TableSet.Active.Of<RefineAttributeObject>().FirstOrDefault(r => r.Part == chosen.Meta.Part);
            RefineGain.AddRange(Lines(refined, ranges));
            UnsavedGain.AddRange(Lines(unsaved, ranges));
        }

        HasUnsaved = unsaved.Count > 0;
        GameUtils.TryReadDic(dic, 2, out int held);
        RealAmount1 = held;
        TextColor1 = held < 高级炼化消耗 ? Red : Green;
        TextColor2 = held < 超级炼化消耗 ? Red : Green;
    }

    public void OnClickSelectItem(ItemViewModel row)
    {
        foreach (var r in EquipmentList)
        {
            r.Selected = false;
        }

        row.Selected = true;
        _chosen = row;
        UiState.SelectedPropId = row.Id;
        Sprite0 = row.Meta.Icon;
        Label0 = row.Meta.DisplayName;
        ClickCommand0 = new DelegateCommand(() => OnClickEquipment(row.Id, row.Meta.PropTypeId));
        NetworkFactory.SendOperationEvent(NeedsRequest, row.Id);
    }

    /// <summary>Opens the instance detail of an item of the character, with its menu; a type without an item row opens nothing.</summary>
    public static void OnClickEquipment(ObjectId id, short type) => ItemRecords.OpenInstance(id, type);

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(ListRequest);

    private void OnRefine()
    {
        if (_chosen is { } chosen)
        {
            NetworkFactory.SendOperationEvent(RefineRequest, chosen.Id, EnhanceRefine);
        }
    }

    private void OnSave()
    {
        if (_chosen is { } chosen)
        {
            NetworkFactory.SendOperationEvent(SaveRequest, chosen.Id);
        }
    }

    private static List<IntItem> Gains(Dictionary<byte, object?> dic, byte key) =>
        GameUtils.TryReadDic(dic, key, out IntItem?[]? items) && items is not null ? items.OfType<IntItem>().ToList() : [];

    /// <summary>The lines of the gains that have a gain row and a range for the part; an unknown gain is logged.</summary>
    private static IEnumerable<GainLine> Lines(IEnumerable<IntItem> gains, RefineAttributeObject? ranges)
    {
        foreach (var item in gains)
        {
            if (GainObject.FindById(item.Id) is not { } gain)
            {
                Log.Error("炼化属性不存在 " + item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }

            if (ranges?.RefineRanges.FirstOrDefault(r => r.Gain?.Id == item.Id) is { } range)
            {
                yield return new GainLine(LanguageManager.GetGainName(gain), gain.ToPanelString(item.V), item.V, range.HighMax);
            }
        }
    }

    /// <summary>One row of the offered items.</summary>
    public sealed class ItemViewModel : TieredItemRow
    {
        public ItemViewModel(ObjectId id, TieredEquipmentObject meta, Action<ItemViewModel> select)
            : base(id, meta)
        {
            SelectCommand = new DelegateCommand(() => select(this));
            ClickCommand = new DelegateCommand(() => ItemRecords.OpenInstance(id, meta.PropTypeId));
        }

        public ICommand SelectCommand { get; }

        public ICommand ClickCommand { get; }
    }

    /// <summary>One refined gain: its name, its value as panels show it and how near it is to its range's top.</summary>
    public sealed class GainLine : BindableObject
    {
        public GainLine(string name, string value, int amount, int top)
        {
            Name = name;
            GainValue = value;

            // A top of 0 (a broken sheet) would make the bar endless: it is shown full for a positive value, else empty.
            ProgressBar = top != 0 ? (float)amount / top : amount > 0 ? 1f : 0f;
            Perfect = ProgressBar >= PerfectShare;
        }

        public string Name { get; }

        public string GainValue { get; }

        public float ProgressBar { get; }

        public bool Perfect { get; }
    }
}
