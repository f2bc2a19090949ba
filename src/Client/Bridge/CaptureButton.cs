using Client.Ui;
using Platform.Engine;

namespace Client.Bridge;

/// <summary>A button that saves a screenshot of the camera found when it woke; a click during a capture is ignored.</summary>
public sealed class CaptureButton : ButtonComponent
{
    private IFrameRenderer? _camera;

    public bool isCapturing { get; private set; }

    public void 一键发布() => OnClick();

    protected override string MissingButtonText => "CaptureButton 按钮不存在 " + GameObject.Name;

    protected override void Awake()
    {
        base.Awake();
        if (HasButton)
        {
            _camera = MainCamera.Of(GameObject.Runtime);
            if (_camera is not null)
            {
                Log.Info("*** captureCamera ready");
            }
        }
    }

    protected override void OnClick()
    {
        if (isCapturing)
        {
            return;
        }

        isCapturing = true;
        StartRoutine(ScreenCapture.Capture(_camera, () => isCapturing = false), "capture");
    }
}
