using Platform.Engine;

namespace Client.Ui;

/// <summary>The canvas of the tutorial overlay; one for the whole run, shown while a guide runs.</summary>
public sealed class GuideCanvas : KeptSingleton<GuideCanvas>;
