using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>
/// A button with a server-driven red dot: it shows <see cref="TargetRedObject"/> while the server has its kind switched on,
/// and a press turns the kind off here for every button of it (the server switches it on again when there is news).
/// </summary>
public sealed class RedItem : ButtonComponent
{
    private bool _registered;
    private bool _waiting;

    /// <summary>The dot; active while the kind is on.</summary>
    public GameObject? TargetRedObject { get; set; }

    public RedTypeCode FlagId { get; set; }

    /// <summary>True once the manager holds this button.</summary>
    public bool IsRegistered => _registered;

    protected override string MissingButtonText => "RedItem 按钮不存在 " + GameObject.Name;

    /// <summary>Turns the kind off for every button of it; the press handler.</summary>
    public void DisableRed()
    {
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "reditem {0} 禁用", FlagId));
        RedManager.Instance?.HideByFlag(FlagId);
    }

    protected override void OnEnable() => RedManager.Instance?.UpdateRedItem(this);

    protected override void Start()
    {
        _registered = RedManager.Regist(this);
        _waiting = !_registered;
    }

    // A button that started before the scene's manager existed registers as soon as there is one, so later pushes reach it.
    protected override void Update()
    {
        if (_waiting && RedManager.Instance is not null)
        {
            _waiting = false;
            _registered = RedManager.Regist(this);
        }
    }

    protected override void OnClick() => DisableRed();
}
