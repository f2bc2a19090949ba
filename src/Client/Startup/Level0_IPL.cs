using Platform.Binding;
using Platform.Engine;

namespace Client.Startup;

/// <summary>A start-up component of the first scenes: keeps the screen awake and reports the host's answers.</summary>
/// <remarks>The screen stays on through the application object.</remarks>
public sealed partial class Level0_IPL : BindableBehaviour
{
    /// <summary>A new run starts silent: whatever an earlier scene played stops.</summary>
    protected override void Awake() => Platform.Audio.UiSoundPlayer.Of(Runtime).StopAll();

    /// <summary>A host's answer, only logged.</summary>
    public void callback(string resultStr) => Log.Info($"result string = {resultStr}");
}
