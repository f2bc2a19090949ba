using Platform.Engine;
using Protocol.Serialization;

namespace LocalServer.Storage;

/// <summary>
/// Keeps the live world and its database in step. Startup loads the world once (or writes a new world's first state);
/// after that every step (one request, one world tick) runs under <see cref="Gate"/> and ends with <see cref="Commit"/>,
/// which writes the records that changed in one transaction, so no two steps interleave and a kill loses at most the
/// step in flight. Requests keep reading the world from memory.
/// </summary>
public sealed class WorldKeeper : IDisposable
{
    /// <summary>The kind that lists the kinds a database holds, so a kind with no records left reads back empty.</summary>
    internal const string KindsKind = "~kinds";

    private readonly WorldDatabase _database;
    private readonly IReadOnlyList<KeptKind> _kinds;
    private readonly Dictionary<string, Dictionary<string, (long Order, byte[] Body)>> _written = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _firstWrite = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _failing;

    private WorldKeeper(WorldDatabase database, IReadOnlyList<KeptKind> kinds)
    {
        _database = database;
        _kinds = kinds;
    }

    /// <summary>The lock every step of the world holds; the realtime pump and the web API's writes take it.</summary>
    public object Gate { get; } = new();

    public WorldDatabase Database => _database;

    /// <summary>Records written since the start (the seed not counted).</summary>
    public long Writes { get; private set; }

    /// <summary>Puts the stored world into the live one (a kind the file doesn't know yet keeps what the world has), or
    /// stores the live world as the first state of a new file.</summary>
    public static WorldKeeper Start(WorldDatabase database, IReadOnlyList<KeptKind> kinds)
    {
        var keeper = Begin(database, kinds);
        keeper.WriteFirst();
        keeper.Written.GetAwaiter().GetResult();
        return keeper;
    }

    /// <summary>As <see cref="Start"/>, the reading done on the thread pool: steps and writes wait for it, so the
    /// servers can open their ports meanwhile. <see cref="Loaded"/> fails when the file can't be read.</summary>
    public static WorldKeeper Begin(WorldDatabase database, IReadOnlyList<KeptKind> kinds)
    {
        var duplicate = kinds.GroupBy(k => k.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null || kinds.Any(k => k.Name == KindsKind))
        {
            throw new ArgumentException($"the kept kind {duplicate?.Key ?? KindsKind} is named twice", nameof(kinds));
        }

        var keeper = new WorldKeeper(database, kinds);
        keeper.Loaded = Task.Run(() =>
        {
            lock (keeper.Gate)
            {
                keeper.Load();
            }
        });

        return keeper;
    }

    /// <summary>The stored world is in the live one (a new file: nothing to read).</summary>
    public Task Loaded { get; private set; } = Task.CompletedTask;

    /// <summary>The file holds the whole live world as it was read or built.</summary>
    public Task Written => _firstWrite.Task;

    /// <summary>Writes the whole live world once it is read: a new world's first state, and kinds the file didn't know
    /// yet. The first step or write does it, or the realtime server's thread as it begins, so a start needn't wait.</summary>
    public void WriteFirst()
    {
        if (Written.IsCompleted)
        {
            return;
        }

        try
        {
            Loaded.Wait();
        }
        catch (AggregateException e)
        {
            _firstWrite.TrySetException(e.InnerExceptions);
            return;
        }

        lock (Gate)
        {
            if (!Written.IsCompleted)
            {
                Write();
                Writes = 0;
                _firstWrite.TrySetResult();
            }
        }
    }

    /// <summary>Runs one step of the world: holds the gate until the returned scope ends, then writes what changed.</summary>
    public Step BeginStep()
    {
        WriteFirst();
        Monitor.Enter(Gate);
        return new Step(this);
    }

    /// <summary>Writes every record that changed since the last write, and removes the ones that went, in one transaction;
    /// returns how many records it wrote or removed. A failure is logged and retried by the next step.</summary>
    public int Commit()
    {
        // The first whole write comes before any change; a world that couldn't be read is never written over.
        WriteFirst();
        return Written.IsCompletedSuccessfully ? Write() : 0;
    }

