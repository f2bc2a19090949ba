/*
 * Turns server pushes into bindable market lists and sends the player's choices back as
 * operations. A showing asks for the main categories until they have arrived; their first answer
 * selects one through SelectCategory, which asks for its sub categories, and that answer runs
 * SelectCategory again to show sub tiles or ask for page one. On商品列表 then fills ViewModelList,
 * whose rows call back into the screen to select, buy or mark. Sending a purchase or favourite
 * mark does not alter the row; On刷新单个商品 does that when the server reports it. SelectedItem,
 * _mainCategory and _subCategory are the shared state behind paging, buying and the amount
 * stepper.
 */
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Commerce;

/// <summary>
/// The player market's browse-and-buy screen: the main categories, the sub categories of the chosen one, one page of
/// goods of the chosen category, the chosen goods with the amount to buy, and the crystal balance. Everything listed is
/// the server's; the screen asks for categories and pages, sends purchases and favourite marks, and updates one row when
/// the server refreshes it.
/// </summary>
public sealed class 视图_商品列表 : SimpleScreen<视图_商品列表>, IAmountPriceHost
{
    public const string ViewCategory = "交易市场";
    public const string ViewName = "商品列表";
    public const string GraphName = "交易市场";
    public const string NodeName = "商品列表";

    /// <summary>The tiles the client adds after the server's main categories.</summary>
    public const short PublicityId = 10001;
    /// <summary>
    /// Goes out as the category id of a goods request just like a server category's id, so it has
    /// to fit a short and must not equal an id the server uses.
    /// </summary>
    public const short FavouriteId = 10002;
    public const string PublicityName = "公示";
    public const string FavouriteName = "收藏";

    /// <summary>The main category selected when the categories first arrive.</summary>
    public const string FirstCategory = "神兵";

    /// <summary>
    /// Shown by AskPage when neither a sub nor a main category supplies a non-zero id.
    /// </summary>
    public const string CategoryError = "分类出错了";

