using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>One service object per runtime, made on first use, so parallel test runtimes never share registries.</summary>
internal static class RuntimeLocal<T>
    where T : class
{
    private static readonly ConditionalWeakTable<Runtime, T> Table = new();

    public static T Get(Runtime runtime, Func<T> create) => Table.GetValue(runtime, _ => create());

    public static void Set(Runtime runtime, T value) => Table.AddOrUpdate(runtime, value);
}
