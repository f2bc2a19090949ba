/*
 * Drives a browser of hero types as a chain of requests and replies, each reply setting off the
 * next request by itself. Showing the screen picks a country and asks for its catalogue; the
 * catalogue reply selects its first row, which asks for the detail; the detail reply builds the
 * star grades and selects grade 0, which asks for the skills. A click on a tab, row or grade
 * enters the same chain at its own step. SelectedItem and SelectedStar carry the choice between
 * the steps, so they must be set before the skills request, which reads both.
 */
using System.Globalization;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>
/// The hero codex: every hero type, one country at a time, with the chosen type's base values, growth and its skills at
/// each star grade. The server supplies the catalogue, the detail and the skills; the screen picks the country, the type
/// and the grade and shows what comes back.
/// </summary>
public sealed class 视图_武将图鉴 : SimpleScreen<视图_武将图鉴>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将图鉴";

    /// <summary>The binding source the detail area binds to: the catalogue row chosen last.</summary>
    public const string SelectedSource = "SelectedSampleAnimal";

    /// <summary>
    /// The table is static and its lambdas capture nothing: each gets the screen as its first
    /// argument, so one table serves whichever instance the constructor pairs it with.
    /// </summary>
    private static readonly (SubEventCode, Action<视图_武将图鉴, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.武将图鉴_按阵营查询V2, static (s, d) => s.On武将图鉴_按阵营查询V2(d)),
        (SubEventCode.武将图鉴_武将详情, static (s, d) => s.On武将图鉴_武将详情(d)),
        (SubEventCode.武将图鉴_技能详情, static (s, d) => s.On武将图鉴_技能详情(d)),
    ];

    // The grades a quality offers: 名将 all stars and both ascensions, 神将 all stars and 仙将, the rest none.
    private static readonly (byte Star, string Name)[] Stars = [(0, "0星"), (1, "1星"), (2, "2星"), (3, "3星"), (4, "4星"), (5, "5星")];

    private readonly SubEventHandlers<视图_武将图鉴> _handlers;
    private CountryTypeCode _pageTab = CountryTypeCode.魏;
    private string? _animalName = string.Empty;
    private string? _modelName = string.Empty;
    private CountryTypeCode _country;
    private AnimalQualityTypeCode _quality;
    private int _hpInit;
    private int _mpInit;
    private int _apInit;
    private int _spInit;
    private float _growthMin;
    private float _growthMax;
    private string? _growth = string.Empty;
    private int _star;

    /// <summary>
    /// The handlers need this, which a field initializer can't use, so they are created here rather
    /// than at the field.
    /// </summary>
    public 视图_武将图鉴() => _handlers = new SubEventHandlers<视图_武将图鉴>(this, Handlers);

    public CountryTypeCode PageTab { get => _pageTab; private set => SetProperty(ref _pageTab, value); }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public CountryTypeCode Country { get => _country; private set => SetProperty(ref _country, value); }

    public AnimalQualityTypeCode Quality { get => _quality; private set => SetProperty(ref _quality, value); }

    public int HpInit { get => _hpInit; private set => SetProperty(ref _hpInit, value); }

    public int MpInit { get => _mpInit; private set => SetProperty(ref _mpInit, value); }

    public int ApInit { get => _apInit; private set => SetProperty(ref _apInit, value); }

    public int SpInit { get => _spInit; private set => SetProperty(ref _spInit, value); }

    public float GrowthMin { get => _growthMin; private set => SetProperty(ref _growthMin, value); }

    public float GrowthMax { get => _growthMax; private set => SetProperty(ref _growthMax, value); }

    /// <summary>
    /// Written from two replies: the detail puts the upper growth bound here, then the skills reply
    /// for a grade replaces it with that grade's growth. A quality without grades asks for no
    /// skills, so the bound stays.
    /// </summary>
    public string? Growth { get => _growth; private set => SetProperty(ref _growth, value); }

    /// <summary>
    /// Follows the grade a skills request was last sent for; it changes only in UpdateStarSpell,
    /// together with that request.
    /// </summary>
    public int Star { get => _star; private set => SetProperty(ref _star, value); }

    public ObservableList<StarItemViewModel> StarItemList { get; } = new();

    public ObservableList<AnimalSpellViewModel> SpellList { get; } = new();

    /// <summary>
    /// A plain property that raises no change notice; the view learns of the choice through the
    /// binding source and the row's Selected flag. UpdateStarSpell takes the hero type's id from
    /// here.
    /// </summary>
    public ItemViewModel? SelectedItem { get; private set; }

    /// <summary>
    /// Null from the moment a detail reply rebuilds the grades until one of them is chosen, and it
    /// stays null for a quality that offers none.
    /// </summary>
    public StarItemViewModel? SelectedStar { get; private set; }

    /// <summary>One hero type of the catalogue.</summary>
    public sealed class ItemViewModel(short id, ModelObject? modelMeta) : BindableObject
    {
        private string? _sprite = string.Empty;
        private CountryTypeCode _country;
        private string? _modelName = string.Empty;
        private AnimalQualityTypeCode _quality;
        private string? _animalName = string.Empty;
        private Color _color = Color.White;
        private bool _selected;
        private System.Windows.Input.ICommand? _clickCommand;

        public short Id { get; } = id;

        /// <summary>
        /// Rows built from the catalogue reply have one, since entries without a model are skipped
        /// there; a row made with null can be selected but asks for no detail.
        /// </summary>
        public ModelObject? ModelMeta { get; } = modelMeta;

        public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

        public CountryTypeCode Country { get => _country; set => SetProperty(ref _country, value); }

        public string? ModelName { get => _modelName; set => SetProperty(ref _modelName, value); }

        public AnimalQualityTypeCode Quality { get => _quality; set => SetProperty(ref _quality, value); }

        public string? AnimalName { get => _animalName; set => SetProperty(ref _animalName, value); }

        public Color Color { get => _color; set => SetProperty(ref _color, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public System.Windows.Input.ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }
    }

    /// <summary>One star grade of the chosen type.</summary>
    public sealed class StarItemViewModel(byte star, string starName) : BindableObject
    {
        private bool _selected;
        private System.Windows.Input.ICommand? _clickCommand;

        public byte Star { get; } = star;

        public string StarName { get; } = starName;

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public System.Windows.Input.ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }
    }

    /// <summary>The star grades a quality offers.</summary>
    public static IReadOnlyList<(byte Star, string Name)> GradesOf(AnimalQualityTypeCode quality) => quality switch
    {
        AnimalQualityTypeCode.名将 => [.. Stars, (6, "神将"), (7, "仙将")],
        AnimalQualityTypeCode.神将 => [.. Stars, (7, "仙将")],
        _ => [],
    };

    /// <summary>A country tab: the country named, or 魏 for a name that is none; its catalogue is asked for.</summary>
    public void ClickPageTab(string tabName)
    {
        // Parsing alone is too lenient: Enum.TryParse also takes digits and surrounding spaces.
        // IsDefined drops numbers outside the enum, and the comparison with ToString drops the
        // rest: a text such as "1" may parse to a defined member, but that member's name is not
        // "1", so the tab falls back to 魏.
        PageTab = Enum.TryParse<CountryTypeCode>(tabName, out var tab) && Enum.IsDefined(tab) && tabName == tab.ToString() ? tab : CountryTypeCode.魏;
        // Sent even when the tab has not changed, so clicking the current tab loads its catalogue
        // again. The rows on display stay until the reply arrives.
        NetworkFactory.SendOperationEvent(OperationEventCode.武将图鉴_按阵营查询V2, (byte)PageTab);
    }

    /// <summary>A catalogue row: it alone is selected, the detail area binds to it and its detail is asked for.</summary>
    public void OnClickItem(ItemViewModel row)
    {
        // Clearing the whole list first keeps at most one row selected without having to know
        // which was selected before.
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
        SelectedItem = row;
        BindingHelper.AddSource(SelectedSource, row);
        if (row.ModelMeta is not null)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.武将图鉴_武将详情, row.Id);
        }
    }

    /// <summary>
    /// Selects this grade alone and asks for its skills. It is reached by a click and also from the
    /// detail reply, which chooses grade 0 through it.
    /// </summary>
    public void OnClickStarItem(StarItemViewModel grade)
    {
        foreach (var each in StarItemList)
        {
            each.Selected = false;
        }

        grade.Selected = true;
        SelectedStar = grade;
        UpdateStarSpell();
    }

    /// <summary>A test command: the dedicated request that adds a hero; the server takes it from game masters only.</summary>
    public void TestAdd() => NetworkFactory.SendOperation(OperationCode.AnimalTestAdd, 1);

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    /// <summary>
    /// Each show begins at 魏, whatever tab was open when the screen was last hidden; this request
    /// is what fills the list emptied on hiding.
    /// </summary>
    protected override void OnShowStart() => ClickPageTab(nameof(CountryTypeCode.魏));

    protected override void OnHideStart() => ViewModelList.Clear();

    /// <summary>{1 list of {1 type, 2 name, 3 model, 4 country, 5 quality}}: rows without a model row are left out; the first is chosen.</summary>
    public void On武将图鉴_按阵营查询V2(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out object?[]? list);
        // A missing list counts as an empty catalogue: the rows are cleared and nothing is
        // selected.
        list ??= [];
        Log.Info("On武将图鉴_按阵营查询V2=" + list.Length);
        ViewModelList.Clear();
        // OfType passes over null entries and entries of another type instead of throwing.
        foreach (var entry in list.OfType<Dictionary<byte, object?>>())
        {
            GameUtils.TryReadDic(entry, 1, out short id);
            GameUtils.TryReadDic(entry, 2, out string? name);
            GameUtils.TryReadDic(entry, 3, out short modelId);
            GameUtils.TryReadDic(entry, 4, out byte country);
            GameUtils.TryReadDic(entry, 5, out byte quality);
            var line = "On武将图鉴_按阵营查询V2A=" + name;
            Log.Info(line);
            if (ModelObject.ById.Find(modelId) is not { } model)
            {
                Log.Info(line + ",忽略");
                continue;
            }

            // The name comes from the client's own table in the current language, and the server's
            // text is used only when that table lacks the type. Without a CountryColor hook, or
            // when it gives null, the colour is white.
            var row = new ItemViewModel(id, model)
            {
                Sprite = model.IconPrefab,
                Country = (CountryTypeCode)country,
                ModelName = model.Name,
                Quality = (AnimalQualityTypeCode)quality,
                AnimalName = AnimalObject.FindById(id) is { } meta ? LanguageManager.GetAnimalName(meta) : name,
                Color = 视图_武将.CountryColor?.Invoke(country) ?? Color.White,
            };
            // Set after construction because the command captures the row itself; row is declared
            // inside the loop, so each command keeps its own.
            row.ClickCommand = new DelegateCommand(() => OnClickItem(row));
            ViewModelList.Add(row);
        }

        // With no rows, nothing is chosen and no detail is asked for, so the earlier selection and
        // detail values remain.
        if (ViewModelList.FirstOrDefault() is { } first)
        {
            OnClickItem(first);
        }
    }

    /// <summary>{1 type, 2 name, 3 model, 4 country, 5 quality, 6 and 7 growth bounds, 11–14 base values}; ignored without a model row.</summary>
    public void On武将图鉴_武将详情(Dictionary<byte, object?> dic)
    {
        // Everything is read into locals before the model check, so a rejected reply leaves the
        // displayed detail whole instead of half replaced.
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 3, out short modelId);
        GameUtils.TryReadDic(dic, 4, out byte country);
        GameUtils.TryReadDic(dic, 5, out byte quality);
        GameUtils.TryReadDic(dic, 6, out int growthMin);
        GameUtils.TryReadDic(dic, 7, out int growthMax);
        GameUtils.TryReadDic(dic, 11, out int hp);
        GameUtils.TryReadDic(dic, 12, out int mp);
        GameUtils.TryReadDic(dic, 13, out int ap);
        GameUtils.TryReadDic(dic, 14, out int sp);
        if (ModelObject.ById.Find(modelId) is not { } model)
        {
            Log.Warning($"武将图鉴_武将详情: model {modelId} has no model row; the detail is left as it was");
            return;
        }

        AnimalName = name;
        ModelName = model.Name;
        Country = (CountryTypeCode)country;
        (HpInit, MpInit, ApInit, SpInit) = (hp, mp, ap, sp);
        (GrowthMin, GrowthMax) = (growthMin, growthMax);
        // Must be set before the grades are built below, as GradesOf reads this property.
        Quality = (AnimalQualityTypeCode)quality;
        Growth = growthMax.ToString(CultureInfo.InvariantCulture);
        StarItemList.Clear();
        // The old grade belongs to the list just cleared; dropping it keeps UpdateStarSpell from
        // asking with a grade that is no longer offered.
        SelectedStar = null;
        foreach (var (star, starName) in GradesOf(Quality))
        {
            var grade = new StarItemViewModel(star, starName);
            grade.ClickCommand = new DelegateCommand(() => OnClickStarItem(grade));
            StarItemList.Add(grade);
        }

        // Found by its value, not its position. A quality without grades has no such entry, so the
        // chain ends here with no skills request.
        if (StarItemList.FirstOrDefault(g => g.Star == 0) is { } zero)
        {
            OnClickStarItem(zero);
        }
    }

    /// <summary>{1 growth in ten-thousandths, 2 the skills (id, level)}.</summary>
    public void On武将图鉴_技能详情(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int growth);
        GameUtils.TryReadDic(dic, 2, out object?[]? skills);
        SpellList.Clear();
        // The float divisor keeps the fraction: 12345 becomes 1.2345, where integer division would
        // give 1. The invariant culture keeps the decimal point whatever the player's locale.
        Growth = (growth / 10000f).ToString(CultureInfo.InvariantCulture);
        foreach (var skill in (skills ?? []).OfType<ByteItem>())
        {
            var tile = new AnimalSpellViewModel(skill.Id) { Level = skill.V, ShowLevel = true };
            tile.UpdateSpellDesc();
            SpellList.Add(tile);
        }
    }

    private void UpdateStarSpell()
    {
        // Both halves of the choice are needed, as the request names a hero type and a grade; with
        // either missing, nothing is sent and Star keeps its value.
        if (SelectedItem is { } row && SelectedStar is { } grade)
        {
            Star = grade.Star;
            NetworkFactory.SendOperationEvent(OperationEventCode.武将图鉴_技能详情, row.Id, grade.Star);
        }
    }
}
