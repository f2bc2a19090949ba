using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game;

/// <summary>How a feature request is refused: the return code and message as the answer, the message as a toast, and a log line.</summary>
public static class Refusals
{
    public static void Refuse(this OperationContext c, ReturnCode code, string message)
    {
        Log.Info($"local server: {c.Client} refused {c.FeatureCode}: {code} ({message})");
        c.Respond((short)code, debugMessage: message);
        c.Push(ScreenPushes.Toast(message));
    }
}