    /// <summary>
    /// Maps each push to its handler. The lambdas are static and receive the screen as an argument,
    /// so one table serves every instance; a new push needs only a row here, since the constructor
    /// hands the whole table to _listeners.
    /// </summary>
    private static readonly (SubEventCode Code, Action<视图_商品列表, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.交易_商品列表, static (s, d) => s.On商品列表(d)),
        (SubEventCode.交易_商品列表_刷新单个商品, static (s, d) => s.On刷新单个商品(d)),
        (SubEventCode.交易_请求主分类, static (s, d) => s.On主分类(d)),
        (SubEventCode.交易_请求二级分类, static (s, d) => s.On二级分类(d)),
        (SubEventCode.货币_更新, static (s, d) => s.On货币更新(d)),
    ];

    private readonly SubEventHandlers<视图_商品列表> _listeners;
    /// <summary>
    /// Works on this screen through IAmountPriceHost: it can read the selection, the cap and the
    /// unit price there, and the totals are the settable members.
    /// </summary>
    private readonly AmountPriceStepper _stepper;
    private bool _showSubCategory;
    private bool _showItem;
    private bool _showItemDetail;
    private bool _showPageInfo;
    private int _currentPage;
    private int _totalPage;
    private long _currencyValue;
    private string? _selectedName;
    private string? _selectedDesc;
    private string? _selectedSprite;
    private int _selectedAmount;
    private int _selectedPrice;
    private bool _fav;
    private string? _totalAmount;
    private long _totalPrice;
    /// <summary>
    /// Set by the first main category answer, even when FirstCategory is not among the tiles. From
    /// then on OnShowStart stops asking for the categories, and a further answer rebuilds the tiles
    /// without choosing one for the player.
    /// </summary>
    private bool _mainCategoryReady;
    private CategoryViewModel? _mainCategory;
    /// <summary>
    /// Null from the moment a main category is chosen until one of its sub tiles is clicked.
    /// AskPage relies on that: a value left from another category would page through the wrong
    /// goods.
    /// </summary>
    private SubCategoryViewModel? _subCategory;

    public 视图_商品列表()
    {
        _listeners = new(this, Pushes);
        _stepper = new AmountPriceStepper(this) { LogsTotal = false };
        BuyCommand = new DelegateCommand(OnBuy);
        AddCommand = new DelegateCommand(_stepper.OnAddAmount);
        ReduceCommand = new DelegateCommand(_stepper.OnReduceAmount);
    }

    /// <summary>Opens an item instance's popup (instance id, item type), without its menu; set by the application.</summary>
    public static Action<ObjectId, PropObject>? OpenItemInstance { get; set; }

    /// <summary>Starts the payment of a recharge goods id at the recharge centre; set by the application.</summary>
    public static Action<int>? OfficialRecharge { get; set; }

    /// <summary>
    /// The hooks are static and so outlive any one screen; after this call the application has to
    /// set them again before popups or recharges work.
    /// </summary>
    internal static void ResetRun()
    {
        OpenItemInstance = null;
        OfficialRecharge = null;
    }

    public ObservableList<CategoryViewModel> CategoryList { get; } = new();

    public ObservableList<SubCategoryViewModel> SubCategoryList { get; } = new();

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    public bool ShowSubCategory { get => _showSubCategory; private set => SetProperty(ref _showSubCategory, value); }

    public bool ShowItem { get => _showItem; private set => SetProperty(ref _showItem, value); }

    public bool ShowItemDetail { get => _showItemDetail; private set => SetProperty(ref _showItemDetail, value); }

    public bool ShowPageInfo { get => _showPageInfo; private set => SetProperty(ref _showPageInfo, value); }

    public int CurrentPage { get => _currentPage; private set => SetProperty(ref _currentPage, value); }

    public int TotalPage { get => _totalPage; private set => SetProperty(ref _totalPage, value); }

    public long CurrencyValue { get => _currencyValue; private set => SetProperty(ref _currencyValue, value); }

    public string? SelectedName { get => _selectedName; private set => SetProperty(ref _selectedName, value); }

    public string? SelectedDesc { get => _selectedDesc; private set => SetProperty(ref _selectedDesc, value); }

    public string? SelectedSprite { get => _selectedSprite; private set => SetProperty(ref _selectedSprite, value); }

    public int SelectedAmount { get => _selectedAmount; private set => SetProperty(ref _selectedAmount, value); }

    public int SelectedPrice { get => _selectedPrice; private set => SetProperty(ref _selectedPrice, value); }

    public bool Fav { get => _fav; private set => SetProperty(ref _fav, value); }

    public string? TotalAmount { get => _totalAmount; set => SetProperty(ref _totalAmount, value); }

    /// <summary>The amount times the unit price, in 64 bits.</summary>
    public long TotalPrice { get => _totalPrice; set => SetProperty(ref _totalPrice, value); }

    public ICommand BuyCommand { get; }

    public ICommand AddCommand { get; }

    public ICommand ReduceCommand { get; }

    /// <summary>The goods selected, or null.</summary>
    public ItemViewModel? SelectedItem { get; private set; }

    public CategoryViewModel? SelectedCategory => _mainCategory;

    public SubCategoryViewModel? SelectedSubCategory => _subCategory;

    /// <summary>What the layout's input field may take: every character but '$'.</summary>
    public Func<string, int, char, char> PlayerNameValidate { get; } = static (text, position, added) =>
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ValidateName x={0},y={1},char={2}", text, position, added));
        // '\0' stands for "no character", which is how the '$' is refused; the text and position
        // only feed the log line.
        return added == '$' ? '\0' : added;
    };

    bool IAmountPriceHost.HasSelection => SelectedItem is not null;

    /// <summary>
    /// The cap is the copy Select took of the row's remaining amount, not the row itself, so a
    /// refresh of the selected row has to run Select again to move it.
    /// </summary>
    int IAmountPriceHost.AmountCap => SelectedAmount;

    /// <summary>The buying screen asks no price: the total follows the selected goods' own.</summary>
    string? IAmountPriceHost.SinglePrice { get => SelectedPrice.ToString(CultureInfo.InvariantCulture); set { } }

    public void OnAmountValueChanged(string? text) => _stepper.OnAmountValueChanged(text);

    /// <summary>
    /// Pages count from 1, so nothing is sent on page 1, nor before the first page arrives, when
    /// CurrentPage is still 0. CurrentPage itself moves only when On商品列表 brings the answer.
    /// </summary>
    public void 上一页()
    {
        if (CurrentPage > 1)
        {
            AskPage(CurrentPage - 1);
        }
    }

    public void 下一页()
    {
        // With both values still 0 before any answer this is false, so no page is asked for until
        // the server has told how many there are.
        if (CurrentPage < TotalPage)
        {
            AskPage(CurrentPage + 1);
        }
    }

    /// <summary>
    /// Sends only the goods id; the mark on screen stays as it is until On刷新单个商品 delivers the new
    /// favourite state.
    /// </summary>
    public void 收藏商品()
    {
        if (SelectedItem is { } item)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.交易_收藏商品, item.Id);
        }
    }

    public void 取消收藏()
    {
        if (SelectedItem is { } item)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.交易_取消收藏, item.Id);
        }
    }

    public void 点击选中物品()
    {
        if (SelectedItem is { } item)
        {
            OpenInstance(item);
        }
    }

    /// <summary>
    /// Hands the goods id to the OfficialRecharge hook; with no hook set, the click ends in a
    /// warning in the log and no payment starts.
    /// </summary>
    public void 充值下单(int id)
    {
        if (OfficialRecharge is { } pay)
        {
            pay(id);
        }
        else
        {
            Log.Warning("视图_商品列表: no recharge centre to pay goods " + id.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void On主分类(Dictionary<byte, object?> dic)
    {
        // The tiles are rebuilt from scratch, so sub categories kept on the old ones are dropped
        // and get asked for again when a new tile is chosen.
        CategoryList.Clear();
        foreach (var c in RecordReader.ConvertRows<TradeCategoryContract>(dic.GetValueOrDefault((byte)1), "交易_请求主分类"))
        {
            if (!string.IsNullOrEmpty(c.Name))
            {
                CategoryList.Add(new CategoryViewModel(c.Id, c.Name, SelectCategory));
            }
        }

        // Added after the server's rows on every answer, because the Clear above removes these two
        // as well.
        CategoryList.Add(new CategoryViewModel(PublicityId, PublicityName, SelectCategory));
        CategoryList.Add(new CategoryViewModel(FavouriteId, FavouriteName, SelectCategory));
        // SelectCategory finds the new tile without its sub categories and so sends the request
        // that On二级分类 answers.
        if (!_mainCategoryReady && CategoryList.FirstOrDefault(c => c.Category == FirstCategory) is { } first)
        {
            SelectCategory(first);
        }

        _mainCategoryReady = true;
    }

    /// <summary>
    /// Matches the answer to its tile by name, the same name SelectCategory sent. An answer naming
    /// no current tile is ignored.
    /// </summary>
    public void On二级分类(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out string? name);
        if (CategoryList.FirstOrDefault(c => c.Category == name) is not { } main)
        {
            return;
        }

        main.SubCategoryList = RecordReader.ConvertRows<TradeCategoryContract>(dic.GetValueOrDefault((byte)2), "交易_请求二级分类");
        // Has to be set before SelectCategory runs: with the flag still false that method would
        // send the same request again instead of showing the result.
        main.SubCategoryReady = true;
        SelectCategory(main);
    }

    /// <summary>
    /// Replaces the page shown with the one received, taking the page number and page count from
    /// the server rather than from what was asked.
    /// </summary>
    public void On商品列表(Dictionary<byte, object?> dic)
    {
        ViewModelList.Clear();
        GameUtils.TryReadDic(dic, 2, out int page);
        GameUtils.TryReadDic(dic, 3, out int pages);
        (CurrentPage, TotalPage) = (page, pages);
        foreach (var row in Rows(dic.GetValueOrDefault((byte)1)))
        {
            GameUtils.TryReadDic(row, 2, out short type);
            // A listing whose item type the table lacks is skipped, so the list can be shorter
            // than the page the server sent.
            if (PropObject.FindById(type) is { } meta)
            {
                ViewModelList.Add(new ItemViewModel(row, meta, this));
            }
        }

        ShowPageInfo = true;
    }

    public void On刷新单个商品(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        // The refreshed goods may not be on the page shown; then there is nothing to update.
        if (ViewModelList.FirstOrDefault(r => r.Id == id) is not { } row)
        {
            return;
        }

        GameUtils.TryReadDic(dic, 2, out int left);
        // Zero left means the listing is gone, so its row leaves the list and can no longer be the
        // target of a purchase or favourite mark.
        if (left == 0)
        {
            ViewModelList.Remove(row);
            if (SelectedItem == row)
            {
                SelectedItem = null;
            }

            ShowItemDetail = false;
            return;
        }

        GameUtils.TryReadDic(dic, 3, out int price);
        GameUtils.TryReadDic(dic, 4, out bool fav);
        row.Refresh(left, price, fav);
        // Another row's refresh (a favourite mark, a purchase by its own buy button) leaves the selection and its amount.
        if (SelectedItem == row)
        {
            // Copies the new amount, price and mark into the details and puts the amount to buy
            // back to 1. The popup stays shut because the player did not click.
            Select(row, openInstance: false);
        }
    }

    public void On货币更新(Dictionary<byte, object?> dic)
    {
        // The push is keyed by currency type, so the currency's code serves directly as the key;
        // other currencies in it are not read.
        GameUtils.TryReadDic(dic, (byte)CurrencyTypeCode.水晶, out long crystal);
        CurrencyValue = crystal;
    }

    /// <summary>The minutes a listing has left as its row shows them: up to 60 in minutes, beyond in hours rounded up.</summary>
    public static string TimeText(int minutes) =>
        minutes <= 60
            ? minutes.ToString(CultureInfo.InvariantCulture) + "分钟"
            : ((int)MathF.Ceiling(minutes / 60f)).ToString(CultureInfo.InvariantCulture) + "小时";

    protected override void OnStart()
    {
        // Neither list shows until SelectCategory has a category whose sub categories are known.
        ShowItem = false;
        ShowSubCategory = false;
    }

    /// <summary>
    /// Paired with OnDisable: pushes reach the handlers only while the screen is enabled.
    /// </summary>
    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart()
    {
        if (!_mainCategoryReady)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.交易_请求主分类);
        }

        // Asked at every showing, unlike the categories, since the balance can change while the
        // screen is hidden; On货币更新 takes the answer.
        NetworkFactory.SendOperationEvent(OperationEventCode.货币_更新);
    }

    /// <summary>
    /// A missing or non-list value gives no rows, and entries that are not dictionaries are passed
    /// over, so the caller can loop without checks.
    /// </summary>
    private static IEnumerable<Dictionary<byte, object?>> Rows(object? list) =>
        list is System.Collections.IEnumerable rows ? rows.OfType<Dictionary<byte, object?>>() : [];

    /// <summary>
    /// Runs twice for a category chosen for the first time: once to ask for its sub categories, and
    /// again from On二级分类 to show them. Later clicks on the same tile go straight to the second
    /// part, using the rows kept on it.
    /// </summary>
    private void SelectCategory(CategoryViewModel tile)
    {
        foreach (var each in CategoryList)
        {
            each.Selected = false;
        }

        // The page numbers belong to the previous category; On商品列表 shows them again with the new
        // ones.
        ShowPageInfo = false;
        tile.Selected = true;
        _mainCategory = tile;
        _subCategory = null;
        if (!tile.SubCategoryReady)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.交易_请求二级分类, tile.Category ?? string.Empty);
            return;
        }

        SubCategoryList.Clear();
        foreach (var sub in tile.SubCategoryList.Where(s => !string.IsNullOrEmpty(s.Name)))
        {
            SubCategoryList.Add(new SubCategoryViewModel(sub, SelectSubCategory));
        }

        // A category without named sub categories is itself what goods are listed under, so its
        // own id asks for page 1. Otherwise no goods are asked for until SelectSubCategory.
        if (SubCategoryList.Count == 0)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.交易_商品列表, tile.Id, 1);
            ShowSubCategory = false;
            ShowItem = true;
        }
        else
        {
            ShowSubCategory = true;
            ShowItem = false;
        }

        ShowItemDetail = false;
    }

    private void SelectSubCategory(SubCategoryViewModel tile)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "你点击了 {0},{1}", tile.Category, tile.Id));
        foreach (var each in SubCategoryList)
        {
            each.Selected = false;
        }

        ShowPageInfo = false;
        tile.Selected = true;
        _subCategory = tile;
        ShowSubCategory = false;
        ShowItem = true;
        ShowItemDetail = false;
        // Empties the previous goods at once, so they do not stand under the new sub category
        // while its first page is on the way.
        ViewModelList.Clear();
        NetworkFactory.SendOperationEvent(OperationEventCode.交易_商品列表, tile.Id, 1);
    }

    private void AskPage(int page)
    {
        // The sub category wins over the main one: with main 3 and sub 31 chosen, page 31 is what
        // gets asked; with no sub chosen, 3. The result stays a short, the type the other goods
        // requests send.
        var id = _subCategory?.Id ?? _mainCategory?.Id ?? 0;
        if (id == 0)
        {
            视图_冒泡消息.ShowMessage(CategoryError);
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.交易_商品列表, id, page);
    }

    /// <summary>
    /// Makes the row the only selected one and copies its values into the bound detail properties.
    /// The copies do not follow the row, which is why On刷新单个商品 calls this again after Refresh.
    /// </summary>
    private void Select(ItemViewModel row, bool openInstance)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
        SelectedItem = row;
        ShowItemDetail = true;
        (SelectedAmount, SelectedPrice) = (row.Amount, row.Price);
        SelectedDesc = LanguageManager.GetPropDesc(row.Meta);
        SelectedName = row.Meta.DisplayName;
        SelectedSprite = row.Meta.Icon;
        Fav = row.Fav;
        if (openInstance)
        {
            OpenInstance(row);
        }

        // Comes last because the stepper's host members answer from SelectedItem, SelectedAmount
        // and SelectedPrice, which must already be this row's.
        _stepper.SetTotalAmount(1);
    }

    private static void OpenInstance(ItemViewModel row)
    {
        // An empty instance id means there is no item instance to open, so no popup is asked for.
        if (row.PropObjectId != ObjectId.Empty)
        {
            OpenItemInstance?.Invoke(row.PropObjectId, row.Meta);
        }
    }

    private void OnBuy()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "will buy {0},{1},{2}", SelectedName, TotalAmount, TotalPrice));
        // Nothing is sent without a selection or when TotalAmount does not read as a number.
        if (SelectedItem is { } item && AmountPriceStepper.Read(TotalAmount) is { } amount)
        {
            // The clamp comes before the cast so that a large number is cut off instead of
            // wrapping: 3000000000 goes out as 2147483647. The unit price shown is sent along with
            // the amount.
            NetworkFactory.SendOperationEvent(OperationEventCode.交易_购买物品, item.Id, (int)Math.Clamp(amount, int.MinValue, int.MaxValue), SelectedPrice);
        }
    }

    /// <summary>A row's own buy button: one piece at the row's own price, without selecting the row on screen.</summary>
    private void BuyOne(ItemViewModel row)
    {
        TotalAmount = "1";
        SelectedItem = row;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "will buy {0},{1},{2}", SelectedName, TotalAmount, TotalPrice));
        // Sends the row's own price, as SelectedPrice belongs to the row in the details, which may
        // be another.
        NetworkFactory.SendOperationEvent(OperationEventCode.交易_购买物品, row.Id, 1, row.Price);
    }

    private void Favourite(ItemViewModel row, bool on)
    {
        // 收藏商品 and 取消收藏 take their target from SelectedItem, so the row has to be put there before
        // either is called.
        SelectedItem = row;
        if (on)
        {
            收藏商品();
        }
        else
        {
            取消收藏();
        }
    }

    /// <summary>A main category tile; its sub categories are kept once they arrive.</summary>
    public sealed class CategoryViewModel : BindableObject
    {
        private string? _category;
        private bool _selected;

        public CategoryViewModel(short id, string? name, Action<CategoryViewModel> click)
        {
            Id = id;
            _category = name;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public short Id { get; }

        public string? Category { get => _category; set => SetProperty(ref _category, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }

        /// <summary>
        /// Tells "not answered yet" from "answered, but none": SubCategoryList is empty in both
        /// cases, and only the second may go on to ask for goods.
        /// </summary>
        public bool SubCategoryReady { get; set; }

        public List<TradeCategoryContract> SubCategoryList { get; set; } = new();
    }

    /// <summary>A sub category tile.</summary>
    public sealed class SubCategoryViewModel : BindableObject
    {
        private bool _selected;

        public SubCategoryViewModel(TradeCategoryContract record, Action<SubCategoryViewModel> click)
        {
            (Id, Category, Sprite) = (record.Id, record.Name, record.Icon);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public short Id { get; }

        public string? Category { get; }

        public string? Sprite { get; }

        /// <summary>
        /// Kept exclusive by SelectSubCategory, which clears it on all sub tiles before setting the
        /// clicked one.
        /// </summary>
        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }

    /// <summary>One goods of the page: a listing on the market.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private int _amount;
        private int _price;
        private string? _displayPrice;
        private Color _displayPriceColor;
        private bool _fav;
        private bool _selected;

        /// <summary>
        /// Reads one listing by its numbered keys; key 2, the item type, was already used by On商品列表
        /// to find meta. The screen is kept only by the commands, which call its private methods.
        /// </summary>
        internal ItemViewModel(Dictionary<byte, object?> row, PropObject meta, 视图_商品列表 screen)
        {
            GameUtils.TryReadDic(row, 1, out ObjectId id);
            GameUtils.TryReadDic(row, 3, out int amount);
            GameUtils.TryReadDic(row, 4, out int price);
            GameUtils.TryReadDic(row, 5, out ObjectId instance);
            GameUtils.TryReadDic(row, 6, out bool fav);
            GameUtils.TryReadDic(row, 7, out byte status);
            GameUtils.TryReadDic(row, 8, out int minutes);
            (Id, Meta, PropObjectId, Status, RemainMinute) = (id, meta, instance, (MarketSlotStatus)status, minutes);
            Name = meta.DisplayName;
            Sprite = meta.Icon;
            // Worked out once from the minutes in the page: 60 gives 60分钟, 61 gives 2小时 and 121
            // gives 3小时. Refresh does not touch it, so it changes only with a newly received page.
            TimeStr = TimeText(minutes);
            // Goes through the same method as later updates, so the price text and colour are set
            // from the start.
            Refresh(amount, price, fav);
            // Five keys, 101 to 105, each hold one skill; a slot that is absent or has id 0 is
            // skipped, so SpellList has between 0 and 5 tiles.
            for (byte slot = 101; slot <= 105; slot++)
            {
                // Goods without skills carry empty slots; those show no tile.
                if (GameUtils.TryReadDic(row, slot, out ByteItem? skill) && skill is { Id: > 0 })
                {
                    var tile = new AnimalSpellViewModel(skill.Id) { Level = skill.V };
                    tile.UpdateSpellDesc();
                    SpellList.Add(tile);
                }
            }

            // Only a click on the row opens the instance popup along with the details; the refresh
            // path selects without it.
            ClickCommand = new DelegateCommand(() => screen.Select(this, openInstance: true));
            BuyCommand = new DelegateCommand(() => screen.BuyOne(this));
            SaveCommand = new DelegateCommand(() => screen.Favourite(this, on: true));
            UnSaveCommand = new DelegateCommand(() => screen.Favourite(this, on: false));
        }

        public ObjectId Id { get; }

        public PropObject Meta { get; }

        public ObjectId PropObjectId { get; }

        public string? Name { get; }

        public string? Sprite { get; }

        public MarketSlotStatus Status { get; }

        public int RemainMinute { get; }

        public string TimeStr { get; }

        public int Amount { get => _amount; private set => SetProperty(ref _amount, value); }

        public int Price { get => _price; private set => SetProperty(ref _price, value); }

        public string? DisplayPrice { get => _displayPrice; private set => SetProperty(ref _displayPrice, value); }

        public Color DisplayPriceColor { get => _displayPriceColor; private set => SetProperty(ref _displayPriceColor, value); }

        public bool Fav { get => _fav; private set => SetProperty(ref _fav, value); }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ObservableList<AnimalSpellViewModel> SpellList { get; } = new();

        public ICommand ClickCommand { get; }

        public ICommand BuyCommand { get; }

        public ICommand SaveCommand { get; }

        public ICommand UnSaveCommand { get; }

        /// <summary>
        /// The one place the changing values are written after construction starts. Price, its text
        /// and its colour are set together here, so a price set elsewhere would leave the display
        /// behind.
        /// </summary>
        internal void Refresh(int amount, int price, bool fav)
        {
            (Amount, Price, Fav) = (amount, price, fav);
            GameUtils.FormatMoney(price, out var text, out var color);
            (DisplayPrice, DisplayPriceColor) = (text, color);
        }
    }
}
