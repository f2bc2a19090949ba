using Platform.Engine;

namespace Client.Ui;

/// <summary>Sent on the in-app bus when a client battle starts, before the battle flag is set.</summary>
public sealed class BattleStartMessage
{
    /// <summary>The message of the last battle start.</summary>
    public static BattleStartMessage? Last { get; private set; }

    /// <summary>Sends a new start message to every listener now.</summary>
    public static void Trigger()
    {
        Last = new BattleStartMessage();
        Runtime.Current.Bus.Send(Last);
    }

    internal static void Forget() => Last = null;
}

/// <summary>Sent on the in-app bus when a client battle ends, before the battle flag is cleared.</summary>
public sealed class BattleEndMessage
{
    public static BattleEndMessage? Last { get; private set; }

    public static void Trigger()
    {
        Last = new BattleEndMessage();
        Runtime.Current.Bus.Send(Last);
    }

    internal static void Forget() => Last = null;
}

/// <summary>Whether a client battle runs; the battle sets it after its start message and clears it after its end message.</summary>
public static class BattleFlag
{
    public static bool IsActive { get; set; }

    /// <summary>No battle runs and none has been announced; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        IsActive = false;
        BattleStartMessage.Forget();
        BattleEndMessage.Forget();
        BattleRoundStageEvent.Forget();
        BattleInputStageEvent.Forget();
        BattleVideoEvent.Forget();
    }
}

/// <summary>Fight event 10: a round moves to a stage; <see cref="Timer"/> is the seconds left for input.</summary>
public sealed class BattleRoundStageEvent
{
    public static BattleRoundStageEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public short Round { get; init; }

    public Protocol.Codes.RoundStageTypeCode Stage { get; init; }

    public byte Timer { get; init; }

    public static void Trigger(short round, Protocol.Codes.RoundStageTypeCode stage, byte timer)
    {
        e = new BattleRoundStageEvent { Round = round, Stage = stage, Timer = timer };
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>Fight event 11: whose input the round waits for.</summary>
public sealed class BattleInputStageEvent
{
    public static BattleInputStageEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public Protocol.Codes.InputStageTypeCode Stage { get; init; }

    public static void Trigger(Protocol.Codes.InputStageTypeCode stage)
    {
        e = new BattleInputStageEvent { Stage = stage };
        Runtime.Current.Bus.Send(e);
    }
}

/// <summary>Fight event 13: the records of a round, before they play.</summary>
public sealed class BattleVideoEvent
{
    public static BattleVideoEvent? e { get; private set; }

    internal static void Forget() => e = null;

    public IReadOnlyList<Dictionary<byte, object?>> Video { get; init; } = [];

    public bool ReadOnlyVideo { get; init; }

    public static void Trigger(IReadOnlyList<Dictionary<byte, object?>> video, bool readOnlyVideo)
    {
        e = new BattleVideoEvent { Video = video, ReadOnlyVideo = readOnlyVideo };
        Runtime.Current.Bus.Send(e);
    }
}
