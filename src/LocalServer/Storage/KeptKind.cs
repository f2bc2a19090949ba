using Protocol.Entities;

namespace LocalServer.Storage;

/// <summary>One record of a kind as the live world gives it: its id within the kind and its bytes.</summary>
public readonly record struct KeptRecord(string Id, byte[] Body);

/// <summary>
/// One kind of state the local world keeps: how its records are read off the live world (in their order) and how the
/// world takes them back at start. Each record's bytes are the JSON of the shared record (<see cref="KeptJson"/>).
/// </summary>
public sealed class KeptKind(string name, Func<IEnumerable<KeptRecord>> take, Action<IReadOnlyList<KeptRecord>> restore)
{
    public string Name { get; } = name;

    /// <summary>The kind's records now, in order; called under the owner's lock by the caller's choice.</summary>
    public IEnumerable<KeptRecord> Take() => take();

    /// <summary>Replaces the kind's state with the stored records (none: the kind is empty).</summary>
    public void Restore(IReadOnlyList<KeptRecord> records) => restore(records);

    /// <summary>A list of persisted records, one record each, by its object id.</summary>
    public static KeptKind Entities<T>(string name, List<T> list, object gate) where T : EntityBase => new(
        name,
        () =>
        {
            lock (gate)
            {
                return list.Select(e => new KeptRecord(e.Id.ToString(), Encode(e))).ToList();
            }
        },
        records =>
        {
            lock (gate)
            {
                list.Clear();
                list.AddRange(records.Select(r => Decode<T>(r.Body)));
            }
        });

    /// <summary>Records of the kind's own shape: <paramref name="take"/> reads them off the world, <paramref name="restore"/> puts them back.</summary>
    public static KeptKind Of<T>(string name, object gate, Func<IEnumerable<(string Id, T Record)>> take, Action<IReadOnlyList<T>> restore) where T : class => new(
        name,
        () =>
        {
            lock (gate)
            {
                return take().Select(r => new KeptRecord(r.Id, Encode(r.Record))).ToList();
            }
        },
        records =>
        {
            var decoded = records.Select(r => Decode<T>(r.Body)).ToList();
            lock (gate)
            {
                restore(decoded);
            }
        });

    public static byte[] Encode<T>(T record) where T : class => KeptJson.Encode(record);

    public static T Decode<T>(byte[] body) where T : class => KeptJson.Decode<T>(body);
}
