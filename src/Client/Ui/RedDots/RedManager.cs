using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>
/// The server's red dots of the main scene: the kinds the server switched on, and the dot buttons registered by kind.
/// A button shows its dot while its kind is on; a kind switched on before any button of it exists is kept for later.
/// </summary>
public sealed class RedManager : Behaviour
{
    private static RedManager? _instance;

    private readonly Dictionary<RedTypeCode, List<RedItem>> _redItems = new();
    private readonly List<RedTypeCode> _redFlags = new();
    private readonly NetworkFactory.EventDelegate _onShow;
    private readonly NetworkFactory.EventDelegate _onHide;

    public RedManager()
    {
        _onShow = On红点_启用;
        _onHide = On红点_隐藏;
    }

    /// <summary>The manager of the loaded main scene.</summary>
    public static RedManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The kinds that are on now, each once, in the order they came on.</summary>
    public IReadOnlyList<RedTypeCode> RedFlags => _redFlags;

    /// <summary>The buttons registered under a kind, in registration order.</summary>
    public IReadOnlyList<RedItem> ItemsOf(RedTypeCode kind) => _redItems.TryGetValue(kind, out var items) ? items : [];

    /// <summary>Registers a dot button under its kind and sets its dot; without a manager it logs and the button stays out.</summary>
    public static bool Regist(RedItem redItem)
    {
        if (Instance is not { } manager)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "RedManager Instance is null {0}", redItem.FlagId));
            return false;
        }

        manager.Add(redItem);
        return true;
    }

    /// <summary>Shows the button's dot exactly while its kind is on.</summary>
    public void UpdateRedItem(RedItem redItem) => redItem.TargetRedObject?.SetActive(_redFlags.Contains(redItem.FlagId));

    /// <summary>Turns a kind off here (the server is not told) and refreshes its buttons.</summary>
    public void HideByFlag(RedTypeCode redTypeCode)
    {
        _redFlags.Remove(redTypeCode);
        Refresh(redTypeCode);
    }

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        NetworkFactory.AddSubEventListener(SubEventCode.红点_启用, _onShow);
        NetworkFactory.AddSubEventListener(SubEventCode.红点_隐藏, _onHide);
    }

    protected override void OnDisable()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.红点_启用, _onShow);
        NetworkFactory.RemoveSubEventListener(SubEventCode.红点_隐藏, _onHide);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void Add(RedItem redItem)
    {
        if (!_redItems.TryGetValue(redItem.FlagId, out var items))
        {
            _redItems[redItem.FlagId] = items = new List<RedItem>();
        }

        items.Add(redItem);
        UpdateRedItem(redItem);
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "reditem {0} 注册成功", redItem.FlagId));
    }

    private void On红点_启用(EventData eventData)
    {
        if (!GameUtils.TryReadDic(eventData.Parameters, 1, out RedTypeCode kind))
        {
            Log.Warning("红点_启用 without a red-dot kind under key 1; nothing changes");
            return;
        }

        Log.Info("启用红点:" + kind);
        if (!_redFlags.Contains(kind))
        {
            _redFlags.Add(kind);
        }

        Refresh(kind);
    }

    private void On红点_隐藏(EventData eventData)
    {
        if (!GameUtils.TryReadDic(eventData.Parameters, 1, out RedTypeCode kind))
        {
            Log.Warning("红点_隐藏 without a red-dot kind under key 1; nothing changes");
            return;
        }

        HideByFlag(kind);
    }

    // Buttons are never unregistered; one whose object is gone is passed over.
    private void Refresh(RedTypeCode kind)
    {
        if (!_redItems.TryGetValue(kind, out var items))
        {
            return;
        }

        foreach (var item in items)
        {
            if (!item.IsDestroyed)
            {
                UpdateRedItem(item);
            }
        }
    }
}
