using Client.Net;
using Client.Ui;
using Protocol.Codes;

namespace Client.Bridge;

/// <summary>A button that asks the server for the store rating; the server answers later with its own push.</summary>
public sealed class TapReviewButton : ButtonComponent
{
    protected override void OnClick() => NetworkFactory.SendOperationEvent(OperationEventCode.活动_Tap_游戏打分, string.Empty);
}
