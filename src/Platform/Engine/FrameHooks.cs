using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>Which behaviour types override a frame hook, worked out once per type.</summary>
internal static class FrameHooks
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Known = new();

    public static bool Overrides(Type type, string hook) => Known.GetOrAdd((type, hook), static key =>
    {
        try
        {
            var method = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // A hook hidden by a method of the same name: call it to be safe.
            return true;
        }
    });
}
