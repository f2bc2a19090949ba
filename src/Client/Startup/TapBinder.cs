using Client.Ui;

namespace Client.Startup;

/// <summary>A button that binds the TapTap account to the game account, after the player confirms.</summary>
public sealed class TapBinder : ButtonComponent
{
    public const string Title = "绑定TapTap";

    public static readonly string Message = string.Join(
        "\n",
        "该操作会将目标TapTap账号和当前的游戏账号绑定到一起。",
        "如果目标TapTap账号已经绑定了其他游戏账号，则会自动解绑之前的绑定关系。",
        "如果当前游戏账号已经绑定了TapTap账号，则会覆盖。",
        "确认要操作吗？");

    /// <summary>The binding's force flag; set in the template.</summary>
    public bool 强制绑定 { get; set; }

    protected override void OnClick() =>
        视图_确认框.Ask(Title, Message, () => _ = TaptapManager.StartBindAsync(强制绑定));
}
