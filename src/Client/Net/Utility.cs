namespace Client.Net;

/// <summary>The throwing dictionary reader, for callers that want a wrong type to reach them as a failure.</summary>
public static class Utility
{
    /// <summary>False with null for a missing key; true for a stored null or a <typeparamref name="T"/>; an invalid cast otherwise.</summary>
    public static bool TryParse<T>(Dictionary<byte, object?> dic, byte key, out T? target)
        where T : class
    {
        target = null;
        if (!dic.TryGetValue(key, out var value))
        {
            return false;
        }

        target = value is null ? null : value as T ?? throw new InvalidCastException($"a {value.GetType().Name} under key {key} is not a {typeof(T).Name}");
        return true;
    }
}
