using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Net;

public sealed partial class NetworkFactory
{
    /// <summary>The channel every reliable send goes on.</summary>
    public const byte ReliableChannel = 0;

    /// <summary>Whether a send would go out now: the connection is up. A screen that must not lose what the player typed asks first.</summary>
    public static bool CanSend => Instance is not null && StatusCode == ConnectionStatus.Connected;

    /// <summary>A feature request: operation OperationEvent with key 255 = the request's code and the arguments at 1..n; reliable.</summary>
    public static void SendOperationEvent(OperationEventCode code, params object?[] data)
    {
        if (Ready(CodeNames.NameOrNumber(code)))
        {
            Send(OperationCode.OperationEvent, Arguments(data, (short)code), reliable: true, ReliableChannel);
        }
    }

    /// <summary>A feature request by a raw 16-bit number (configured buttons, typed codes), sent as it is.</summary>
    public static void SendOperationEvent(short code, params object?[] data)
    {
        if (Ready(code.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            Send(OperationCode.OperationEvent, Arguments(data, code), reliable: true, ReliableChannel);
        }
    }

    /// <summary>A feature request with a dictionary the caller built; key 255 is set to the code (the dictionary keeps it).</summary>
    public static void SendOperationEventByDic(OperationEventCode code, Dictionary<byte, object?> dic)
    {
        if (Ready(CodeNames.NameOrNumber(code)))
        {
            // Set, not add: a dictionary used for a second send already holds the key.
            dic[SubEventKey] = (short)code;
            Send(OperationCode.OperationEvent, dic, reliable: true, ReliableChannel);
        }
    }

    /// <summary>A dedicated operation with the arguments at 1..n; reliable.</summary>
    public static void SendOperation(OperationCode code, params object?[] data)
    {
        if (Instance is null)
        {
            return;
        }

        if (StatusCode != ConnectionStatus.Connected)
        {
            Log.Info($"network not ready, can't send {CodeNames.NameOrNumber(code)},StatusCode={StatusName(StatusCode)}");
            return;
        }

        Send(code, Arguments(data, null), reliable: true, ReliableChannel);
    }

    /// <summary>A dedicated operation with a dictionary the caller built, sent as it stands; reliable.</summary>
    public static void SendOperation(OperationCode code, Dictionary<byte, object?> dic)
    {
        if (Ready(CodeNames.NameOrNumber(code)))
        {
            Send(code, dic, reliable: true, ReliableChannel);
        }
    }

    /// <summary>A dedicated operation with the arguments at 1..n, unreliable, on the caller's channel (position reports use 10).</summary>
    public static void SendUnReliableOperation(OperationCode code, byte channelId, params object?[] data)
    {
        if (Ready(CodeNames.NameOrNumber(code)))
        {
            Send(code, Arguments(data, null), reliable: false, channelId);
        }
    }

    /// <summary>Chooses an entry of an activity's menu: request 点击菜单 with the activity and the entry as bytes.</summary>
    public static void InvokeActivityMenu(byte activityId, byte code) =>
        SendOperationEvent(OperationEventCode.点击菜单, activityId, code);

    /// <summary>Hands one operation to the peer with the given delivery; it leaves with the next frame's service.</summary>
    public void SendOperation(OperationCode operationCode, Dictionary<byte, object?> parameter, bool sendReliable, byte channelId) =>
        peer?.SendOperation((byte)operationCode, parameter, sendReliable, channelId);

    private static void Send(OperationCode code, Dictionary<byte, object?> parameters, bool reliable, byte channel) =>
        Instance!.SendOperation(code, parameters, reliable, channel);

    // Every send but the argument-list SendOperation logs the same line when the connection is not up.
    private static bool Ready(string what)
    {
        if (Instance is null)
        {
            return false;
        }

        if (StatusCode != ConnectionStatus.Connected)
        {
            Log.Info($"network not ready, can't send {what}");
            return false;
        }

        return true;
    }

    private static Dictionary<byte, object?> Arguments(object?[]? data, short? requestCode)
    {
        var count = data?.Length ?? 0;
        var limit = requestCode is null ? 255 : 254;
        if (count > limit)
        {
            throw new ArgumentException($"an operation carries at most {limit} arguments, not {count}", nameof(data));
        }

        var parameters = new Dictionary<byte, object?>(count + 1);
        if (requestCode is { } rc)
        {
            parameters[SubEventKey] = rc;
        }

        for (var i = 0; i < count; i++)
        {
            parameters[(byte)(i + 1)] = data![i];
        }

        return parameters;
    }
}
