using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Battle;

// The finished battles kept by id for the replays every report asks for; the oldest go first once the store is full.
public sealed partial class BattleArea
{
    private readonly Dictionary<ObjectId, Dictionary<byte, object?>> _archive = new();
    private readonly Queue<ObjectId> _archived = new();

    /// <summary>How many finished battles the store keeps.</summary>
    public int ArchiveSize { get; set; } = 200;

    /// <summary>How many finished battles are kept now.</summary>
    public int Archived
    {
        get
        {
            lock (_archive)
            {
                return _archive.Count;
            }
        }
    }

    /// <summary>Keeps a finished battle under a new id: per round the snapshots at its start and its records.</summary>
    public ObjectId Archive(IEnumerable<IEnumerable<Dictionary<byte, object?>>> snapshots, IEnumerable<IEnumerable<Dictionary<byte, object?>>> records, string description)
    {
        var id = ObjectId.GenerateNewId();
        var replay = ReplayPush(snapshots, records, description);
        lock (_archive)
        {
            _archive[id] = replay;
            _archived.Enqueue(id);
            while (_archived.Count > Math.Max(1, ArchiveSize))
            {
                _archive.Remove(_archived.Dequeue());
            }
        }

        return id;
    }

    /// <summary>Whether a battle of that id is kept.</summary>
    public bool IsArchived(ObjectId id)
    {
        lock (_archive)
        {
            return _archive.ContainsKey(id);
        }
    }

    /// <summary>Sends the kept battle as a replay; a battle not kept (never fought, or gone from the store) is refused.</summary>
    public void SendArchived(OperationContext c, ObjectId id)
    {
        Dictionary<byte, object?>? replay;
        lock (_archive)
        {
            _archive.TryGetValue(id, out replay);
        }

        if (replay is null)
        {
            c.Refuse(ReturnCode.ItemNotFound, "战斗录像不存在");
            return;
        }

        lock (_battles)
        {
            _replaying.Add(c.Client.Id);
        }

        Log.Info($"local server: {c.Client} watches battle {id}");
        c.PushSubEvent((short)SubEventCode.战斗_战斗录像, replay);
    }
}
