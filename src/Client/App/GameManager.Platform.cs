using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using Client.Bridge;
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.App;

public sealed partial class GameManager
{
    private static readonly JsonSerializerOptions AnalyticsJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The engine reports the application going to the background (true) or coming back (false).</summary>
    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("游戏正在后台运行");
            JavaManager.NotifyPause();
            return;
        }

        Log.Info("游戏正在前台运行");

        // Goods paid for while away are delivered on request.
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_获取待交付物品);
        if (JavaManager.ChannelType == "Google")
        {
            JavaManager.SendGoogleItem();
        }

        JavaManager.NotifyResume();
    }

    /// <summary>An analytics event of the standard kinds: parameter names by the standard's byte codes, the first of a name kept.</summary>
    private void OnAF_Event(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out AFInAppEventType type);
        GameUtils.TryReadDic(e.Parameters, 2, out Dictionary<byte, object?>? values);
        var name = CodeNames.NameOrNumber(type);
        Log.Info("receive af event,event name=" + name);
        var named = new Dictionary<string, object?>();
        foreach (var (key, value) in values ?? [])
        {
            named.TryAdd(CodeNames.NameOrNumber((AFInAppEventParameterName)key), value);
        }

        Relay(name, named);
    }

    /// <summary>An analytics event of the game's own: its name and its values as they came.</summary>
    private void OnAF_Custom_Event(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out string? name);
        GameUtils.TryReadDic(e.Parameters, 2, out IDictionary? values);
        Log.Info("receive af custom event event name=" + name);
        var named = new Dictionary<string, object?>();
        if (values is not null)
        {
            foreach (DictionaryEntry entry in values)
            {
                named.TryAdd(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty, entry.Value);
            }
        }

        Relay(name ?? string.Empty, named);
    }

    private static void Relay(string name, Dictionary<string, object?> values)
    {
        string json;
        try
        {
            json = JsonSerializer.Serialize(values, AnalyticsJson);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Error($"analytics event {name} can't be written as JSON: {ex.Message}");
            return;
        }

        Log.Info(json);
        JavaManager.SendAFEvent(name, json);
    }
}
