/*
 * Keeps the hero screen's bindable state in step with the server and turns button presses into
 * requests for one hero. Requests leave through NetworkFactory; the answers come back as pushes,
 * which the handler table routes to the 武将_ methods and to those of the skin, line-up and
 * equipment parts. Two notions of "the hero" run side by side: the roster tile in
 * _selectedViewModel supplies the id for outgoing requests, while Id names the hero whose detail
 * was applied last. OnClickItem joins the two, since a pick stores the tile at once and asks for
 * the detail that later sets Id. 武将_详情 then fills the properties in a fixed order, because TypeRow
 * and Remember read what it has already written.
 */
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>
/// The player's heroes: the roster, the selected hero's detail with its skills and gains, its growth requests, and on the
/// same screen its equipment slots, the line-ups and the hero skins. Everything comes from the server: showing asks for
/// the roster, picking a hero asks for its detail and slots; pushes keep them current while the screen is active.
/// </summary>
public sealed partial class 视图_武将 : SimpleScreen<视图_武将>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将";

    /// <summary>The graph of the hero screens and its nodes.</summary>
    public const string Graph = "武将";
    public const string WashNode = "技能洗练";
    public const string UpgradeNode = "武将装备升级";
    public const string RefineNode = "武将装备炼化";

    public const string DetailNode = "武将装备详情";

    /// <summary>The kingdom bonus every hero shows.</summary>
    public const float KingdomBonus = 33;

    /// <summary>The roster's heroes, read off the wire straight into their records.</summary>
    internal static readonly SubEventRows<AnimalEntity> Roster = TypedRows.Declare<AnimalEntity>(SubEventCode.武将_列表, 1);

    /// <summary>
    /// One row per push the screen understands; a push without a row reaches no method here. The
    /// lambdas are static and get the screen as their first argument, so the table can be shared
    /// while each screen object binds itself to it in the constructor. The roster is decoded by
    /// Roster before its method runs; the other methods read the raw dictionary themselves.
    /// </summary>
    private static readonly (SubEventCode, Action<视图_武将, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.武将_列表, static (s, d) => s.武将_列表(Roster.Read(d))),
        (SubEventCode.武将_删除, static (s, d) => s.武将_删除(d)),
        (SubEventCode.武将_添加, static (s, d) => s.武将_添加(d)),
        (SubEventCode.武将_详情, static (s, d) => s.武将_详情(d)),
        (SubEventCode.武将_设置参战, static (s, d) => s.武将_设置参战(d)),
        (SubEventCode.武将_设置跟随, static (s, d) => s.武将_设置跟随(d)),
        (SubEventCode.武将_装备_列表, static (s, d) => s.武将_装备_列表(d)),
        (SubEventCode.武将_阵容_列表, static (s, d) => s.On武将_阵容_列表(d)),
        (SubEventCode.武将_皮肤列表, static (s, d) => s.On武将_皮肤列表(d)),
        (SubEventCode.武将_皮肤详情, static (s, d) => s.On武将_皮肤详情(d)),
    ];

    private readonly SubEventHandlers<视图_武将> _handlers;
    /// <summary>
    /// Last attributes told for each hero, by hero id. It belongs to the screen object and is not
    /// emptied on hiding or on a new roster, so a change is still noticed when the hero's next
    /// detail comes after another hero or another visit.
    /// </summary>
    private readonly Dictionary<ObjectId, AnimalAlertInfo> _animalAlertInfoList = new();
    /// <summary>
    /// The target of the buttons. It is set at the click, before the detail arrives, so for that
    /// moment it can name another hero than Id does. It may also point at a tile from an earlier
    /// roster, which is why 武将_列表 matches by id.
    /// </summary>
    private AnimalItemViewModel? _selectedViewModel;
    /// <summary>
    /// Set only by 武将_详情. The fighting and following pushes compare against this id, not against
    /// the selected tile.
    /// </summary>
    private ObjectId _id;
    private string? _animalName = string.Empty;
    private int _animalType;
    private int _level;
    private long _exp;
    private long _expMax;
    private float _expProgress;
    private float _hpProgress;
    private float _mpProgress;
    private int _hp;
    private int _hpMax;
    private int _mp;
    private int _mpMax;
    private int _ap;
    private int _sp;
    private int _df;
    private int _mf;
    private byte _xlHp;
    private byte _xlSp;
    private byte _xlAp;
    private byte _xlIdf;
    private byte _xlImf;
    private int _star;
    private int _fragment;
    private int _fragmentConsume;
    private AnimalQualityTypeCode _quality;
    private bool _isfengHou;
    private byte _heroRank;
    private byte _yuanQiDan;
    private int _animalPower;
    private bool _active;
    private bool _isFollow;
    private string? _sprite = string.Empty;
    private string? _modelName = string.Empty;
    private Color _color = Color.White;
    private float _kingdomBonus;
    private bool _canUpStar;
    private bool _canUpQuality6;
    private bool _canUpQuality7;
    private AnimalPageTab _pageTab;

    public 视图_武将()
    {
        // Both members are made here and not in initializers because they need the object itself:
        // the handlers take this screen, and MakeEquipment is an instance method.
        _handlers = new SubEventHandlers<视图_武将>(this, Handlers);
        Equipment = MakeEquipment();
    }

    /// <summary>Shows an item type's detail with its menu (the type's row, then the popup's settings: no drop, the take-off
    /// for the slot); the application points it at the item detail popup.</summary>
    public static Action<PropObject, Action<EquipmentPartTypeCode>>? OpenEquippedDetail { get; set; }

    /// <summary>Opens the server-wide ranking of a hero type; the application points it at the ranking screen.</summary>
    public static Action<short>? OpenHeroRank { get; set; }

    /// <summary>The colour of a kingdom; the application points it at its own colours.</summary>
    public static Func<int, Color>? CountryColor { get; set; }

    /// <summary>Where a risen attribute is told (title, old value, new value, as percent).</summary>
    public static Action<string, int, int, bool> AttributeNotice { get; set; } = 视图_属性提升提示.ShowMessage;

    /// <summary>
    /// Static hooks outlive the screen object, so they are put back by hand. The first three may be
    /// null and their users check for it; AttributeNotice returns to its default instead, because
    /// Remember calls it without a check.
    /// </summary>
    internal static void ResetRun()
    {
        OpenEquippedDetail = null;
        OpenHeroRank = null;
        CountryColor = null;
        AttributeNotice = 视图_属性提升提示.ShowMessage;
    }

    /// <summary>The attributes last seen of a hero, to tell what rose; the name stays the one first seen.</summary>
    public sealed record AnimalAlertInfo(ObjectId AnimalId, string AnimalName)
    {
        /// <summary>
        /// The three values are settable because Remember moves them on in place after telling a
        /// change. The dictionary keys by hero id and not by this record, so changing them does not
        /// disturb the lookup.
        /// </summary>
        public int HpMax { get; set; }

        public int Sp { get; set; }

        public int Ap { get; set; }
    }

    // The roster.
    public ObservableList<AnimalItemViewModel> ViewModelList { get; } = new();

    /// <summary>The roster tile every button acts on; none before the first roster.</summary>
    public AnimalItemViewModel? SelectedViewModel => _selectedViewModel;

    // The shown hero.
    public ObjectId Id { get => _id; private set => SetProperty(ref _id, value); }

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    public int AnimalType { get => _animalType; private set => SetProperty(ref _animalType, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    public long Exp { get => _exp; private set => SetProperty(ref _exp, value); }

    public long ExpMax { get => _expMax; private set => SetProperty(ref _expMax, value); }

    /// <summary>
    /// The three progress values run from 0 to 1, worked out by Progress whenever a detail is
    /// applied.
    /// </summary>
    public float ExpProgress { get => _expProgress; private set => SetProperty(ref _expProgress, value); }

    public float HpProgress { get => _hpProgress; private set => SetProperty(ref _hpProgress, value); }

    public float MpProgress { get => _mpProgress; private set => SetProperty(ref _mpProgress, value); }

    /// <summary>
    /// Hp to Mf change together, from the detail's attribute block; a detail without that block
    /// leaves them as they were.
    /// </summary>
    public int Hp { get => _hp; private set => SetProperty(ref _hp, value); }

    public int HpMax { get => _hpMax; private set => SetProperty(ref _hpMax, value); }

    public int Mp { get => _mp; private set => SetProperty(ref _mp, value); }

    public int MpMax { get => _mpMax; private set => SetProperty(ref _mpMax, value); }

    public int Ap { get => _ap; private set => SetProperty(ref _ap, value); }

    public int Sp { get => _sp; private set => SetProperty(ref _sp, value); }

    public int Df { get => _df; private set => SetProperty(ref _df, value); }

    public int Mf { get => _mf; private set => SetProperty(ref _mf, value); }

    /// <summary>
    /// The five XL values come from the detail under the same AnimalEntityCode keys the 修炼 buttons
    /// send. A press does not raise the value here; it changes when the next detail is applied.
    /// </summary>
    public byte XL_HP { get => _xlHp; private set => SetProperty(ref _xlHp, value); }

    public byte XL_SP { get => _xlSp; private set => SetProperty(ref _xlSp, value); }

    public byte XL_AP { get => _xlAp; private set => SetProperty(ref _xlAp, value); }

    public byte XL_IDF { get => _xlIdf; private set => SetProperty(ref _xlIdf, value); }

    public byte XL_IMF { get => _xlImf; private set => SetProperty(ref _xlImf, value); }

    /// <summary>
    /// Also read by 视图_升星详情 as it starts to show, to decide which star headings count as reached.
    /// </summary>
    public int Star { get => _star; private set => SetProperty(ref _star, value); }

    public int Fragment { get => _fragment; private set => SetProperty(ref _fragment, value); }

    public int FragmentConsume { get => _fragmentConsume; private set => SetProperty(ref _fragmentConsume, value); }

    public AnimalQualityTypeCode Quality { get => _quality; private set => SetProperty(ref _quality, value); }

    /// <summary>
    /// Has no key of its own in the detail: 武将_详情 derives it from Quality.
    /// </summary>
    public bool IsfengHou { get => _isfengHou; private set => SetProperty(ref _isfengHou, value); }

    public byte HeroRank { get => _heroRank; private set => SetProperty(ref _heroRank, value); }

    public byte 元气丹数量 { get => _yuanQiDan; private set => SetProperty(ref _yuanQiDan, value); }

    public int AnimalPower { get => _animalPower; private set => SetProperty(ref _animalPower, value); }

    /// <summary>A hero of the player fights (the shown one, once a fighting push named it).</summary>
    public bool Active { get => _active; private set => SetProperty(ref _active, value); }

    public bool IsFollow { get => _isFollow; private set => SetProperty(ref _isFollow, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public Color Color { get => _color; private set => SetProperty(ref _color, value); }

    /// <summary>
    /// 0 until the first detail is applied, then KingdomBonus for whichever hero is shown.
    /// </summary>
    public float 阵营加成 { get => _kingdomBonus; private set => SetProperty(ref _kingdomBonus, value); }

    /// <summary>
    /// The three growth flags are set together by TypeRow. CanUpStar needs a star of 4 or less and
    /// the other two a star of 5 or more, so a hero is offered either a star or a quality step,
    /// never both.
    /// </summary>
    public bool CanUpStar { get => _canUpStar; private set => SetProperty(ref _canUpStar, value); }

    public bool CanUpQuality6 { get => _canUpQuality6; private set => SetProperty(ref _canUpQuality6, value); }

    public bool CanUpQuality7 { get => _canUpQuality7; private set => SetProperty(ref _canUpQuality7, value); }

    public ObservableList<AnimalSpellViewModel> FixSpells { get; } = new();

    public ObservableList<AnimalSpellViewModel> RandomSpells { get; } = new();

    public ObservableList<GainItemViewModel> GainList { get; } = new();

    public AnimalPageTab PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    /// <summary>
    /// The commands are null until OnStart makes them, and these plain properties announce no
    /// change, so a binding has to read them after OnStart.
    /// </summary>
    public ICommand? 切换属性按钮 { get; private set; }

    public ICommand? 切换天赋技能按钮 { get; private set; }

    public ICommand? 切换洗练技能按钮 { get; private set; }

    public ICommand? 点击洗练技能按钮 { get; private set; }

    // Buttons: each acts on the selected hero, and does nothing without one.
    public void 删除武将() => AskThen("删除武将", "确定删除武将", OperationEventCode.武将_删除);

    /// <summary>
    /// The request goes out under the code 武将_分解, although the title and question say 献祭.
    /// </summary>
    public void 献祭武将() => AskThen("献祭武将", "确定献祭武将", OperationEventCode.武将_分解);

    public void 武将升星() => SendForHero(OperationEventCode.武将_升星);

    /// <summary>
    /// The wanted quality follows the hero's id as a byte, so the two 飞升 buttons share one request
    /// and differ only in that number.
    /// </summary>
    public void 武将飞升_神将() => SendForHero(OperationEventCode.武将_飞升, (byte)AnimalQualityTypeCode.神将);

    public void 武将飞升_仙将() => SendForHero(OperationEventCode.武将_飞升, (byte)AnimalQualityTypeCode.仙将);

    public void 一键提升() => SendForHero(OperationEventCode.武将_一键提升);

    /// <summary>
    /// The 修炼 buttons share one request too; the attribute to train is named by its
    /// AnimalEntityCode key, the same key its value has in the detail.
    /// </summary>
    public void 修炼_气血() => SendForHero(OperationEventCode.武将_修炼, (byte)AnimalEntityCode.XL_HP);

    public void 修炼_速度() => SendForHero(OperationEventCode.武将_修炼, (byte)AnimalEntityCode.XL_SP);

    public void 修炼_伤害() => SendForHero(OperationEventCode.武将_修炼, (byte)AnimalEntityCode.XL_AP);

    public void 修炼_物理免伤() => SendForHero(OperationEventCode.武将_修炼, (byte)AnimalEntityCode.XL_IDF);

    public void 修炼_法术免伤() => SendForHero(OperationEventCode.武将_修炼, (byte)AnimalEntityCode.XL_IMF);

    /// <summary>
    /// Nothing is marked at the press. Active and the tiles follow when the 武将_设置参战 push comes
    /// back; SetAnimalFollow waits for its own push in the same way.
    /// </summary>
    public void SetAnimalActive(bool active) => SendForHero(OperationEventCode.武将_设置参战, active);

    public void SetAnimalFollow(bool follow) => SendForHero(OperationEventCode.武将_设置跟随, follow);

    public void 武将改名() => 视图_武将_改名.Show();

    public void 添加经验值()
    {
        if (_selectedViewModel is { } hero)
        {
            // The bag gets the hero's id along with the texts, so it is opened for the hero
            // selected at the press. HeroTitle closes its colour after the name, which keeps the
            // added 可用的 out of the orange.
            视图_武将背包.Show(HeroTitle(hero.AnimalName) + "可用的", "<color=orange>" + 视图_武将背包.HeroExperienceName + "</color>", 视图_武将背包.HeroExperienceName, hero.Id);
        }
    }

    public void 查看国服排行()
    {
        // The ranking is by hero type, so the type row's id is passed and not the hero's own. A
        // tile without a row ends quietly, while a hook the application has not set is logged as
        // an error.
        if (_selectedViewModel?.Meta is not { } meta)
        {
            return;
        }

        if (OpenHeroRank is { } open)
        {
            open((short)meta.Id);
        }
        else
        {
            Log.Error($"{ViewName}: no ranking screen to open");
        }
    }

    public void 点击技能洗练按钮() => GraphNodeLoader.LoadNode(Graph, WashNode);

    /// <summary>
    /// TryParse also accepts numbers as text: "99" would parse to a value no tab has, and IsDefined
    /// turns it away. Text that names no tab leaves the current one in place.
    /// </summary>
    public void ClickAnimalPageTab(string tab) => PageTab = Enum.TryParse<AnimalPageTab>(tab, out var t) && Enum.IsDefined(t) ? t : PageTab;

    public void OnClickSpell(AnimalSpellViewModel tile)
    {
        // OpenIntroduction takes no argument, so the shared selection is what hands the tile over;
        // it has to be stored before the call.
        UiState.SelectedAnimalSpell = tile;
        AnimalSpellViewModel.OpenIntroduction();
    }

    /// <summary>Picks a roster tile: it alone is selected, becomes the selected hero, and its detail and slots are asked for.</summary>
    public void OnClickItem(AnimalItemViewModel? tile)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        // Null comes from 武将_删除 when the roster has run empty. The method returns before it
        // touches _selectedViewModel, so that caller has to clear the field itself.
        if (tile is null)
        {
            return;
        }

        tile.Selected = true;
        _selectedViewModel = tile;
        UiState.SelectedAnimal = tile;
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_详情, tile.Id);
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_装备_列表, tile.Id);
    }

    /// <summary>A value over its maximum as the bars show it; a maximum of 0 (or less) shows an empty bar, never NaN.</summary>
    public static float Progress(float value, float max) => max > 0 ? Math.Clamp(value / max, 0f, 1f) : 0f;

    /// <summary>
    /// Makes the tab commands here and leaves the skin commands to StartSkins, so the command
    /// properties of both parts are filled in one step.
    /// </summary>
    protected override void OnStart()
    {
        切换属性按钮 = new DelegateCommand(() => PageTab = AnimalPageTab.属性);
        切换天赋技能按钮 = new DelegateCommand(() => PageTab = AnimalPageTab.天赋技能);
        切换洗练技能按钮 = new DelegateCommand(() => PageTab = AnimalPageTab.洗练技能);
        点击洗练技能按钮 = new DelegateCommand(点击技能洗练按钮);
        StartSkins();
    }

    /// <summary>
    /// Paired with Unlisten in OnDisable, so pushes are taken only between the two. What came in
    /// the meantime is made up by the requests in OnShowStart.
    /// </summary>
    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    // The roster hash is not kept: the server always sends the roster.
    protected override void OnShowStart()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_列表, 0);
        // A hero selected on an earlier visit is asked for at once, without waiting for the
        // roster. This also covers a hero the new roster lacks, for which 武将_列表 asks nothing; if
        // it is listed, OnClickItem asks again when the roster arrives.
        if (_selectedViewModel is { } hero)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.武将_详情, hero.Id);
            NetworkFactory.SendOperationEvent(OperationEventCode.武将_装备_列表, hero.Id);
        }
    }

    protected override void OnHideFinished() => NetworkFactory.SendOperationEvent(OperationEventCode.关闭武将界面);

    /// <summary>The roster in the server's order; the hero selected before is picked again by id, else the first. A
    /// selected hero the roster lacks stays selected and nothing is asked.</summary>
    public void 武将_列表(AnimalEntity[] list)
    {
        ViewModelList.Clear();
        foreach (var entry in list)
        {
            var tile = new AnimalItemViewModel(entry.Id);
            // The tile is declared inside the loop, so each command keeps its own tile and not the
            // last one made.
            tile.ClickCommand = new DelegateCommand(() => OnClickItem(tile));
            tile.Update(entry);
            tile.Active = entry.Active;
            ViewModelList.Add(tile);
        }

        // The tiles above are new objects, so comparing references would never find the old
        // choice. With B selected, a roster of A, B, C gives the new tile of B, and OnClickItem
        // swaps it in for the old one.
        var pick = _selectedViewModel is { } before ? ViewModelList.FirstOrDefault(t => t.Id == before.Id) : ViewModelList.FirstOrDefault();
        if (pick is not null)
        {
            OnClickItem(pick);
        }
    }

    public void 武将_删除(Dictionary<byte, object?> dic)
    {
        if (GameUtils.TryReadDic(dic, 1, out ObjectId id) && ViewModelList.FirstOrDefault(t => t.Id == id) is { } gone)
        {
            ViewModelList.Remove(gone);
        }

        // Assigned before the call because OnClickItem returns early on null: without this line,
        // the buttons would go on sending the id of the last hero after its deletion. The first
        // remaining tile is taken whichever hero was selected before.
        _selectedViewModel = ViewModelList.FirstOrDefault();
        OnClickItem(_selectedViewModel);
    }

    /// <summary>
    /// The push's content is not read. The whole roster is asked for again, and 武将_列表 then keeps
    /// the selection by id.
    /// </summary>
    public void 武将_添加(Dictionary<byte, object?> dic) => NetworkFactory.SendOperationEvent(OperationEventCode.武将_列表, 0);

    /// <summary>One hero fights: its tile alone is marked; the screen's flag follows only for the shown hero.</summary>
    public void 武将_设置参战(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out bool active);
        // Clearing the tiles first keeps the rule that at most one is marked. A push with false
        // therefore leaves no tile marked, and so does one that names a hero the roster lacks.
        foreach (var tile in ViewModelList)
        {
            tile.Active = false;
        }

        if (ViewModelList.FirstOrDefault(t => t.Id == id) is { } named)
        {
            named.Active = active;
        }

        if (id == Id)
        {
            Active = active;
        }
    }

    public void 武将_设置跟随(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out bool follow);
        // Roster tiles get no following mark here, so a push about another hero changes nothing on
        // the screen.
        if (id == Id)
        {
            IsFollow = follow;
        }
    }

    /// <summary>The detail of one hero; a detail without its id is ignored.</summary>
    public void 武将_详情(Dictionary<byte, object?> dic)
    {
        // The hero's id lies under the literal key 0; the other fields use AnimalEntityCode values
        // cast to byte. They are read into locals first, and the properties are written
        // afterwards.
        if (!dic.ContainsKey(0))
        {
            return;
        }

        GameUtils.TryReadDic(dic, 0, out ObjectId id);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.AnimalTypeId), out short type);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.NickName), out string? name);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Level), out int level);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Active), out bool active);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Exp), out long exp);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.ExpMax), out long expMax);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Star), out byte star);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Fragment), out int fragment);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.FragmentConsume), out int consume);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.FollowMe), out bool follow);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.AnimalPower), out int power);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.XL_HP), out byte xlHp);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.XL_SP), out byte xlSp);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.XL_AP), out byte xlAp);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.XL_IDF), out byte xlIdf);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.XL_IMF), out byte xlImf);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Quality), out byte quality);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.HeroRank), out byte rank);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.ModelId), out short modelId);
        GameUtils.TryReadDic(dic, Key(AnimalEntityCode.YuanQiDan), out byte yuanQiDan);

        元气丹数量 = yuanQiDan;
        HeroRank = rank;
        (XL_HP, XL_SP, XL_AP, XL_IDF, XL_IMF) = (xlHp, xlSp, xlAp, xlIdf, xlImf);
        Id = id;
        IsFollow = follow;
        // The attribute block is optional. Remember must run after the assignment, as it takes the
        // new values from the properties Ap, Sp and HpMax and not from arguments.
        if (GameUtils.TryReadDic(dic, Key(AnimalEntityCode.Attribute), out CreatureAttribute? attribute) && attribute is not null)
        {
            (Ap, Sp, Hp, HpMax, Mp, MpMax, Df, Mf) = (attribute.Ap, attribute.Sp, attribute.Hp, attribute.HpMax, attribute.Mp, attribute.MpMax, attribute.Df, attribute.Mf);
            Remember(id, name);
        }

        // Copies the level to the roster tile, so a level gained shows there without asking for
        // the roster again.
        if (ViewModelList.FirstOrDefault(t => t.Id == id) is { } tile)
        {
            tile.Level = level;
        }

        Level = level;
        AnimalType = type;
        AnimalName = name;
        Exp = exp;
        ExpMax = expMax;
        // Experience of 50 out of 200 gives 0.25, and 250 out of 200 is held at 1. The next two
        // lines read the Hp and Mp properties, so they have to stay below the attribute block.
        ExpProgress = Progress(exp, expMax);
        HpProgress = Progress(Hp, HpMax);
        MpProgress = Progress(Mp, MpMax);

        // Both skill lists are emptied here, but only RandomSpells is filled in this method.
        // TypeRow appends to FixSpells further down, so without this line each detail would add
        // the fixed skills once more.
        FixSpells.Clear();
        RandomSpells.Clear();
        foreach (var skill in Items<ByteItem>(dic, AnimalEntityCode.RandomSpells))
        {
            // A skill whose id the table lacks is skipped, so the list can be shorter than what
            // was sent.
            if (SpellObject.ById.Find(skill.Id) is not { } row)
            {
                continue;
            }

            var spell = new AnimalSpellViewModel(skill.Id) { Level = skill.V, Sprite = row.Icon, ShowLevel = true };
            spell.UpdateSpellDesc();
            spell.ClickCommand = new DelegateCommand(() => OnClickSpell(spell));
            RandomSpells.Add(spell);
        }

        GainList.Clear();
        foreach (var gain in Items<IntItem>(dic, AnimalEntityCode.Gains))
        {
            // A gain is shown only if it has a row and that row's name is not the placeholder 未知.
            if (GainObject.FindById(gain.Id) is { } gainRow && gainRow.DisplayName != "未知")
            {
                GainList.Add(new GainItemViewModel(gainRow, gain.V));
            }
        }

        Star = star;
        Fragment = fragment;
        FragmentConsume = consume;
        // Has to be set before TypeRow, which reads Quality for the fixed skills and the growth
        // flags, and before IsfengHou at the end.
        Quality = (AnimalQualityTypeCode)quality;
        Log.Info("Quality is " + Quality);
        if (AnimalObject.FindById(type) is { } meta)
        {
            TypeRow(meta, modelId, star);
        }

        Active = active;
        阵营加成 = KingdomBonus;
        AnimalPower = power;
        IsfengHou = Quality == AnimalQualityTypeCode.封侯神将;
    }

    // The model, the fixed skills at the hero's star, the kingdom's colour and the growth flags, all from the type row.
    private void TypeRow(AnimalObject meta, short modelId, int star)
    {
        // The hero's own model wins; the type's model steps in when the id has no row. With
        // neither, picture and model name both become null.
        var model = ModelObject.ById.Find(modelId) ?? meta.PrefabModel;
        Sprite = model?.IconPrefab;
        ModelName = model?.Name;
        foreach (var spell in HeroSkills.Tiles(HeroSkills.FixedSpells(meta, star, Quality)))
        {
            spell.ClickCommand = new DelegateCommand(() => OnClickSpell(spell));
            FixSpells.Add(spell);
        }

        // Without the hook the colour is left alone; it starts as white.
        if (CountryColor is { } color)
        {
            Color = color((int)meta.Country);
        }

        (CanUpStar, CanUpQuality6, CanUpQuality7) = (star <= 4, false, false);
        // Which step is open depends on the type's quality as well as the hero's. A 名将 type at
        // star 5 gets CanUpQuality6 while the hero is still 名将, and CanUpQuality7 once it is 神将. A
        // type that is 神将 from the start has only the second step, and other types have neither.
        // At star 4 both stay false.
        if (star >= 5 && meta.Quality == AnimalQualityTypeCode.名将)
        {
            CanUpQuality6 = Quality == AnimalQualityTypeCode.名将;
            CanUpQuality7 = Quality == AnimalQualityTypeCode.神将;
        }
        else if (star >= 5 && meta.Quality == AnimalQualityTypeCode.神将)
        {
            CanUpQuality7 = Quality == AnimalQualityTypeCode.神将;
        }
    }

    // The first detail of a hero remembers its attributes; a later one tells each that changed: damage, speed, hit points.
    private void Remember(ObjectId id, string? name)
    {
        // Nothing is told for a hero seen for the first time, as there is no old value to compare
        // with. A missing name is kept as empty text.
        if (!_animalAlertInfoList.TryGetValue(id, out var info))
        {
            _animalAlertInfoList[id] = new AnimalAlertInfo(id, name ?? string.Empty) { HpMax = HpMax, Sp = Sp, Ap = Ap };
            return;
        }

        var title = "武将<color=orange>" + RichText.Escape(info.AnimalName);
        // Any difference counts, a fall as well as a rise. Damage going from 100 to 120 is told as
        // 100 and 120, then 120 is stored, so the same detail again tells nothing. Storing comes
        // after the notice because the notice needs the old value. The title leaves its colour
        // open, and each notice closes it before the attribute's word.
        if (info.Ap != Ap)
        {
            AttributeNotice(title + "</color>伤害", info.Ap, Ap, false);
            info.Ap = Ap;
        }

        if (info.Sp != Sp)
        {
            AttributeNotice(title + "</color>速度", info.Sp, Sp, false);
            info.Sp = Sp;
        }

        // Compares the maximum and not the current hit points, so losing or regaining health in
        // play is not told.
        if (info.HpMax != HpMax)
        {
            AttributeNotice(title + "</color>血量", info.HpMax, HpMax, false);
            info.HpMax = HpMax;
        }
    }

    private void SendForHero(OperationEventCode code, params object?[] rest)
    {
        if (_selectedViewModel is { } hero)
        {
            // The hero's id goes first and the extra values follow in the order given:
            // SetAnimalActive(true) sends the id, then true.
            NetworkFactory.SendOperationEvent(code, [hero.Id, .. rest]);
        }
    }

    // Deleting and sacrificing cannot be undone: the player confirms first, and the hero asked about is the one sent.
    private void AskThen(string title, string question, OperationEventCode code)
    {
        if (_selectedViewModel is not { } hero)
        {
            return;
        }

        // For a hero named 赵云 the delete button asks 确定删除武将「赵云」?. The request is sent only from
        // the callback, which holds the tile taken above and not the field, so a new roster or
        // pick while the box is open does not change the target.
        视图_确认框.Ask(title, question + "「" + hero.AnimalName + "」?", () => NetworkFactory.SendOperationEvent(code, hero.Id));
    }

    /// <summary>A hero's name in the orange of the titles; the name is the player's, so its own markup shows as typed.</summary>
    public static string HeroTitle(string? name) => "武将<color=orange>" + RichText.Escape(name) + "</color>";

    private static byte Key(AnimalEntityCode code) => (byte)code;

    private static IEnumerable<T> Items<T>(Dictionary<byte, object?> dic, AnimalEntityCode key)
        where T : class
    {
        // A missing list counts as empty, and OfType drops null entries and those of another type,
        // so the callers' loops need no checks of their own.
        GameUtils.TryReadDic(dic, (byte)key, out object?[]? list);
        return (list ?? []).OfType<T>();
    }
}