    private int Write()
    {
        lock (Gate)
        {
            var written = new List<StoredRecord>();
            var removed = new List<(string, string)>();
            var taken = new List<(string Kind, Dictionary<string, (long, byte[])> Now)>();
            try
            {
                foreach (var kind in _kinds)
                {
                    var now = Collect(kind);
                    var before = _written.GetValueOrDefault(kind.Name);
                    if (before is null)
                    {
                        written.Add(new StoredRecord(KindsKind, kind.Name, 0, []));
                    }

                    var changed = false;
                    foreach (var (id, (order, body)) in now)
                    {
                        if (before is null || !before.TryGetValue(id, out var was) || was.Order != order || !was.Body.AsSpan().SequenceEqual(body))
                        {
                            written.Add(new StoredRecord(kind.Name, id, order, body));
                            changed = true;
                        }
                    }

                    foreach (var id in before?.Keys ?? Enumerable.Empty<string>())
                    {
                        if (!now.ContainsKey(id))
                        {
                            removed.Add((kind.Name, id));
                            changed = true;
                        }
                    }

                    if (changed || before is null)
                    {
                        taken.Add((kind.Name, now));
                    }
                }

                _database.Write(written, removed);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or IOException)
            {
                if (!_failing)
                {
                    Log.Error($"local world: the change can't be written to {_database.Path}: {e.Message}");
                }

                _failing = true;
                return 0;
            }

            if (_failing)
            {
                Log.Info($"local world: writing to {_database.Path} works again");
                _failing = false;
            }

            foreach (var (kind, now) in taken)
            {
                _written[kind] = now;
            }

            Writes += written.Count + removed.Count;
            return written.Count + removed.Count;
        }
    }

    public void Dispose()
    {
        // A file that couldn't be read is closed untouched.
        Commit();
        _database.Dispose();
    }

    private void Load()
    {
        var stored = _database.ReadAll();
        var known = stored.Where(r => r.Kind == KindsKind).Select(r => r.Id).ToHashSet(StringComparer.Ordinal);
        if (known.Count == 0)
        {
            if (stored.Count > 0)
            {
                throw WorldDatabase.Unreadable(_database.Path, "records without the list of their kinds");
            }

            // A new world: its first state is the one the server was built with.
            return;
        }

        var byKind = stored.Where(r => r.Kind != KindsKind).GroupBy(r => r.Kind).ToDictionary(g => g.Key, g => g.OrderBy(r => r.Order).ToList(), StringComparer.Ordinal);
        foreach (var kind in _kinds.Where(k => known.Contains(k.Name)))
        {
            var records = byKind.GetValueOrDefault(kind.Name) ?? [];
            try
            {
                kind.Restore(records.Select(r => new KeptRecord(r.Id, r.Body)).ToList());
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidCastException or ArgumentException or KeyNotFoundException or InvalidOperationException or Protocol.Serialization.ProtocolException)
            {
                throw WorldDatabase.Unreadable(_database.Path, $"its {kind.Name} records don't read: {e.Message}", e);
            }

            _written[kind.Name] = records.ToDictionary(r => r.Id, r => (r.Order, r.Body), StringComparer.Ordinal);
        }

        Log.Info($"local world: {stored.Count - known.Count} records read from {_database.Path}");
    }

    private static Dictionary<string, (long, byte[])> Collect(KeptKind kind)
    {
        var now = new Dictionary<string, (long, byte[])>(StringComparer.Ordinal);
        var order = 0L;
        foreach (var (id, body) in kind.Take())
        {
            // The same id twice (one item held in two places) stays two records.
            var key = id;
            for (var n = 2; now.ContainsKey(key); n++)
            {
                key = $"{id}~{n}";
            }

            now[key] = (order++, body);
        }

        return now;
    }

    /// <summary>One step: the gate is held until it ends, and its changes are written then.</summary>
    public readonly struct Step(WorldKeeper keeper) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                keeper.Commit();
            }
            finally
            {
                Monitor.Exit(keeper.Gate);
            }
        }
    }
}
