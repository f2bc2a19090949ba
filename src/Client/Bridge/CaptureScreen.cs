using Platform.Engine;

namespace Client.Bridge;

/// <summary>Saves a screenshot when something calls <see cref="截屏"/>; every call is its own capture.</summary>
public sealed class CaptureScreen : Behaviour
{
    public void 截屏() => StartRoutine(ScreenCapture.Capture(MainCamera.Of(GameObject.Runtime)), "capture");
}
