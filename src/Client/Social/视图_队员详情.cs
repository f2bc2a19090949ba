using Protocol.Codes;

namespace Client.Social;

/// <summary>The menu of a team member, asked by a member slot; its push names the member's model, not a class.</summary>
public sealed class 视图_队员详情 : PlayerMenuPanel<视图_队员详情>
{
    public const string ViewName = "队员详情";

    protected override SubEventCode MenuEvent => SubEventCode.队伍_队员详情;

    protected override string ArrivalLine => "OnOpenPlayerMenuEvent";

    protected override bool KeyThreeIsModel => true;
}
