using System.Collections;
using Platform.Engine;
using Protocol.Serialization;

namespace Client.Net;

/// <summary>Converts shared records out of the parameter dictionaries messages carry, logging what doesn't fit.</summary>
public static class RecordReader
{
    /// <summary>
    /// Converts <paramref name="value"/> into a new <typeparamref name="T"/>. A value that is no parameter dictionary, or
    /// one that holds a mistyped member, is false with one log line naming <paramref name="what"/>, the member and its key;
    /// the half-filled record is dropped so nothing of it is applied.
    /// </summary>
    public static bool TryConvert<T>(object? value, string what, out T record) where T : class, new()
    {
        record = null!;
        if (value is not Dictionary<byte, object?> dic)
        {
            Log.Error($"{what}: a {value?.GetType().Name ?? "null"} is no {typeof(T).Name} record");
            return false;
        }

        try
        {
            record = NetworkDataContract<T>.Deserialize(dic, new T());
            return true;
        }
        catch (ProtocolException e)
        {
            Log.Error($"{what}: {e.Message}");
            return false;
        }
    }

    /// <summary>The rows of a list of record dictionaries; a row that fails is skipped with one log line, the others kept.</summary>
    public static List<T> ConvertRows<T>(object? rows, string what) where T : class, new()
    {
        var result = new List<T>();
        if (rows is null)
        {
            return result;
        }

        if (rows is not IEnumerable list || rows is string or IDictionary)
        {
            Log.Error($"{what}: a {rows.GetType().Name} is no list of {typeof(T).Name} rows");
            return result;
        }

        var index = 0;
        foreach (var row in list)
        {
            if (TryConvert<T>(row, $"{what} row {index}", out var record))
            {
                result.Add(record);
            }

            index++;
        }

        return result;
    }
}
