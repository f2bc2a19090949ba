using System.Globalization;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The referral gift: the player's own user id as the code invited players enter, the invited players of the page the
/// server last sent with the ads each watched, the premium currency waiting and claimed, and a screenshot to share.
/// </summary>
public sealed class 视图_推广礼包 : SimpleScreen<视图_推广礼包>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "推广礼包";

    private readonly NetworkFactory.EventDelegate _listener;
    private string _userId = string.Empty;
    private int _currentPage;
    private int _totalPage;
    private int _pendCrystalAmount;
    private int _totalReceivedCrystal;
    private bool _isCapturing;

    public 视图_推广礼包() => _listener = e => On师徒系统_获取徒弟广告数据(e.Parameters);

    /// <summary>The player's account user id in decimal digits: the referral code.</summary>
    public string UserId { get => _userId; set => SetProperty(ref _userId, value); }

    public ObservableList<StudentItemViewModel> ItemList { get; } = new();

    public int CurrentPage { get => _currentPage; set => SetProperty(ref _currentPage, value); }

    public int TotalPage { get => _totalPage; set => SetProperty(ref _totalPage, value); }

    public int PendCrystalAmount { get => _pendCrystalAmount; set => SetProperty(ref _pendCrystalAmount, value); }

    public int TotalReceivedCrystal { get => _totalReceivedCrystal; set => SetProperty(ref _totalReceivedCrystal, value); }

    public bool IsCapturing { get => _isCapturing; set => SetProperty(ref _isCapturing, value); }

    /// <summary>The server's page {1 invited players (1 user id, 2 ads watched), 2 page, 3 pages, 4 waiting, 5 claimed}.</summary>
    public void On师徒系统_获取徒弟广告数据(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out object?[]? rows);
        var students = (rows ?? []).OfType<Dictionary<byte, object?>>().ToList();
        Log.Info("推广数据：" + students.Count);
        GameUtils.TryReadDic(dic, 2, out int page);
        GameUtils.TryReadDic(dic, 3, out int pages);
        GameUtils.TryReadDic(dic, 4, out int pending);
        GameUtils.TryReadDic(dic, 5, out int received);
        (CurrentPage, TotalPage, PendCrystalAmount, TotalReceivedCrystal) = (page, pages, pending, received);
        ItemList.Clear();
        foreach (var row in students)
        {
            GameUtils.TryReadDic(row, 1, out int userId);
            GameUtils.TryReadDic(row, 2, out int ads);
            ItemList.Add(new StudentItemViewModel { UserId = userId, AdAmount = ads });
        }
    }

    public void 更新推广数据() => NetworkFactory.SendOperationEvent(OperationEventCode.师徒系统_获取徒弟广告数据, 1);

    public void 上一页()
    {
        if (CurrentPage >= 2)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.师徒系统_获取徒弟广告数据, CurrentPage - 1);
        }
    }

    public void 下一页()
    {
        if (CurrentPage < TotalPage)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.师徒系统_获取徒弟广告数据, CurrentPage + 1);
        }
    }

    public void 领取元宝() => NetworkFactory.SendOperationEvent(OperationEventCode.师徒系统_领取元宝);

    /// <summary>Saves what the main camera sees for sharing; a tap while a capture runs is ignored. The capture clears
    /// the flag when it ends, whether it wrote the file or logged why not, so a failed capture doesn't block the next.</summary>
    public void 分享()
    {
        if (IsCapturing)
        {
            return;
        }

        IsCapturing = true;
        StartRoutine(ScreenCapture.Capture(MainCamera.Of(Runtime), () => IsCapturing = false), "share capture");
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.师徒系统_获取徒弟广告数据, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.师徒系统_获取徒弟广告数据, _listener);

    protected override void OnShowStart() => UserId = GameRun.UserId.ToString(CultureInfo.InvariantCulture);

    /// <summary>An invited player: its user id and the ads it watched.</summary>
    public sealed class StudentItemViewModel : BindableObject
    {
        private int _userId;
        private int _adAmount;

        public int UserId { get => _userId; set => SetProperty(ref _userId, value); }

        public int AdAmount { get => _adAmount; set => SetProperty(ref _adAmount, value); }
    }
}
