/*
 * Fills the item popup in two passes: first from the local tables, then from up to three server
 * events that bring the text and menu, the divine weapon's rolls and the artifact's rolls. Show
 * stores the item and hero ids, runs Fill and then asks the server; 显示静态道具 clears the ids and only
 * runs Fill. Fill leaves behind the item row, the equipment part and the opener's wish for a menu,
 * and the event handlers read these when replies arrive. Replies reach the handlers only between
 * OnEnable and OnDisable. Menu entries built from the reply come back through OnClickMenu, which
 * decides between the local unequip callback and a server call.
 */
using System.Windows.Input;
using Client.Net;
using Client.Ui.Language;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Character;

/// <summary>
/// One item instance: name, icon, category, description, the base gains of ordinary equipment and the rolls of a divine
/// weapon or artifact, with the menu the server offers for it. Every entry but "卸下" goes back to the server.
/// </summary>
public sealed class 视图_道具实例详情 : SimpleScreen<视图_道具实例详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "道具实例详情";
    /// <summary>
    /// Compared with the entry text exactly as the server sent it; a match is handled through
    /// 卸下Action and sends nothing from here.
    /// </summary>
    public const string UnequipEntry = "卸下";

    /// <summary>
    /// Indexed by Level - 1 in Tiered, whose guard admits levels 1 to 6, so the length of both
    /// arrays and that guard must change together.
    /// </summary>
    private static readonly string[] TierCategories = ["一级神兵", "二级神兵", "三级神兵", "四级神兵", "五级神兵", "六级神兵"];
    private static readonly string[] StageCategories = ["一阶仙器", "二阶仙器", "三阶仙器", "四阶仙器", "五阶仙器", "六阶仙器"];

    /// <summary>
    /// Kept as a field so that OnDisable removes the very delegates OnEnable added; a lambda
    /// written again at removal would be a different delegate and would not match.
    /// </summary>
    private readonly (SubEventCode Code, NetworkFactory.EventDelegate Listener)[] _listeners;
    /// <summary>
    /// Empty while an item is shown from the tables alone; OnClickMenu and AskDelete test for that
    /// before sending.
    /// </summary>
    private ObjectId _id;
    private ObjectId _animalId;
    private PropObject? _meta;
    /// <summary>
    /// The opener's wish, held from Fill until the detail reply, because ShowMenu can only be
    /// decided once the entries are known.
    /// </summary>
    private bool _willShowMenu;
    private string? _equipmentName;
    private string? _staticContent;
    private string? _dynamicContent;
    private string? _sprite;
    private string? _category = "物品";
    private EquipmentPartTypeCode _part = EquipmentPartTypeCode.Nil;
    private bool _showEquipment;
    private bool _showMenu;
    private bool _bind;
    private bool _showDrop = true;
    private bool _showBaseGain;
    private bool _showSBGain;
    private bool _showXQGain;
    private bool _showRefineGain;

    public 视图_道具实例详情()
    {
        // Built in the constructor because the lambdas call instance methods, which a field
        // initializer may not refer to.
        _listeners =
        [
            (SubEventCode.道具_实例_详情, e => On道具_实例_详情(e.Parameters)),
            (SubEventCode.神兵_实例增益, e => On神兵_实例增益(e.Parameters)),
            (SubEventCode.仙器_实例增益, e => On仙器_实例增益(e.Parameters)),
        ];
        DeleteProp = new DelegateCommand(AskDelete);
    }

    /// <summary>What "卸下" calls with the shown part; the screen that opened the popup for an equipped item installs it.</summary>
    public Action<EquipmentPartTypeCode>? 卸下Action { get; set; }

    /// <summary>What else closes as an entry is chosen: the screen that listed the item for a hero (the application wires the hero item picker).</summary>
    public static Action? MenuChosen { get; set; }

    public ObjectId Id => _id;

    public ObjectId AnimalId => _animalId;

    public string? EquipmentName { get => _equipmentName; private set => SetProperty(ref _equipmentName, value); }

    public string? StaticContent { get => _staticContent; private set => SetProperty(ref _staticContent, value); }

    public string? DynamicContent { get => _dynamicContent; private set => SetProperty(ref _dynamicContent, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public string? Category { get => _category; private set => SetProperty(ref _category, value); }

    public EquipmentPartTypeCode Part { get => _part; private set => SetProperty(ref _part, value); }

    public bool ShowEquipment { get => _showEquipment; private set => SetProperty(ref _showEquipment, value); }

    public bool ShowMenu { get => _showMenu; private set => SetProperty(ref _showMenu, value); }

    public bool Bind { get => _bind; private set => SetProperty(ref _bind, value); }

    /// <summary>
    /// Fill does not reset this flag, so a value set from outside carries over to the next item
    /// shown.
    /// </summary>
    public bool ShowDrop { get => _showDrop; set => SetProperty(ref _showDrop, value); }

    public bool ShowBaseGain { get => _showBaseGain; private set => SetProperty(ref _showBaseGain, value); }

    public bool ShowSBGain { get => _showSBGain; private set => SetProperty(ref _showSBGain, value); }

    public bool ShowXQGain { get => _showXQGain; private set => SetProperty(ref _showXQGain, value); }

    public bool ShowRefineGain { get => _showRefineGain; private set => SetProperty(ref _showRefineGain, value); }

    public ObservableList<GainItemViewModel> BaseGain { get; } = new();

    public ObservableList<GainItemViewModel> SBGain { get; } = new();

    public ObservableList<GainItemViewModel> XQGain { get; } = new();

    public ObservableList<GainItemViewModel> RefineGain { get; } = new();

    public ObservableList<PropMenuItem> MenuItems { get; } = new();

    public ICommand DeleteProp { get; }

    /// <summary>Shows an instance and asks the server for its text and menu; the empty hero id means the character.</summary>
    public static void Show(ObjectId id, PropObject meta, ObjectId heroId, bool showMenu)
    {
        if (Instance is not { } popup)
        {
            Log.Error($"{ViewName} is not loaded; item {id} is not shown");
            return;
        }

        // Both ids must be set before Fill, since BaseGains reads the hero id to choose between
        // hero and character values.
        popup._id = id;
        popup._animalId = heroId;
        popup.Fill(meta, showMenu);
        // Sent after Fill, which blanks the text, rolls and menu flag; a reply handled before it
        // would be wiped.
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_详情, id);
    }

    /// <summary>Shows an item from the tables alone; the opener asks the server itself. No instance is kept, so only "卸下" acts.</summary>
    public static void 显示静态道具(PropObject meta, bool showMenu)
    {
        if (Instance is not { } popup)
        {
            Log.Error($"{ViewName} is not loaded; {meta.Name} is not shown");
            return;
        }

        // Clearing the ids keeps a menu click from naming the item shown before, and makes
        // BaseGains take the character's values.
        popup._id = ObjectId.Empty;
        popup._animalId = ObjectId.Empty;
        popup.Fill(meta, showMenu);
    }

    /// <summary>
    /// Reads key 1 as the text, 2 as the menu entries and 3 as the bound flag. A null text becomes
    /// empty and null entries give an empty menu.
    /// </summary>
    public void On道具_实例_详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? text);
        GameUtils.TryReadDic(dic, 2, out string[]? entries);
        GameUtils.TryReadDic(dic, 3, out bool bind);
        DynamicContent = text ?? string.Empty;
        MenuItems.Clear();
        ShowMenu = false;
        Bind = bind;
        Log.Info("***Instance.Bind=" + (bind ? "True" : "False"));
        foreach (var entry in entries ?? [])
        {
            MenuItems.Add(new PropMenuItem(entry, OnClickMenu));
        }

        // Needs both entries and the opener's wish: three entries after a Show with showMenu false
        // still leave the menu hidden.
        ShowMenu = MenuItems.Count > 0 && _willShowMenu;
    }

    /// <summary>
    /// Key 1 carries the weapon's own rolls and key 2 its refine rolls. Without an item row or a
    /// weapon row no own rolls are listed, but the refine rolls are still processed.
    /// </summary>
    public void On神兵_实例增益(Dictionary<byte, object?> dic)
    {
        SBGain.Clear();
        ShowSBGain = ShowRefineGain = false;
        if (_meta is null)
        {
            Log.Error("meta is null");
        }

        var weapon = _meta is null ? null : SBObject.ByPropTypeId.Find(_meta.Id);
        foreach (var item in Gains(dic, 1))
        {
            if (ShownGain(item.Id) is { } gain && weapon is not null)
            {
                // The bar's upper end is the weapon's table maximum for this gain, or the roll
                // itself when the table has no range. A roll of 30 with a maximum of 50 gives 30
                // of 50; without a range it gives 30 of 30.
                var ceiling = weapon.GainRanges.FirstOrDefault(r => r.Gain == gain)?.Max ?? item.V;
                SBGain.Add(new GainItemViewModel(gain, item.V).WithBar(item.V, ceiling));
            }
        }

        RefineRolls(dic);
        ShowSBGain = SBGain.Count > 0;
    }

    /// <summary>
    /// Artifact rolls are not compared with a table range: each shown gain gets a full bar and the
    /// perfect mark.
    /// </summary>
    public void On仙器_实例增益(Dictionary<byte, object?> dic)
    {
        XQGain.Clear();
        ShowXQGain = false;
        foreach (var item in Gains(dic, 1))
        {
            if (ShownGain(item.Id) is { } gain)
            {
                XQGain.Add(new GainItemViewModel(gain, item.V) { ProgressBar = 1, Perfect = true });
            }
        }

        ShowXQGain = XQGain.Count > 0;
        RefineRolls(dic);
    }

    /// <summary>
    /// The order of the checks matters: unequipping comes first because it needs neither an
    /// instance id nor a connection here, and the connection is tested before MenuChosen so that
    /// going offline closes nothing.
    /// </summary>
    public void OnClickMenu(PropMenuItem entry)
    {
        if (entry.MenuCode == UnequipEntry)
        {
            MenuChosen?.Invoke();
            卸下Action?.Invoke(Part);
            View?.Hide(animated: false);
            return;
        }

        if (_id == ObjectId.Empty)
        {
            Log.Warning($"{entry.MenuCode}: no item instance is shown; nothing is sent");
            MenuChosen?.Invoke();
            View?.Hide(animated: false);
            return;
        }

        if (NetworkFactory.StatusCode != ConnectionStatus.Connected)
        {
            // Offline the call would be dropped: the popup stays so the player can try again.
            视图_冒泡消息.ShowMessage("网络已断开，请稍后再试");
            return;
        }

        MenuChosen?.Invoke();
        // Key 1 is the item, 2 the entry text handed back unchanged, and 3 the hero, left out when
        // the item is shown for the character.
        var dic = new Dictionary<byte, object?> { [1] = _id, [2] = entry.MenuCode };
        if (_animalId != ObjectId.Empty)
        {
            dic[3] = _animalId;
            Log.Info("_animalId is " + _animalId);
        }

        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, dic);
        View?.Hide(animated: false);
    }

    protected override void OnEnable()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.AddSubEventListener(code, listener);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }
    }

    /// <summary>
    /// Gives an empty sequence when the key cannot be read, and OfType drops null elements, so
    /// callers loop without checks.
    /// </summary>
    private static IEnumerable<IntItem> Gains(Dictionary<byte, object?> dic, byte key) =>
        GameUtils.TryReadDic(dic, key, out IntItem?[]? items) && items is not null ? items.OfType<IntItem>() : [];

    /// <summary>The gain row of an id, unless it has none or is shown as "未知".</summary>
    private static GainObject? ShownGain(byte id) => GainObject.FindById(id) is { } gain && gain.DisplayName != "未知" ? gain : null;

    /// <summary>Asks before deleting: the item is gone for good once the server hears it.</summary>
    private void AskDelete()
    {
        // Copied before the question opens, so the answer applies to the item that was asked about
        // even if the popup has moved on to another by then.
        var id = _id;
        if (id == ObjectId.Empty)
        {
            Log.Warning("delete: no item instance is shown; nothing is sent");
            return;
        }

        StartRoutine(视图_确认框.AskAsync("删除道具", "确定要删除" + EquipmentName + "吗？", () =>
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.道具_删除, id);
            View?.Hide(animated: false);
        }), "delete question");
    }

    private void Fill(PropObject meta, bool showMenu)
    {
        _willShowMenu = showMenu;
        _meta = meta;
        View?.Show(animated: false);
        EquipmentName = LanguageManager.GetPropName(meta);
        StaticContent = LanguageManager.GetPropDesc(meta);
        DynamicContent = string.Empty;
        Sprite = meta.Icon;
        // Only Tiered sets a part, so without this reset an ordinary item would keep the part of
        // the weapon or artifact shown before.
        Part = EquipmentPartTypeCode.Nil;
        SBGain.Clear();
        XQGain.Clear();
        RefineGain.Clear();
        ShowSBGain = ShowXQGain = ShowRefineGain = false;
        BaseGains(meta);
        // MenuItems keeps the previous entries until the next detail reply; this flag hides them
        // meanwhile.
        ShowMenu = false;
        Bind = false;
        switch (meta.FunctionTypeName)
        {
            case PropObject.DivineWeaponClass:
                Tiered(SBObject.ByPropTypeId.Find(meta.Id), TierCategories);
                break;
            case PropObject.ArtifactClass:
                Tiered(XQObject.ByPropTypeId.Find(meta.Id), StageCategories);
                break;
            case "普通武器":
                Category = "普通武器";
                break;
            default:
                Category = string.IsNullOrEmpty(meta.Category1) ? "物品" : meta.Category1;
                break;
        }

        // Has to follow the switch, as it tests the category just chosen: an item with an empty
        // Category1 falls back to "物品" and hides the equipment block.
        ShowEquipment = Category != "物品";
    }

    private void Tiered(TieredEquipmentObject? row, string[] categories)
    {
        if (row is null)
        {
            return;
        }

        // Set before the level check, because RefineRolls later finds its ranges by part whatever
        // the level is.
        Part = row.Part;
        if (row.Level is >= 1 and <= 6)
        {
            Category = categories[row.Level - 1];
        }
    }

    /// <summary>
    /// Lists gains only for items of the ordinary equipment class that have an equipment row; for
    /// others the block is emptied and hidden.
    /// </summary>
    private void BaseGains(PropObject meta)
    {
        BaseGain.Clear();
        ShowBaseGain = false;
        if (meta.FunctionTypeName != EquipmentObject.ItemClass || EquipmentObject.ById.Find(meta.Id) is not { } equipment)
        {
            return;
        }

        // Unlike the server's rolls, these gains are not filtered by ShownGain: one named "未知" is
        // listed, and only ids without a row are dropped.
        foreach (var item in _animalId != ObjectId.Empty ? equipment.AnimalBaseGain : equipment.PlayerBaseGain)
        {
            if (GainObject.FindById(item.Id) is { } gain)
            {
                BaseGain.Add(new GainItemViewModel(gain, item.V));
            }
        }

        ShowBaseGain = BaseGain.Count > 0;
    }

    private void RefineRolls(Dictionary<byte, object?> dic)
    {
        RefineGain.Clear();
        // Relies on the part Fill took from the weapon or artifact row; when no refine row has
        // that part, nothing is listed.
        var refine = Client.Tables.TableSet.Active.Of<RefineAttributeObject>().FirstOrDefault(r => r.Part == Part);
        foreach (var item in Gains(dic, 2))
        {
            // A refine roll without a range for its gain is dropped, whereas a divine weapon's own
            // roll falls back to its value as the ceiling.
            if (ShownGain(item.Id) is { } gain && refine?.RefineRanges.FirstOrDefault(r => r.Gain?.Id == gain.Id) is { } range)
            {
                RefineGain.Add(new GainItemViewModel(gain, item.V).WithBar(item.V, range.HighMax));
            }
        }

        ShowRefineGain = RefineGain.Count > 0;
    }

    /// <summary>One entry of the server's menu.</summary>
    public sealed class PropMenuItem : BindableObject
    {
        private GameObject? _clickButton;

        public PropMenuItem(string menuCode, Action<PropMenuItem> click)
        {
            MenuCode = menuCode;
            // Passes the entry itself, so one handler serves the whole menu and tells entries
            // apart by MenuCode.
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public string MenuCode { get; }

        public ICommand ClickCommand { get; }

        /// <summary>The entry's button; named for the new-player guide once the view hands it over.</summary>
        public GameObject? ClickButton
        {
            get => _clickButton;
            set
            {
                _clickButton = value;
                if (value is not null)
                {
                    // For the entry "卸下" the button is named "Guide_道具菜单_卸下".
                    value.Name = "Guide_道具菜单_" + MenuCode;
                }
            }
        }
    }
}
