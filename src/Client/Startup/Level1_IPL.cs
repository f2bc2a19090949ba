using Client.Net;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The title scene's start-up component: hands the build settings it is given to the application object.</summary>
public sealed partial class Level1_IPL : Behaviour
{
    /// <summary>The build settings asset of this scene; the package's own when none is given.</summary>
    public GameSettings? Settings { get; set; }

    protected override void Start() => GameManager.Settings = Settings ?? GameSettings.BuiltIn();
}
