namespace Protocol.Codes;

/// <summary>Kind of a recorded battle.</summary>
public enum BattleVideoType : byte
{
    Nil = 0,
    诸侯混战 = 1,
    排位赛 = 2,
    天梯赛 = 3,
    试炼 = 4,
    我是单挑王 = 5,
    竞速 = 6,
    攻城战 = 7,
}
