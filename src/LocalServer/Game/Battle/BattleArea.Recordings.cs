using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Battle;

/// <summary>
/// Stored battles a mail can name: asked for by id (op 5001), each is fought again by the round resolver, which plays
/// the same battle every time, and sent as a replay. The same request plays a finished battle the archive keeps.
/// </summary>
public sealed partial class BattleArea
{
    /// <summary>The most rounds a stored battle is played for.</summary>
    public const int RecordingRounds = 30;

    /// <summary>The stored battles by id: the line-up the asking character fought.</summary>
    public static IReadOnlyDictionary<ObjectId, short> Recordings { get; } = new Dictionary<ObjectId, short>
    {
        [WorldState.SampleRecording] = MonsterBattle,
    };

    private void RegisterRecordings(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.战斗_战斗录像, Replay);

    // A finished battle kept by id (a siege report's) plays as it was fought; a stored one is fought again.
    private void Replay(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } character)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is ObjectId kept && IsArchived(kept))
        {
            SendArchived(c, kept);
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || !Recordings.TryGetValue(id, out var lineUp))
        {
            Log.Info($"local server: {c.Client} asked for a battle recording that isn't stored ({c.Parameters.GetValueOrDefault((byte)1) ?? "nothing"}); refused");
            c.Respond((short)ReturnCode.ItemNotFound, debugMessage: "战斗录像不存在");
            c.Push(ScreenPushes.Toast("战斗录像不存在"));
            return;
        }

        var battle = new LocalBattle(Line(character, lineUp), $"{character.Name} 对战 {LineUpName(lineUp)}") { Client = c.Client, Character = character };
        SeatGenerals(battle);
        while (battle.Round < RecordingRounds && BattleResolver.Winner(battle.Fighters) is null)
        {
            battle.Round++;
            battle.RoundSnapshots.Add(battle.Snapshots().ToList());
            battle.RoundRecords.Add(BattleResolver.Round(battle.Fighters, battle.Inputs));
        }

        lock (_battles)
        {
            _replaying.Add(c.Client.Id);
        }

        Log.Info($"local server: {character.Name} watches the stored battle {id} ({battle.Round} rounds)");
        c.PushSubEvent((short)SubEventCode.战斗_战斗录像, ReplayPush(battle));
    }
}
