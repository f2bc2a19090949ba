using Protocol.Serialization;

namespace LocalServer.Game;

/// <summary>Records as the messages carry them: one parameter dictionary per row.</summary>
internal static class RecordRows
{
    public static Dictionary<byte, object?> Row<T>(T record) where T : class => NetworkDataContract<T>.Serialize(record);

    public static object?[] Rows<T>(IEnumerable<T> records) where T : class => records.Select(r => (object?)Row(r)).ToArray();
}
