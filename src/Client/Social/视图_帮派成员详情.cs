using Protocol.Codes;

namespace Client.Social;

/// <summary>The menu of a guild member, asked by the guild member list.</summary>
public sealed class 视图_帮派成员详情 : PlayerMenuPanel<视图_帮派成员详情>
{
    public const string ViewName = "帮派成员详情";

    protected override SubEventCode MenuEvent => SubEventCode.帮派_成员详情;

    protected override string PlayerLine => "帮派_成员详情";
}
