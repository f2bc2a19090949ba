namespace Protocol.Codes;

/// <summary>Actions of the player menus; each value is the request the action sends.</summary>
public enum OperationMenuCode : short
{
    离开队伍 = 1801,
    请离队伍 = 1802,
    组队 = 1803,
    移交队长 = 1807,
    切磋 = 2501,
    添加好友 = 2601,
    删除好友 = 2609,
    踢出帮派 = 2810,
    设为帮主 = 2818,
    设为副帮主 = 2819,
    设为精英 = 2820,
    设为帮派成员 = 2821,
    邀请入帮 = 2829,
    观战 = 3416,
    偷袭 = 3420,
    挑战 = 3470,
}
