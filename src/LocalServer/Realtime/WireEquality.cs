/*
 * Decides whether two parameter values match, as script rules need when they compare an expected
 * value with a received one. Nulls and types are settled first, so the casts further down can't
 * fail, and containers compare their contents by recursion.
 */
using System.Collections;

namespace LocalServer.Realtime;

/// <summary>Compares parameter values as the wire sees them: same type, same numbers, arrays and dictionaries element by element.</summary>
public static class WireEquality
{
    public static bool Same(object? a, object? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        // The short 1 and the int 1 differ here.
        if (a.GetType() != b.GetType())
        {
            return false;
        }

        switch (a)
        {
            case Dictionary<byte, object?> x:
                var y = (Dictionary<byte, object?>)b;
                // Equal counts plus every key found means equal key sets, whatever their order.
                return x.Count == y.Count && x.All(kv => y.TryGetValue(kv.Key, out var other) && Same(kv.Value, other));
            case Array x:
                var items = (Array)b;
                if (x.Length != items.Length)
                {
                    return false;
                }

                for (var i = 0; i < x.Length; i++)
                {
                    if (!Same(x.GetValue(i), items.GetValue(i)))
                    {
                        return false;
                    }
                }

                return true;
            // Other collections match only as the same instance; arrays are enumerable too, so
            // their case must come earlier.
            case IEnumerable when a is not string:
                return ReferenceEquals(a, b);
            default:
                return a.Equals(b);
        }
    }
}
