using Client.Net;
using Platform.Engine;

namespace Client.Social;

/// <summary>
/// Reads one key of a record the server sent in a list, with its exact type. A missing key or one of another type is a
/// reading error: logged with the screen that read it, and the caller decides what the rest of the list does.
/// </summary>
internal static class EntryReader
{
    public static bool Read<TValue>(string reader, Dictionary<byte, object?>? entry, byte key, out TValue value)
    {
        if (entry is not null && !entry.ContainsKey(key))
        {
            value = default!;
            Log.Error($"{reader}: an entry has no key {key}");
            return false;
        }

        if (!GameUtils.TryReadDic(entry, key, out value))
        {
            Log.Error($"{reader}: an entry's key {key} is no {typeof(TValue).Name}");
            return false;
        }

        return true;
    }
}
