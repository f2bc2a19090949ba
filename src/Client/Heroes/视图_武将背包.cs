using System.Diagnostics.CodeAnalysis;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>
/// The hero item picker: the bag items the server finds usable for one purpose (a hero's experience pills, or the
/// divine weapons or artifacts for one slot of a hero or of the character), one tile per instance. A tile opens the
/// item's detail with the server's menu for that hero; the empty hero id stands for the character.
/// </summary>
public sealed class 视图_武将背包 : BaseViewModel<视图_武将背包>
{
    static 视图_武将背包() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(OpenItemDetail))]
    internal static void ResetRun()
    {
        OpenItemDetail = static (id, _, _) => Log.Error($"{ViewName}: no item detail to open item {id} with");
    }

    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将背包";

    /// <summary>The name the hero screen opens the picker with, for a hero's experience.</summary>
    public const string HeroExperienceName = "武将经验丹";

    /// <summary>The tabs of the layout; they only show which one is chosen, the list stays whole.</summary>
    public enum AnimalInventoryPageTab : byte
    {
        全部 = 0,
        经验丹 = 1,
        神兵 = 2,
        仙器 = 3,
    }

    private static readonly (SubEventCode Code, Action<视图_武将背包, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.武将_背包_列表, static (s, d) => s.On武将_背包_列表(d)),
        (SubEventCode.道具_更新, static (s, d) => s.On道具_更新(d)),
        (SubEventCode.道具_删除, static (s, d) => s.On道具_删除(d)),
    ];

    private readonly SubEventHandlers<视图_武将背包> _listeners;
    private ObjectId _animalId;
    private string _propName = string.Empty;
    private EquipmentTypeCode _equipmentType;
    private EquipmentPartTypeCode _part;
    private string? _title1;
    private string? _title2;
    private AnimalInventoryPageTab _pageTab;

    public 视图_武将背包()
    {
        _listeners = new(this, Pushes);
    }

    /// <summary>Opens an item instance's detail with its menu, for a hero (the empty id: the character); the application
    /// points it at the item detail popup.</summary>
    public static Action<ObjectId, PropObject, ObjectId> OpenItemDetail { get; set; }

    /// <summary>The hero the items are for; the empty id means the character.</summary>
    public ObjectId AnimalId => _animalId;

    /// <summary>The item name searched by; empty when the picker was opened by equipment kind.</summary>
    public string PropName => _propName;

    public EquipmentTypeCode EquipmentType => _equipmentType;

    public EquipmentPartTypeCode Part => _part;

    public string? Title1 { get => _title1; set => SetProperty(ref _title1, value); }

    public string? Title2 { get => _title2; set => SetProperty(ref _title2, value); }

    public AnimalInventoryPageTab PageTab { get => _pageTab; set => SetProperty(ref _pageTab, value); }

    /// <summary>The tiles, in the order of the server's list.</summary>
    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>Opens the picker for the items of a name (the hero screen passes <see cref="HeroExperienceName"/>); kind and slot stay as they were.</summary>
    public static void Show(string title1, string title2, string propName, ObjectId heroId) =>
        Open(title1, title2, heroId, screen => screen._propName = propName, "by name " + propName);

    /// <summary>Opens the picker for the pieces of one equipment kind that fit one slot.</summary>
    public static void Show(string title1, string title2, EquipmentTypeCode equipmentType, EquipmentPartTypeCode part, ObjectId heroId) =>
        Open(title1, title2, heroId, screen =>
        {
            screen._propName = string.Empty;
            screen._part = part;
            screen._equipmentType = equipmentType;
        }, $"by kind {equipmentType} {part}");

    /// <summary>Chooses a tab by the member name the layout's button passes; a name that is no member chooses 全部.</summary>
    public void ClickPageTab(string? tabName) =>
        PageTab = tabName is not null && Enum.IsDefined(typeof(AnimalInventoryPageTab), tabName)
            ? Enum.Parse<AnimalInventoryPageTab>(tabName)
            : AnimalInventoryPageTab.全部;

    public void OnClickItem(ItemViewModel row) => OpenItemDetail(row.Id, row.Meta, AnimalId);

    /// <summary>Asks for the list: by the item type of the searched name when the tables have it, else by kind and slot; with the hero unless it is the character.</summary>
    public Dictionary<byte, object?> ListRequest()
    {
        var dic = new Dictionary<byte, object?>();
        if (PropObject.FindByName(_propName) is { } meta)
        {
            dic[1] = meta.Id;
        }
        else
        {
            dic[2] = (byte)_equipmentType;
            dic[3] = (byte)_part;
        }

        if (_animalId != ObjectId.Empty)
        {
            dic[4] = _animalId;
        }

        return dic;
    }

    public void On武将_背包_列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        ViewModelList.Clear();
        foreach (var entry in list ?? [])
        {
            if (entry is null)
            {
                Log.Warning($"{ViewName}: an entry of the list is no record; skipped");
                continue;
            }

            GameUtils.TryReadDic(entry, 0, out ObjectId id);
            GameUtils.TryReadDic(entry, 3, out int amount);
            GameUtils.TryReadDic(entry, 2, out short type);
            GameUtils.TryReadDic(entry, 4, out bool bind);
            if (PropObject.FindById(type) is not { } meta)
            {
                // Without its row the tile has neither icon nor name: it is left out.
                Log.Error("道具_角色使用道具列表 找不到道具 " + type);
                continue;
            }

            ViewModelList.Add(new ItemViewModel(id, meta, amount, bind, OnClickItem));
        }
    }

    public void On道具_更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out int amount);
        if (Find(id) is { } row)
        {
            row.Amount = amount;
        }
    }

    public void On道具_删除(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        if (Find(id) is { } row)
        {
            ViewModelList.Remove(row);
        }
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

    protected override void OnShowStart() => NetworkFactory.SendOperationEventByDic(OperationEventCode.武将_背包_列表, ListRequest());

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    private static void Open(string title1, string title2, ObjectId heroId, Action<视图_武将背包> keys, string what) =>
        GraphNodeLoader.RunOnApplication(LoadThen(ViewCategory, ViewName, screen =>
        {
            screen._animalId = heroId;
            screen.Title1 = title1;
            screen.Title2 = title2;
            keys(screen);
            if (screen.View is { IsVisible: true })
            {
                // Opened again while it shows: the new keys still get their list.
                screen.OnShowStart();
                return;
            }

            screen.View?.Show(animated: false);
        }), ViewName + " " + what);

    // A push names an instance: the first tile with its id, if any.
    private ItemViewModel? Find(ObjectId id)
    {
        foreach (var row in ViewModelList)
        {
            if (row.Id == id)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>One tile: an item instance the server listed, with its definition's icon and, for a divine weapon or artifact, its tier.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private int _amount;
        private bool _bind;
        private GameObject? _clickButton;

        public ItemViewModel(ObjectId id, PropObject meta, int amount, bool bind, Action<ItemViewModel> click)
        {
            Id = id;
            Meta = meta;
            _amount = amount;
            _bind = bind;
            Sprite = meta.Icon;
            ShowAmount = meta.Stack >= 2;
            switch (meta.FunctionTypeName)
            {
                case PropObject.DivineWeaponClass:
                    Label = SBObject.ByPropTypeId.Find(meta.Id)?.DisplayName ?? string.Empty;
                    ShowSBLabel = true;
                    break;
                case PropObject.ArtifactClass:
                    Label = XQObject.ByPropTypeId.Find(meta.Id)?.DisplayName ?? string.Empty;
                    ShowXQLabel = true;
                    break;
            }

            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public PropObject Meta { get; }

        /// <summary>The item's name as the player reads it (a divine weapon's or artifact's line name).</summary>
        public string Name => LanguageManager.GetPropName(Meta);

        public int Amount { get => _amount; set => SetProperty(ref _amount, value); }

        public bool Bind { get => _bind; set => SetProperty(ref _bind, value); }

        public string? Sprite { get; }

        public bool ShowAmount { get; }

        public string Label { get; } = string.Empty;

        public bool ShowSBLabel { get; }

        public bool ShowXQLabel { get; }

        public ICommand ClickCommand { get; }

        /// <summary>The tile's button; named after the item so the new-player guide can point at it.</summary>
        public GameObject? ClickButton
        {
            get => _clickButton;
            set
            {
                Log.Debug($"_clickButton's set accessor is called, value={value?.Name}");
                _clickButton = value;
                if (value is not null)
                {
                    value.Name = "Guide_武将背包_" + Meta.Name;
                }
            }
        }
    }
}
