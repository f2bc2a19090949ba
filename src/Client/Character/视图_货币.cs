/*
 * Turns the server's currency pushes into bindable texts and colours while the screen is enabled,
 * and passes button presses on to static hooks. OnEnable and OnDisable add and remove one stored
 * listener, which hands each push to 货币_更新; that formats the four amounts and then publishes them.
 * The hooks for shops, plus buttons and the welfare group belong to the class, not the instance,
 * so they outlive a screen until ResetRun puts them back. Further currencies are rows built in
 * OnStart, each with its own commands.
 */
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Character;

/// <summary>The HUD's currency bar: silver and the three crystal kinds as the server pushes them, and a panel of further currencies.</summary>
public sealed class 视图_货币 : SimpleScreen<视图_货币>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "货币";
    public const string GuildScoreShop = "帮战积分";

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate OnEnable added; a lambda written
    /// out again there would be a different delegate and the first would stay registered.
    /// </summary>
    private readonly NetworkFactory.EventDelegate _listener;
    private string? _silver;
    private string? _crystal;
    private string? _bindCrystal;
    private string? _realCrystal;
    private Color _silverColor = Color.White;
    private Color _crystalColor = Color.White;
    private Color _bindCrystalColor = Color.White;
    private Color _realCrystalColor = Color.White;
    private bool _showOther;

    public 视图_货币() => _listener = e => 货币_更新(e.Parameters);

    /// <summary>Where the welfare group number comes from: the installed settings.</summary>
    public static Func<string> WelfareGroup { get; set; } = FromSettings;

    /// <summary>Opens the currency shop of that name (the shops are another folder's).</summary>
    public static Action<string>? OpenShop { get; set; }

    /// <summary>Tells the server a currency's plus button was pressed, so it opens what sells the currency.</summary>
    public static Action<CurrencyTypeCode>? PlusPressed { get; set; }

    /// <summary>
    /// Returns the static hooks to their starting state, so nothing installed during one run is
    /// called in the next; a null OpenShop or PlusPressed turns its button into a no-op.
    /// </summary>
    internal static void ResetRun()
    {
        WelfareGroup = FromSettings;
        OpenShop = null;
        PlusPressed = null;
    }

    /// <summary>
    /// Read at each call rather than stored, so the message on the button shows the setting as it
    /// is at that moment; no running game or no group gives an empty string.
    /// </summary>
    private static string FromSettings() => GameRun.Instance?.LocalSettings.WelfareGroup ?? string.Empty;

    public string? Silver { get => _silver; private set => SetProperty(ref _silver, value); }

    public string? Crystal { get => _crystal; private set => SetProperty(ref _crystal, value); }

    public string? BindCrystal { get => _bindCrystal; private set => SetProperty(ref _bindCrystal, value); }

    public string? RealCrystal { get => _realCrystal; private set => SetProperty(ref _realCrystal, value); }

    public Color SilverColor { get => _silverColor; private set => SetProperty(ref _silverColor, value); }

    public Color CrystalColor { get => _crystalColor; private set => SetProperty(ref _crystalColor, value); }

    public Color BindCrystalColor { get => _bindCrystalColor; private set => SetProperty(ref _bindCrystalColor, value); }

    public Color RealCrystalColor { get => _realCrystalColor; private set => SetProperty(ref _realCrystalColor, value); }

    public bool ShowOther { get => _showOther; private set => SetProperty(ref _showOther, value); }

    public ObservableList<CurrencyItemViewModel> ViewModelList { get; } = new();

    /// <summary>Reads keys 1, 3, 16 and 17 as 64-bit amounts (a missing or mistyped key is 0); the texts first, then the colours.</summary>
    public void 货币_更新(Dictionary<byte, object?> dic)
    {
        // All four amounts are replaced by each push: one that holds only key 1 sets silver and
        // shows the other three as amount 0, not as their last values. Formatting is finished
        // before the first property changes.
        var (silver, silverColor) = Format(dic, CurrencyTypeCode.银币);
        var (crystal, crystalColor) = Format(dic, CurrencyTypeCode.元宝);
        var (bind, bindColor) = Format(dic, CurrencyTypeCode.虚拟元宝);
        var (real, realColor) = Format(dic, CurrencyTypeCode.水晶);
        (Silver, Crystal, BindCrystal, RealCrystal) = (silver, crystal, bind, real);
        (SilverColor, CrystalColor, BindCrystalColor, RealCrystalColor) = (silverColor, crystalColor, bindColor, realColor);
    }

    /// <summary>
    /// The hook is looked up at the press, so one installed after OnStart built the rows still
    /// takes effect.
    /// </summary>
    public void 积分商店(string shopName) => OpenShop?.Invoke(shopName);

    public void 点击货币加号(CurrencyTypeCode currency) => PlusPressed?.Invoke(currency);

    public void 点击元宝按钮() => 视图_冒泡消息.ShowMessage("官方福利群领取元宝:" + WelfareGroup());

    public void 点击绑定元宝按钮() => 视图_冒泡消息.ShowMessage("绑定元宝可以用于武将技能洗练");

    public void 查看其它货币() => ShowOther = true;

    public void 隐藏其它货币() => ShowOther = false;

    /// <summary>
    /// Pushes arrive only between enable and disable; while disabled the bar keeps the texts and
    /// colours of the last one.
    /// </summary>
    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.货币_更新, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.货币_更新, _listener);

    protected override void OnStart()
    {
        // Cleared first so that another start would not add the guild score row twice. That row
        // uses one constant for both its sprite and its shop name, so changing GuildScoreShop
        // changes the icon as well as the shop opened.
        ViewModelList.Clear();
        ViewModelList.Add(new CurrencyItemViewModel(CurrencyTypeCode.帮战积分, GuildScoreShop, GuildScoreShop, hasExchange: true,
            help: () => Client.Ui.Help.视图_帮助中心.Show(1),
            exchange: () => 积分商店(GuildScoreShop)));
    }

    /// <summary>
    /// The further currencies start hidden at each showing, even if the panel was left open before.
    /// </summary>
    protected override void OnShowStart() => ShowOther = false;

    private static (string Text, Color Color) Format(Dictionary<byte, object?> dic, CurrencyTypeCode key)
    {
        // The enum's number is itself the dictionary key, so a currency formatted here needs a
        // value that fits a byte and matches the server's key. The read's result is ignored
        // because a failed read leaves amount at 0.
        GameUtils.TryReadDic(dic, (byte)key, out long amount);
        GameUtils.FormatMoney(amount, out var text, out var color);
        return (text, color);
    }

    /// <summary>One further currency: its icon, amount and the shop that exchanges it.</summary>
    public sealed class CurrencyItemViewModel : BindableObject
    {
        private string? _amountString;
        private Color _amountColor = Color.White;

        public CurrencyItemViewModel(CurrencyTypeCode type, string sprite, string shopName, bool hasExchange, Action help, Action exchange)
        {
            CurrencyType = type;
            Sprite = sprite;
            ShopName = shopName;
            HasExchangeButton = hasExchange;
            ClickHelpCommand = new DelegateCommand(help);
            ClickExchangeCommand = new DelegateCommand(exchange);
        }

        public CurrencyTypeCode CurrencyType { get; }

        public long Amount { get; private set; }

        public string? AmountString { get => _amountString; private set => SetProperty(ref _amountString, value); }

        public Color AmountColor { get => _amountColor; private set => SetProperty(ref _amountColor, value); }

        public string Sprite { get; }

        public string ShopName { get; }

        public bool HasExchangeButton { get; }

        public ICommand ClickHelpCommand { get; }

        public ICommand ClickExchangeCommand { get; }

        /// <summary>
        /// Sets the raw amount together with its text and colour so the three agree. Amount is a
        /// plain property without change notice; bound views follow AmountString and AmountColor.
        /// </summary>
        public void SetAmount(long amount)
        {
            Amount = amount;
            GameUtils.FormatMoney(amount, out var text, out var color);
            AmountString = text;
            AmountColor = color;
        }
    }
}
