/*
 * Keeps a client copy of the player's bag and temporary bag in step with the server. Awake builds
 * the grid; while the screen is enabled, the Pushes table routes server events to handlers that
 * fill, change or empty slots. The handlers of the main bag's items end by recomputing Hash, which
 * the next show sends with its request. The category lists hold the same BagSlot objects as the
 * grid, while the temporary bag has slots of its own and stays out of the hash. Clicks send
 * requests or change the selection and tab; contents change when a push arrives.
 */
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Character;

/// <summary>
/// The bag: a fixed grid of slots the server fills, category tabs and a temporary bag. While active it applies the
/// server's item pushes; every show asks for the bag again with the hash of what it holds.
/// </summary>
public sealed class 视图_背包 : BaseViewModel<视图_背包>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "背包";

    /// <summary>
    /// The byte value goes out with 道具_点击背包, so 1 and 200 must match what the server expects. 0 has
    /// no member: it is the field's default and means that no tab has been chosen yet.
    /// </summary>
    public enum InventoryNumber : byte
    {
        全部 = 1,
        武将 = 2,
        装备 = 3,
        其他 = 4,
        临时 = 200,
    }

    /// <summary>The bag's items and the temporary bag's, read off the wire straight into their records.</summary>
    internal static readonly SubEventRows<PropEntity> ItemList = TypedRows.Declare<PropEntity>(SubEventCode.道具_列表, 1);

    internal static readonly SubEventRows<PropEntity> TemporaryList = TypedRows.Declare<PropEntity>(SubEventCode.道具_临时_列表, 1);

    /// <summary>
    /// Each handler takes the view model as an argument, so one static table serves whichever
    /// instance the constructor binds it to. The two list events pass through their typed readers
    /// first; the others hand over the raw dictionary.
    /// </summary>
    private static readonly (SubEventCode Code, Action<视图_背包, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.道具_列表, static (s, d) => s.道具_列表(ItemList.Read(d))),
        (SubEventCode.道具_添加, static (s, d) => s.道具_添加(d)),
        (SubEventCode.道具_更新, static (s, d) => s.道具_更新(d)),
        (SubEventCode.道具_删除, static (s, d) => s.道具_删除(d)),
        (SubEventCode.道具_刷新可用背包槽位, static (s, d) => s.刷新可用背包槽位(GameUtils.TryReadDic(d, 1, out int count) ? count : 0)),
        (SubEventCode.角色_详情, static (s, d) => s.角色_详情(d)),
        (SubEventCode.道具_临时_列表, static (s, d) => s.On道具_临时_列表(TemporaryList.Read(d))),
        (SubEventCode.道具_临时_添加, static (s, d) => s.On道具_临时_添加(d)),
        (SubEventCode.道具_临时_更新, static (s, d) => s.On道具_临时_更新(d)),
        (SubEventCode.道具_临时_删除, static (s, d) => s.On道具_临时_删除(d)),
    ];

    private readonly SubEventHandlers<视图_背包> _listeners;
    private InventoryNumber _currentInventory;
    private int _usedSlotAmount;
    private int _freeSlotAmount;
    private int _playerId;
    private int _level;
    private int _totalPower;
    private int _playerPower;
    private byte _stage;
    private string? _modelName;
    private DateTime _updatedAt;

    public 视图_背包()
    {
        _listeners = new(this, Pushes);
        ClickInventory1 = new DelegateCommand(() => OnClickInventoryNumber(InventoryNumber.全部));
        ClickInventory2 = new DelegateCommand(() => OnClickInventoryNumber(InventoryNumber.武将));
        ClickInventory3 = new DelegateCommand(() => OnClickInventoryNumber(InventoryNumber.装备));
        ClickInventory4 = new DelegateCommand(() => OnClickInventoryNumber(InventoryNumber.其他));
        ClickInventoryTemp = new DelegateCommand(() => OnClickInventoryNumber(InventoryNumber.临时));
    }

    /// <summary>
    /// Read when Awake builds the grid, so a later change adds or removes no slots.
    /// </summary>
    public int 背包槽位数量 { get; set; } = 198;

    /// <summary>
    /// The slots read this through a delegate, so it holds for the whole grid; 36 applies until the
    /// server pushes another count.
    /// </summary>
    public int 可用槽位数量 { get; private set; } = 36;

    /// <summary>
    /// Stays 0 until the first item push; after that it is the value of the last RefreshHash.
    /// </summary>
    public int Hash { get; private set; }

    /// <summary>
    /// Slots are reused in place: emptying one resets it and leaves its position, so the grid keeps
    /// its length and the next item takes the first gap.
    /// </summary>
    public List<BagSlot> FullViewModelList { get; } = new();

    public ObservableList<BagSlot> SlotViewModelList1 { get; } = new();

    public ObservableList<BagSlot> SlotViewModelList2 { get; } = new();

    public ObservableList<BagSlot> SlotViewModelList3 { get; } = new();

    public ObservableList<BagSlot> SlotViewModelListTemp { get; } = new();

    /// <summary>The slots the chosen tab shows: all of them, one category's filled ones, or the temporary bag.</summary>
    public IReadOnlyList<BagSlot> ShownSlots => CurrentInventory switch
    {
        InventoryNumber.武将 => SlotViewModelList1,
        InventoryNumber.装备 => SlotViewModelList2,
        InventoryNumber.其他 => SlotViewModelList3,
        InventoryNumber.临时 => SlotViewModelListTemp,
        _ => FullViewModelList,
    };

    public InventoryNumber CurrentInventory
    {
        get => _currentInventory;
        set
        {
            // ShownSlots is computed from this value and raises no change of its own, so a real
            // tab change has to announce it too; setting the same tab again raises nothing here.
            if (SetProperty(ref _currentInventory, value))
            {
                OnPropertyChanged(nameof(ShownSlots));
            }
        }
    }

    public int UsedSlotAmount { get => _usedSlotAmount; private set => SetProperty(ref _usedSlotAmount, value); }

    public int FreeSlotAmount { get => _freeSlotAmount; private set => SetProperty(ref _freeSlotAmount, value); }

    public int PlayerId { get => _playerId; private set => SetProperty(ref _playerId, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    public int TotalPower { get => _totalPower; private set => SetProperty(ref _totalPower, value); }

    public int PlayerPower { get => _playerPower; private set => SetProperty(ref _playerPower, value); }

    public byte Stage { get => _stage; private set => SetProperty(ref _stage, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public DelegateCommand ClickInventory1 { get; }

    public DelegateCommand ClickInventory2 { get; }

    public DelegateCommand ClickInventory3 { get; }

    public DelegateCommand ClickInventory4 { get; }

    public DelegateCommand ClickInventoryTemp { get; }

    /// <summary>Opens the bag's node of the main scene's graph, as the dock's bag button does.</summary>
    public static void Open() => GraphNodeLoader.LoadNode(Runtime.Current.Scenes.ActiveSceneName, ViewName);

    /// <summary>Closes the bag by returning the main scene's graph to rest (the HUD), so the next open shows it again.</summary>
    public static void Close() => GraphNodeLoader.LoadNodeNoReset(Runtime.Current.Scenes.ActiveSceneName, GraphNodeLoader.DefaultNode);

    public void OnClickInventoryNumber(InventoryNumber number)
    {
        // Only these two tabs tell the server about the click. The category tabs are views of
        // slots already held, so switching to them is purely local.
        if (number is InventoryNumber.临时 or InventoryNumber.全部)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.道具_点击背包, (byte)number);
        }

        CurrentInventory = number;
    }

    public void 整理背包()
    {
        // Going through the tab click also sends 道具_点击背包, so tidying sends two requests, in this
        // order. Nothing is reordered locally.
        OnClickInventoryNumber(InventoryNumber.全部);
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_整理背包);
    }

    public void 点击扩展背包按钮() => NetworkFactory.SendOperationEvent(OperationEventCode.道具_扩展背包);

    public void OnClickEquipment(EquipmentObject row) => UiState.SelectedPlayerEquipment = row;

    public void OnClickItem(BagSlot slot)
    {
        // Selection is exclusive across the grid, so every slot is cleared before the clicked one
        // is marked.
        foreach (var each in FullViewModelList)
        {
            each.Selected = false;
        }

        slot.Selected = true;
        if (!slot.IsEmpty)
        {
            视图_道具实例详情.Show(slot.Id, slot.Meta!, ObjectId.Empty, true);
        }

        // Runs for an empty slot as well, so clicking one replaces the earlier choice with the
        // empty id instead of leaving a stale item selected.
        UiState.SelectedPropId = slot.Id;
    }

    /// <summary>
    /// Only asks the server to move the item out; the slot stays in the temporary list until a push
    /// removes it.
    /// </summary>
    public void OnClickTempItem(BagSlot slot)
    {
        if (!slot.IsEmpty)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.道具_临时_提取, slot.Id);
        }
    }

    /// <summary>Applies the unlocked-slot count: slots past it show locked, filled or not.</summary>
    public void 刷新可用背包槽位(int count)
    {
        // Must be set before the loop, because RefreshLock compares against the count the slots
        // read back from here.
        可用槽位数量 = count;
        FreeSlotAmount = count;
        foreach (var slot in FullViewModelList)
        {
            slot.RefreshLock();
        }
    }

    public void 道具_列表(PropEntity[] list)
    {
        Log.Info($"propList is {list.Length}");
        // The list replaces the whole bag. Without this reset the old items would keep their slots
        // and the new ones would land behind them as duplicates.
        foreach (var slot in FullViewModelList)
        {
            slot.Reset();
        }

        SlotViewModelList1.Clear();
        SlotViewModelList2.Clear();
        SlotViewModelList3.Clear();
        foreach (var entry in list)
        {
            // Each filled slot stops matching the empty id, so the search moves on by itself and
            // items take slots in list order. With 198 slots and 200 entries, the last two are
            // dropped and the loop ends.
            if (GetSlotViewModelById(ObjectId.Empty) is not { } slot)
            {
                Log.Info("背包已满");
                break;
            }

            slot.SetModel(entry.Id, entry.PropTypeId, entry.Amount, entry.Bind, false);
            OnAddPropVm(slot);
        }

        RefreshHash();
    }

    public void 道具_添加(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out short type);
        GameUtils.TryReadDic(dic, 3, out int amount);
        GameUtils.TryReadDic(dic, 4, out bool bind);
        GameUtils.TryReadDic(dic, 5, out bool locked);
        // With no empty slot left the item is not stored, and the hash then covers only what the
        // grid really holds.
        if (GetSlotViewModelById(ObjectId.Empty) is { } slot)
        {
            slot.SetModel(id, type, amount, bind, locked);
            OnAddPropVm(slot);
        }

        RefreshHash();
    }

    public void 道具_更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out int amount);
        GameUtils.TryReadDic(dic, 3, out bool bind);
        GameUtils.TryReadDic(dic, 4, out bool locked);
        // The empty id must be turned away first: the lookup would answer it with the first empty
        // slot, and the update would land there.
        if (id != ObjectId.Empty && GetSlotViewModelById(id) is { } slot)
        {
            slot.Update(amount, bind, locked);
            // A stack used up arrives as an update, not a delete: an amount of 0 frees the slot
            // and takes it off its category list.
            if (slot.Amount <= 0)
            {
                OnRemovePropVm(slot);
                slot.Reset();
            }
        }

        RefreshHash();
    }

    public void 道具_删除(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        // Same guard as in the update: an empty id would otherwise match an unused slot. An
        // unknown id changes nothing.
        if (id != ObjectId.Empty && GetSlotViewModelById(id) is { } slot)
        {
            OnRemovePropVm(slot);
            slot.Reset();
        }

        RefreshHash();
    }

    public void 角色_详情(Dictionary<byte, object?> dic)
    {
        // Kept only when the answer carries it, so the next show can send the last known time; an
        // answer without it does not wipe the stored one.
        if (GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.UpdatedAt, out DateTime updatedAt))
        {
            _updatedAt = updatedAt;
        }

        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.PlayerId, out int playerId);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Level, out int level);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.PlayerPower, out int playerPower);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.TotalPower, out int totalPower);
        GameUtils.TryReadDic(dic, (byte)PlayerEntityCode.Stage, out byte stage);
        (PlayerId, Level, PlayerPower, TotalPower, Stage) = (playerId, level, playerPower, totalPower, stage);
    }

    /// <summary>
    /// Rebuilds the temporary bag with slots numbered from 1 and brings its tab to the front,
    /// whichever tab was open when the answer came.
    /// </summary>
    public void On道具_临时_列表(PropEntity[] list)
    {
        SlotViewModelListTemp.Clear();
        var k = 0;
        foreach (var entry in list)
        {
            SlotViewModelListTemp.Add(TempSlot(++k, entry.Id, entry.PropTypeId, entry.Amount, entry.Bind, entry.Lock));
        }

        CurrentInventory = InventoryNumber.临时;
    }

    public void On道具_临时_添加(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out short type);
        GameUtils.TryReadDic(dic, 3, out int amount);
        SlotViewModelListTemp.Add(TempSlot(SlotViewModelListTemp.Count + 1, id, type, amount, false, false));
    }

    /// <summary>
    /// Carries the amount alone, so the slot's other values stay as they were; an id not in the
    /// list is ignored.
    /// </summary>
    public void On道具_临时_更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out int amount);
        if (SlotViewModelListTemp.FirstOrDefault(s => s.Id == id) is { } slot)
        {
            slot.Amount = amount;
        }
    }

    public void On道具_临时_删除(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        if (SlotViewModelListTemp.FirstOrDefault(s => s.Id == id) is { } slot)
        {
            SlotViewModelListTemp.Remove(slot);
        }
    }

    /// <summary>The first slot holding the id; asked with the empty id, the first empty slot, locked or not.</summary>
    public BagSlot? GetSlotViewModelById(ObjectId id)
    {
        // A linear scan in grid order, which is what makes new items fill the lowest free
        // position.
        foreach (var slot in FullViewModelList)
        {
            if (slot.Id == id)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>XORs the filled slots' shares into the bag hash; the server computes the same over its record.</summary>
    public void RefreshHash()
    {
        var (h, count) = ComputeHash();
        Hash = h;
        UsedSlotAmount = count;
        Log.Info("prop hash is " + h + "," + count);
    }

    /// <summary>The hash of the filled slots and their count; order does not matter.</summary>
    public (int Hash, int Count) ComputeHash()
    {
        // Starting from the seed, each filled slot is XORed in, so seed ^ a ^ b equals seed ^ b ^
        // a and the bag's arrangement has no effect. An empty bag yields the seed itself with
        // count 0.
        var h = TextHash.BagSeed;
        var count = 0;
        foreach (var slot in FullViewModelList)
        {
            if (!slot.IsEmpty)
            {
                h ^= slot.GetHash();
                count++;
            }
        }

        return (h, count);
    }

    protected override void Awake()
    {
        base.Awake();
        FullViewModelList.Clear();
        // Positions start at 1, so the default grid runs from 1 to 198. The delegate reads the
        // unlocked count at the time of the call, which lets later pushes reach slots built here.
        for (var index = 1; index <= 背包槽位数量; index++)
        {
            FullViewModelList.Add(new BagSlot(index, () => 可用槽位数量, OnClickItem));
        }

        刷新可用背包槽位(可用槽位数量);
    }

    protected override void OnEnable()
    {
        _listeners.Listen();
    }

    protected override void OnDisable()
    {
        _listeners.Unlisten();
    }

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
        // Pushes are not handled while the screen is disabled, so the held copy may be out of date
        // by now; the hash tells the server what this client still has.
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_列表, Hash);
        ModelName = GameRun.DefaultModelName;
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备_列表, 123);
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_详情, _updatedAt);
        // The hash does not cover the temporary bag, so when its tab was left open its list is
        // requested separately.
        if (CurrentInventory == InventoryNumber.临时)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.道具_临时_列表);
        }

        // First show only: no tab has been picked, and ShownSlots already falls back to the full
        // grid, so this makes the tab agree with it.
        if (CurrentInventory == 0)
        {
            CurrentInventory = InventoryNumber.全部;
        }
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    /// <summary>
    /// Files a slot by its item's class, so the slot must have its model set before the call. A
    /// class not named here, or a slot without an item row, goes to the third list.
    /// </summary>
    private static void OnAddPropVm(BagSlot slot)
    {
        var bag = Instance!;
        var list = slot.Meta?.FunctionTypeName switch
        {
            "武将之魂" or "武将碎片" or "神将碎片" => bag.SlotViewModelList1,
            PropObject.DivineWeaponClass or PropObject.ArtifactClass => bag.SlotViewModelList2,
            _ => bag.SlotViewModelList3,
        };
        list.Add(slot);
    }

    /// <summary>
    /// Tries the lists in turn instead of working out the category again; a slot sits in one of
    /// them, so the search stops at the first hit.
    /// </summary>
    private void OnRemovePropVm(BagSlot slot)
    {
        if (!SlotViewModelList1.Remove(slot) && !SlotViewModelList2.Remove(slot))
        {
            SlotViewModelList3.Remove(slot);
        }
    }

    /// <summary>
    /// The unlocked count is int.MaxValue, so the main bag's limit never applies to these slots,
    /// and a click takes the item out instead of opening its detail.
    /// </summary>
    private BagSlot TempSlot(int index, ObjectId id, short type, int amount, bool bind, bool locked)
    {
        var slot = new BagSlot(index, () => int.MaxValue, OnClickTempItem);
        slot.SetModel(id, type, amount, bind, locked);
        return slot;
    }
}
