using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>
/// What the divine-weapon upgrade and the artifact rank-up share: the list of items the server offers, the next tier of
/// the chosen one, two material slots filled from the server's candidates, and the upgrade request. The server checks and
/// rolls; the screen only checks that the slots are filled and that enough 补天神石 are held.
/// </summary>
public abstract class TierUpgradeScreen<T> : SimpleScreen<T>
    where T : TierUpgradeScreen<T>
{
    /// <summary>The item types the stone and silver buttons show.</summary>
    public const short StoneType = 147;
    public const short SilverType = 806;

    public const string NotReady = "还不具备升级条件";
    public const string StonesShort = "补天数量不足";

    private readonly SubEventHandlers<T> _handlers;
    private bool _fullLevel;
    private string? _sprite0;
    private string? _label0;
    private bool _lock0;
    private ICommand? _clickCommand0;
    private string? _spriteTarget;
    private string? _labelTarget;
    private string? _sprite1;
    private string? _label1;
    private bool _lock1;
    private bool _slotReady1;
    private string? _sprite2;
    private string? _label2;
    private bool _lock2;
    private bool _slotReady2;
    private bool _showBelowEquip;
    private int _price;
    private int _btNeedAmount;
    private int _btHasAmount;
    private string? _btStr;
    private ItemViewModel? _chosen;
    private CandidateItemViewModel? _slot1;
    private CandidateItemViewModel? _slot2;
    private PropObject? _nextTier;
    private byte _currentSlot = 1;

    protected TierUpgradeScreen(SubEventCode list, SubEventCode needs)
    {
        _handlers = new SubEventHandlers<T>((T)this,
        [
            (list, static (s, d) => s.OnList(d)),
            (needs, static (s, d) => s.OnNeeds(d)),
        ]);
        ClickCommand1 = new DelegateCommand(() => OnClickSlot(1));
        ClickCommand2 = new DelegateCommand(() => OnClickSlot(2));
        CloseBelowCommand = new DelegateCommand(() => ShowBelowEquip = false);
        ClickTargetCommand = new DelegateCommand(() => 视图_道具静态详情.Show(_nextTier));
        ClickBTCommand = new DelegateCommand(() => 视图_道具静态详情.ShowByPropType(StoneType));
        ClickPriceCommand = new DelegateCommand(() => 视图_道具静态详情.ShowByPropType(SilverType));
        SubmitCommand = new DelegateCommand(OnSubmitCommand);
    }

    public ObservableList<ItemViewModel> EquipmentList { get; } = new();

    public ObservableList<CandidateItemViewModel> CandidateList { get; } = new();

    /// <summary>The highest tier an item can be upgraded from; a layout may lower or raise it.</summary>
    public int MaxLevel { get; set; } = 5;

    public bool FullLevel { get => _fullLevel; private set => SetProperty(ref _fullLevel, value); }

    public string? Sprite0 { get => _sprite0; private set => SetProperty(ref _sprite0, value); }

    public string? Label0 { get => _label0; private set => SetProperty(ref _label0, value); }

    public bool Lock0 { get => _lock0; private set => SetProperty(ref _lock0, value); }

    public ICommand? ClickCommand0 { get => _clickCommand0; private set => SetProperty(ref _clickCommand0, value); }

    public string? SpriteTarget { get => _spriteTarget; private set => SetProperty(ref _spriteTarget, value); }

    public string? LabelTarget { get => _labelTarget; private set => SetProperty(ref _labelTarget, value); }

    public string? Sprite1 { get => _sprite1; private set => SetProperty(ref _sprite1, value); }

    public string? Label1 { get => _label1; private set => SetProperty(ref _label1, value); }

    public bool Lock1 { get => _lock1; private set => SetProperty(ref _lock1, value); }

    public bool SlotReady1 { get => _slotReady1; private set => SetProperty(ref _slotReady1, value); }

    public string? Sprite2 { get => _sprite2; private set => SetProperty(ref _sprite2, value); }

    public string? Label2 { get => _label2; private set => SetProperty(ref _label2, value); }

    /// <summary>Slot 2's bound flag; only the screen that sends slot 2 sets it.</summary>
    public bool Lock2 { get => _lock2; private set => SetProperty(ref _lock2, value); }

    public bool SlotReady2 { get => _slotReady2; private set => SetProperty(ref _slotReady2, value); }

    public bool ShowBelowEquip { get => _showBelowEquip; private set => SetProperty(ref _showBelowEquip, value); }

    public int Price { get => _price; private set => SetProperty(ref _price, value); }

    public int BTNeedAmount { get => _btNeedAmount; private set => SetProperty(ref _btNeedAmount, value); }

    public int BTHasAmount { get => _btHasAmount; private set => SetProperty(ref _btHasAmount, value); }

    public string? BTStr { get => _btStr; private set => SetProperty(ref _btStr, value); }

    public ICommand ClickCommand1 { get; }

    public ICommand ClickCommand2 { get; }

    public ICommand CloseBelowCommand { get; }

    public ICommand ClickTargetCommand { get; }

    public ICommand ClickBTCommand { get; }

    public ICommand ClickPriceCommand { get; }

    public ICommand SubmitCommand { get; }

    /// <summary>The slot the next candidate goes into, 1 or 2.</summary>
    public byte CurrentSlot => _currentSlot;

    /// <summary>Whether the upgrade sends slot 2 and so needs it filled.</summary>
    protected abstract bool SendsSlot2 { get; }

    protected abstract OperationEventCode ListRequest { get; }

    protected abstract OperationEventCode NeedsRequest { get; }

    /// <summary>The tier row of an item type, first in table order.</summary>
    protected abstract TieredEquipmentObject? RowOf(short type);

    /// <summary>The tier rows in table order.</summary>
    protected abstract IEnumerable<TieredEquipmentObject> Rows();

    /// <summary>Sends the upgrade of the chosen item with the slots' candidates.</summary>
    protected abstract void SendUpgrade(ObjectId item, ObjectId slot1, ObjectId slot2);

    /// <summary>Reads the list answer's luck amount; the screen without luck ignores it.</summary>
    protected virtual void ReadLuck(Dictionary<byte, object?> dic)
    {
    }

    /// <summary>The list answer {1 records of 1 id, 2 type, 3 bound; 2 the item to choose; 3 luck}.</summary>
    public void OnList(Dictionary<byte, object?> dic)
    {
        ReadLuck(dic);
        EquipmentList.Clear();
        foreach (var (id, meta, bind) in Records(dic, 1))
        {
            EquipmentList.Add(new ItemViewModel(id, meta, bind, OnClickSelectItem, OpenDetail));
        }

        ItemRecords.ChooseFromList(dic, EquipmentList, r => r.Id, OnClickSelectItem);
        ShowBelowEquip = false;
        EquipmentList.SortDescending(r => r.Meta.Level);
    }

    /// <summary>The needs answer {1 silver, 2 stones needed, 3 stones held, 101 candidates}; the slots stay as they are.</summary>
    public void OnNeeds(Dictionary<byte, object?> dic)
    {
        CandidateList.Clear();
        GameUtils.TryReadDic(dic, 1, out int price);
        GameUtils.TryReadDic(dic, 2, out int need);
        GameUtils.TryReadDic(dic, 3, out int has);
        Price = price;
        BTNeedAmount = need;
        BTHasAmount = has;
        BTStr = has.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        foreach (var (id, meta, bind) in Records(dic, 101))
        {
            CandidateList.Add(new CandidateItemViewModel(id, meta, bind, OnSelectCandidate, OpenDetail));
        }
    }

    /// <summary>Chooses an item: below the top tier it asks for the needs and shows the next tier. Any choice forgets the
    /// slots' candidates and the stone counts, so materials picked for one item never go out with another.</summary>
    public void OnClickSelectItem(ItemViewModel row)
    {
        foreach (var r in EquipmentList)
        {
            r.Selected = false;
        }

        row.Selected = true;
        _chosen = row;
        UiState.SelectedPropId = row.Id;
        ForgetSlots();
        _nextTier = null;
        BTHasAmount = 0;
        BTNeedAmount = 0;
        if (row.Meta.Level >= MaxLevel)
        {
            FullLevel = true;
            return;
        }

        FullLevel = false;
        Sprite0 = row.Meta.Icon;
        Label0 = row.Meta.DisplayName;
        Lock0 = row.Bind;
        ClickCommand0 = new DelegateCommand(() => OnClickEquipment(row.Id, row.Meta.PropTypeId));
        SlotReady1 = false;
        SlotReady2 = false;
        NetworkFactory.SendOperationEvent(NeedsRequest, row.Id);
        var next = Rows().FirstOrDefault(r => r.Env == EquipmentEnv.普通 && r.Name == row.Meta.Name && r.Level == row.Meta.Level + 1);
        if (next is null || PropObject.FindById(next.PropTypeId) is not { } prop)
        {
            return;
        }

        _nextTier = prop;
        SpriteTarget = prop.Icon;
        LabelTarget = next.DisplayName;
        Lock1 = false;
        if (SendsSlot2)
        {
            Lock2 = false;
        }
    }

    /// <summary>Puts a candidate into the current slot, releasing the one there; a candidate already placed stays.</summary>
    public void OnSelectCandidate(CandidateItemViewModel row)
    {
        if (row.Selected)
        {
            return;
        }

        foreach (var r in CandidateList)
        {
            if (!(r.Selected && r.TargetSlotId != _currentSlot))
            {
                r.TargetSlotId = 0;
                r.Selected = false;
            }
        }

        row.Selected = true;
        row.TargetSlotId = _currentSlot;
        ShowBelowEquip = false;
        if (_currentSlot == 1)
        {
            Sprite1 = row.Meta.Icon;
            Label1 = row.Meta.DisplayName;
            Lock1 = row.Bind;
            SlotReady1 = true;
            _slot1 = row;
        }
        else
        {
            Sprite2 = row.Meta.Icon;
            Label2 = row.Meta.DisplayName;
            if (SendsSlot2)
            {
                Lock2 = row.Bind;
            }

            SlotReady2 = true;
            _slot2 = row;
        }
    }

    public void OnClickSlot(byte slot)
    {
        _currentSlot = slot;
        ShowBelowEquip = true;
    }

    public void OnSubmitCommand()
    {
        if (_slot1 is null || (SendsSlot2 && _slot2 is null))
        {
            视图_冒泡消息.ShowMessage(NotReady);
            return;
        }

        if (BTHasAmount < BTNeedAmount)
        {
            视图_冒泡消息.ShowMessage(StonesShort);
            return;
        }

        if (_chosen is null || FullLevel || _nextTier is null)
        {
            return;
        }

        SendUpgrade(_chosen.Id, _slot1.Id, _slot2?.Id ?? ObjectId.Empty);
    }

    /// <summary>Opens the instance detail of an item of the character, with its menu; a type without an item row opens nothing.</summary>
    public static void OnClickEquipment(ObjectId id, short type) => ItemRecords.OpenInstance(id, type);

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(ListRequest);

    private static void OpenDetail(ItemViewModel row) => OnClickEquipment(row.Id, row.Meta.PropTypeId);

    private void ForgetSlots()
    {
        _slot1 = null;
        _slot2 = null;
        foreach (var r in CandidateList)
        {
            r.TargetSlotId = 0;
            r.Selected = false;
        }
    }

    private IEnumerable<(ObjectId Id, TieredEquipmentObject Meta, bool Bind)> Records(Dictionary<byte, object?> dic, byte key)
    {
        foreach (var (record, id, type) in ItemRecords.Read(dic, key))
        {
            if (RowOf(type) is { } meta)
            {
                GameUtils.TryReadDic(record, 3, out bool bind);
                yield return (id, meta, bind);
            }
        }
    }

    /// <summary>One item the server offers: its tier row, bound flag and choice.</summary>
    public class ItemViewModel : TieredItemRow
    {
        public ItemViewModel(ObjectId id, TieredEquipmentObject meta, bool bind, Action<ItemViewModel> select, Action<ItemViewModel> click)
            : base(id, meta)
        {
            Bind = bind;
            SelectCommand = new DelegateCommand(() => select(this));
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public bool Bind { get; }

        public ICommand SelectCommand { get; }

        public ICommand ClickCommand { get; }
    }

    /// <summary>A material the server offers for the chosen item, and the slot that holds it (0 for none).</summary>
    public sealed class CandidateItemViewModel : ItemViewModel
    {
        public CandidateItemViewModel(ObjectId id, TieredEquipmentObject meta, bool bind, Action<CandidateItemViewModel> select, Action<ItemViewModel> click)
            : base(id, meta, bind, r => select((CandidateItemViewModel)r), click)
        {
        }

        public byte TargetSlotId;
    }
}
