using System.Collections;
using System.Globalization;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>
/// Recruiting heroes: the state the server keeps (tokens held, price, draws left, a free draw due, the time to the next
/// refresh), the camp the draw is narrowed to and the recruit requests. The server draws and charges; the drawn heroes
/// and items show in the hero-gained and items-gained popups.
/// </summary>
public sealed class 视图_武将招募 : SimpleScreen<视图_武将招募>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将招募";

    /// <summary>The node of the graph "其他" that shows the screen.</summary>
    public const string GraphNode = "武将招募";

    public const string AllCamps = "全部阵营";

    /// <summary>Seconds from a state to the next time it is asked for.</summary>
    public const short RefreshSeconds = 900;

    /// <summary>The longest wait between two asks while no state comes.</summary>
    public const int MaxRetrySeconds = 60;

    private static readonly (SubEventCode, Action<视图_武将招募, Dictionary<byte, object?>>)[] Handlers =
    [
        (SubEventCode.武将_招募_基本信息, static (s, d) => s.On武将_招募_基本信息(d)),
        (SubEventCode.武将_招募_一次, static (s, d) => s.On武将_招募_一次(d)),
    ];

    private readonly SubEventHandlers<视图_武将招募> _handlers;
    private CountryTypeCode _country;
    private string? _rangeName = AllCamps;
    private RecruitmentType _recruitType;
    private bool _useProp;
    private bool _hasCountry;
    private int _propAmount;
    private int _price;
    private int _remainCount;
    private bool _free;
    private bool _isShowing;
    private string? _timeString = string.Empty;
    private short _counter;
    private int _retrySeconds = 1;
    private int _untilRetry;

    public 视图_武将招募() => _handlers = new SubEventHandlers<视图_武将招募>(this, Handlers);

    /// <summary>What a recruit by kind spends.</summary>
    public enum RecruitmentType : byte
    {
        消耗1个招募令 = 0,
        消耗10个元宝 = 1,
        连续10次招募 = 2,
    }

    /// <summary>Shows the popups of what a recruit brought; the application points them at the items-gained popup.</summary>
    public static Action? ShowGainedItems { get; set; }

    internal static void ResetRun() => ShowGainedItems = null;

    /// <summary>The camp the draw is narrowed to; 中立 (0) for all camps.</summary>
    public CountryTypeCode Country { get => _country; private set => SetProperty(ref _country, value); }

    public string? RangeName { get => _rangeName; private set => SetProperty(ref _rangeName, value); }

    public RecruitmentType 招募类型 { get => _recruitType; private set => SetProperty(ref _recruitType, value); }

    /// <summary>A single or ten-fold recruit spends recruit tokens.</summary>
    public bool UseProp { get => _useProp; private set => SetProperty(ref _useProp, value); }

    public bool HasCountry { get => _hasCountry; private set => SetProperty(ref _hasCountry, value); }

    /// <summary>Recruit tokens held.</summary>
    public int PropAmount { get => _propAmount; private set => SetProperty(ref _propAmount, value); }

    public int Price { get => _price; private set => SetProperty(ref _price, value); }

    public int RemainCount { get => _remainCount; private set => SetProperty(ref _remainCount, value); }

    public bool Free { get => _free; private set => SetProperty(ref _free, value); }

    /// <summary>A recruit by kind is under way; further ones are ignored until the state or the task bar's stop.</summary>
    public bool IsShowing { get => _isShowing; private set => SetProperty(ref _isShowing, value); }

    /// <summary>The time to the next refresh, hh:mm:ss.</summary>
    public string? TimeString { get => _timeString; private set => SetProperty(ref _timeString, value); }

    /// <summary>Seconds left to the next refresh; 0 before the first state.</summary>
    public short Counter => _counter;

    /// <summary>Seconds between two asks while no state comes (doubling up to <see cref="MaxRetrySeconds"/>).</summary>
    public int RetrySeconds => _retrySeconds;

    /// <summary>The task bar stopped: a recruit by kind may go again. The application hands it the task bar's notice.</summary>
    public static void OnTaskStop()
    {
        if (Instance is { IsActiveAndEnabled: true } screen)
        {
            screen.IsShowing = false;
        }
    }

    /// <summary>A camp button: the camp named, or all camps again when it is the one chosen; a name that is no camp does nothing.</summary>
    public void 选择阵营(string countryString)
    {
        if (!TryMember(countryString, out CountryTypeCode country))
        {
            return;
        }

        Country = country == Country ? CountryTypeCode.中立 : country;
        RangeName = Country switch
        {
            CountryTypeCode.中立 => AllCamps,
            CountryTypeCode.群 => "群雄阵营",
            _ => Country + "国阵营",
        };
    }

    public void 点击招募类型按钮(string recruitmentType)
    {
        if (TryMember(recruitmentType, out RecruitmentType kind))
        {
            招募类型 = kind;
        }
    }

    /// <summary>A recruit of the chosen kind; held back while one is under way.</summary>
    public void TestAdd()
    {
        if (IsShowing)
        {
            return;
        }

        switch (招募类型)
        {
            case RecruitmentType.消耗1个招募令:
                NetworkFactory.SendOperationEvent(OperationEventCode.武将_招募_一次, (byte)Country);
                break;
            case RecruitmentType.消耗10个元宝:
                NetworkFactory.SendOperationEvent(OperationEventCode.武将_招募_一次, (byte)Country, true);
                break;
            case RecruitmentType.连续10次招募:
                NetworkFactory.SendOperationEvent(OperationEventCode.武将_招募_十次, (byte)Country);
                break;
            default:
                return;
        }

        IsShowing = true;
    }

    public void 招募一次() => NetworkFactory.SendOperationEvent(OperationEventCode.武将_招募_一次, (byte)Country, UseProp);

    public void 招募十次() => NetworkFactory.SendOperationEvent(OperationEventCode.武将_招募_十次, (byte)Country, UseProp);

    public void 使用招募令() => UseProp = !UseProp;

    public void CloseButton() => GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, GraphNodeLoader.DefaultNode);

    protected override void OnStart()
    {
        招募类型 = RecruitmentType.消耗10个元宝;
        StartRoutine(Countdown(), "hero recruiting countdown");
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart() => Ask();

    protected override void OnDestroy()
    {
        Log.Info(ViewName + ": the countdown stops with the screen");
        base.OnDestroy();
    }

    /// <summary>{1 camp, 3 tokens, 5 price, 7 draws left, 8 free draw due}: the countdown starts again.</summary>
    public void On武将_招募_基本信息(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out byte camp);
        GameUtils.TryReadDic(dic, 3, out int tokens);
        GameUtils.TryReadDic(dic, 5, out int price);
        GameUtils.TryReadDic(dic, 7, out int left);
        GameUtils.TryReadDic(dic, 8, out bool free);
        IsShowing = false;
        Free = free;
        _counter = RefreshSeconds;
        (_retrySeconds, _untilRetry) = (1, 0);
        HasCountry = camp != 0;
        PropAmount = tokens;
        RemainCount = left;
        Price = price;
        Log.Info("price is " + price);
    }

    /// <summary>{1 heroes drawn, 2 items drawn}: the popups gather what they show from their own pushes; this brings up
    /// those that have something.</summary>
    public void On武将_招募_一次(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int heroes);
        GameUtils.TryReadDic(dic, 2, out int items);
        if (heroes > 0)
        {
            视图_获得武将提示.Show();
        }

        if (items > 0)
        {
            ShowGainedItems?.Invoke();
        }
    }

    /// <summary>The show's request: all camps again, a recruit may go, the state is asked for; the next ask without an
    /// answer waits twice as long, up to a minute.</summary>
    private void Ask()
    {
        Country = CountryTypeCode.中立;
        RangeName = AllCamps;
        IsShowing = false;
        Log.Debug($"{ViewName}: asking for the state; without an answer again in {_retrySeconds} s");
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_招募_基本信息);
        _untilRetry = _retrySeconds;
        _retrySeconds = Math.Min(_retrySeconds * 2, MaxRetrySeconds);
    }

    // Once a second: the counter runs down and shows; run out, the state is asked for again while the screen shows.
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            if (_counter > 0)
            {
                _counter--;
                TimeString = Clock(_counter);
                continue;
            }

            if (View?.IsVisible == true && --_untilRetry <= 0)
            {
                Ask();
            }
        }
    }

    /// <summary>Seconds as hours, minutes and seconds of two digits each: 899 is 00:14:59.</summary>
    public static string Clock(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    private static bool TryMember<TEnum>(string? name, out TEnum value)
        where TEnum : struct, Enum =>
        Enum.TryParse(name, out value) && Enum.IsDefined(value) && name == value.ToString();
}
