namespace Protocol.Codes;

/// <summary>How a battle video record is played.</summary>
public enum BattleClientBehaviorTypeCode : byte
{
    静态动作 = 0,
    远程攻击 = 1,
    近战攻击 = 2,
    被攻击动作 = 3,
    躲闪动作 = 4,
    倒地动作 = 5,
    离场动作 = 6,
    进场动作 = 7,
    复活动作 = 8,
    复位动作 = 9,
    群体特效 = 10,
    单体特效 = 11,
    烈火燎原 = 12,
    水淹七军 = 13,
    万剑齐发 = 14,
    力劈华山 = 15,
}
