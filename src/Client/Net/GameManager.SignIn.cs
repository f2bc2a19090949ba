namespace Client.Net;

public sealed partial class GameManager
{
    /// <summary>Called by the connection when it comes up: the sign-in starts here.</summary>
    public void OnConnected()
    {
    }
}
