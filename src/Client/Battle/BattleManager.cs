using Client.Ui;

namespace Client.Battle;

/// <summary>The process-wide battle state the screens read.</summary>
public static partial class BattleManager
{
    /// <summary>True from the start of a client battle to its end.</summary>
    public static bool IsBattleActive
    {
        get => BattleFlag.IsActive;
        set => BattleFlag.IsActive = value;
    }

    /// <summary>A client battle begins: the start message goes out, then the flag is set.</summary>
    public static void BeginBattle()
    {
        BattleStartMessage.Trigger();
        IsBattleActive = true;
    }

    /// <summary>A client battle ends: the end message goes out, then the flag is cleared.</summary>
    public static void BTEndBattle()
    {
        BattleEndMessage.Trigger();
        IsBattleActive = false;
    }
}
