using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game;

/// <summary>How an area refuses a feature request: a log line, the return code with its message, and the message as a toast.</summary>
public static class Refusals
{
    public static void Refuse(this OperationContext c, ReturnCode code, string message)
    {
        Log.Info($"local server: {c.Client} refused {c.FeatureCode}: {code} ({message})");
        c.Respond((short)code, debugMessage: message);
        c.Push(ScreenPushes.Toast(message));
    }
}
