namespace Client.Startup;

// The title screen's road into the main scene: the loader keeps the tables it read for the life of this screen.
public sealed partial class 视图_主页默认界面 : IMainSceneLoadView
{
    private MainSceneLoader? _mainSceneLoader;

    /// <summary>The tables-and-main-scene load of this screen.</summary>
    public MainSceneLoader MainSceneLoad => _mainSceneLoader ??= new MainSceneLoader(this, this);

    void IMainSceneLoadView.OnLoadFailed() => OnResponseError();
}
