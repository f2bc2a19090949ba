namespace Protocol.Codes;

/// <summary>Type byte of a battle instruction.</summary>
public enum BattleInstructionType : byte
{
    普攻 = 0,
    技能 = 1,
    道具 = 2,
    召唤 = 3,
    召还 = 4,
    防御 = 5,
    逃跑 = 6,
    保护 = 7,
    捕捉 = 8,
}
