namespace Client.Battle;

/// <summary>What the battle controller tells the battle screen, when one is open (<see cref="BattleManager.Screen"/>).</summary>
public interface IBattleScreen
{
    bool SupportContinuousCombat { get; set; }

    bool EnableContinuousCombat { get; set; }

    string? Desc { get; set; }

    ClientBattleType ClientBattleType { get; set; }

    int Round { get; set; }

    bool BattleStarted { get; set; }

    /// <summary>The player tapped the unit on a seat.</summary>
    void OnClickTarget(CombatSeat seat);
}
