using Protocol.Codes;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>One battle command as an instruction panel issues it: the target seat, the instruction and what it uses.</summary>
public class BattleClientInput
{
    public BattleUnitId Seat { get; set; }

    public BattleInstructionType InstructionType { get; set; }

    public byte SkillId { get; set; }

    public short PropId { get; set; }

    public ObjectId AnimalId { get; set; }
}
