namespace Client.Net;

public abstract partial class GameRun
{
    /// <summary>Opens a shop link in the phone's shopping app; the application on top does it, a bare run only logs it.</summary>
    public virtual void OpenShopLink(string? link) => Platform.Engine.Log.Info("打开淘宝:" + link);
}
