using Protocol.Codes;

namespace Protocol.Entities;

/// <summary>Where a battle stands: its id, whether it goes on, the round, the countdown and the round's stage.</summary>
public class BattleState
{
    public string? Id { get; set; }

    public bool IsAlive { get; set; }

    public short Round { get; set; }

    public byte Timer { get; set; }

    public RoundStageTypeCode RoundStage { get; set; }
}
