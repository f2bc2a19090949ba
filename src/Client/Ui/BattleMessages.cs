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
    }
}
