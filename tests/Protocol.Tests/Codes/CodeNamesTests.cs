/*
 * Checks the lookups between enum members, their numbers and their texts in CodeNames, over many
 * of the protocol's code enums. Some theories go from a name to a number through TryParse, others
 * from a number to a name through TryFromNumber and then TryGetName or NameOrNumber. Where the
 * enum is known only as a runtime Type, the non-generic TryParse returns a boxed value and
 * NameOfNumber is closed over the type by reflection. The refusal tests pin that a failed lookup
 * returns false instead of throwing. A private enum with a CodeName attribute covers names that C#
 * can't spell as identifiers.
 */
using Protocol.Codes;

namespace Protocol.Tests.Codes;

public class CodeNamesTests
{
    /// <summary>
    /// Each row gives two members declared with one number. Once such a value is held the two can't
    /// be told apart, so both names must parse, while only one can come back.
    /// </summary>
    [Theory]
    [InlineData(typeof(OperationEventCode), 3444, "界面_打开充值界面", "界面_打开限时礼包界面")]
    [InlineData(typeof(OperationEventCode), 3541, "点击宝石_武将_绿宝石", "集市_确认商品下单")]
    [InlineData(typeof(SubEventCode), 3478, "支票礼包_列表", "在线领奖_列表")]
    [InlineData(typeof(SubEventCode), 3479, "支票礼包_领取", "在线领奖_领取")]
    [InlineData(typeof(SubEventCode), 3480, "副本战斗结束", "官职信息")]
    [InlineData(typeof(SubEventCode), 3902, "VIP_领取元宝俸禄", "VIP_捐献返还")]
    [InlineData(typeof(SubEventCode), 4038, "新联赛_巅峰赛_对战列表", "新联赛_挑战赛_参战武将列表")]
    [InlineData(typeof(FightEventCode), 1, "BattleEnd", "PreviewVideo")]
    [InlineData(typeof(ReturnCode), 1, "ErrorMessage", "Fatal")]
    public void A_number_with_two_names_is_found_by_either_and_named_by_one(Type enumType, long number, string first, string second)
    {
        Assert.True(CodeNames.TryParse(enumType, first, out var a));
        Assert.True(CodeNames.TryParse(enumType, second, out var b));
        Assert.Equal(a, b);
        // The underlying types differ between the enums, so the boxed value is widened to long to
        // let one number column serve them all.
        Assert.Equal(number, Convert.ToInt64(a));

        // The type argument is known only at run time, hence MakeGenericMethod. The binding flags
        // are needed because NameOfNumber is private and static, and an assertion that fails
        // inside it surfaces wrapped in a TargetInvocationException.
        var name = (string)typeof(CodeNamesTests).GetMethod(nameof(NameOfNumber), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(enumType).Invoke(null, [number])!;
        // Either name passes: the test fixes that a shared number has a name, not which of the two
        // is chosen.
        Assert.Contains(name, new[] { first, second });
    }

    private static string NameOfNumber<TEnum>(long number) where TEnum : struct, Enum
    {
        // Goes from number to value to name, and requires NameOrNumber to agree with TryGetName,
        // so both must pick the same name when a number has two.
        Assert.True(CodeNames.TryFromNumber<TEnum>(number, out var value));
        Assert.True(CodeNames.TryGetName(value, out var name));
        Assert.Equal(name, CodeNames.NameOrNumber(value));
        return name;
    }

    /// <summary>
    /// One number can mean different things in each direction: 30024 is one text in
    /// OperationEventCode and another in SubEventCode. The row for 120 shows that the texts may
    /// also agree, so the enum must be chosen by direction, not by number.
    /// </summary>
    [Theory]
    [InlineData(30024, "设定语言", "AF_Event")]
    [InlineData(1, "场景就绪", "加载地图")]
    [InlineData(120, "武将_列表", "武将_列表")]
    public void A_sent_code_reads_as_a_request_and_a_received_one_as_a_push(short number, string request, string push)
    {
        Assert.True(CodeNames.TryFromNumber<OperationEventCode>(number, out var sent));
        Assert.Equal(request, CodeNames.NameOrNumber(sent));
        Assert.True(CodeNames.TryFromNumber<SubEventCode>(number, out var received));
        Assert.Equal(push, CodeNames.NameOrNumber(received));
    }

    [Fact]
    public void The_heartbeat_number_received_is_never_the_heartbeat_request()
    {
        Assert.Equal(3480, (short)OperationEventCode.心跳检测);
        // The cast puts the heartbeat's number into the receiving enum, where 3480 is shared by
        // two other names, so either is accepted.
        Assert.True(CodeNames.TryGetName((SubEventCode)3480, out var name));
        Assert.Contains(name, new[] { "副本战斗结束", "官职信息" });
        Assert.False(CodeNames.TryParse<SubEventCode>("心跳检测", out _));
    }

    [Theory]
    // operation and event codes
    [InlineData(typeof(OperationCode), "ConfirmOperation", 58)]
    [InlineData(typeof(OperationCode), "EnterWorld", 189)]
    [InlineData(typeof(OperationEventCode), "集市_商品下单V2", 3540)]
    [InlineData(typeof(OperationEventCode), "帮派_3天未登录自动解散", 2832)]
    [InlineData(typeof(S2SOperationCode), "发送跨服频道消息V2", 3)]
    [InlineData(typeof(EventCode), "OpenAlertPanelEvent", 55)]
    [InlineData(typeof(SubEventCode), "管理员_刷新客户端配置", 3617)]
    [InlineData(typeof(SubEventCode), "AF_Custom_Event", 30025)]
    [InlineData(typeof(FightEventCode), "BattleVideo", 13)]
    [InlineData(typeof(ReturnCode), "PlayerInCrossServer", 109)]
    // parameter keys
    [InlineData(typeof(ParameterCode), "Code", 145)]
    [InlineData(typeof(BattleParameterCode), "DamageType", 24)]
    [InlineData(typeof(AnimalEntityCode), "FollowMe", 22)]
    [InlineData(typeof(AnimalEntityCode), "XL_HP", 25)]
    [InlineData(typeof(FactionEntityCode), "construction", 7)]
    [InlineData(typeof(HighLadderRaceEntityCode), "rank", 0)]
    [InlineData(typeof(PlayerEntityCode), "ServerName", 37)]
    // character, hero, battle and item kinds
    [InlineData(typeof(EquipmentPartTypeCode), "Nil", 6)]
    [InlineData(typeof(SkillTypeCode), "战斗药品占位30", 30)]
    [InlineData(typeof(EffectTypeId), "ExplosionStars", 1)]
    [InlineData(typeof(TeamPositionCode), "前排_1", 6)]
    [InlineData(typeof(GainTypeCode), "锦帆贼", 250)]
    [InlineData(typeof(PropType), "银币", 806)]
    [InlineData(typeof(PropOperationReason), "神秘装备升级", 77)]
    [InlineData(typeof(GemstoneTypeCode), "黑宝石", 4)]
    // economy, social, siege, activity and platform kinds
    [InlineData(typeof(ChannelType), "Google", 18)]
    [InlineData(typeof(AFInAppEventType), "af_purchase", 7)]
    [InlineData(typeof(OperationMenuCode), "踢出帮派", 2810)]
    [InlineData(typeof(CurrencyTypeCode), "积分E", 23)]
    [InlineData(typeof(RegionY), "Z", 26)]
    [InlineData(typeof(PublishType), "Brasslock20", 20)]
    [InlineData(typeof(MileStoneType), "每日给游戏打分次数", 108)]
    [InlineData(typeof(GuideItemTypeCode), "Guide_引导加入QQ", 67)]
    [InlineData(typeof(TapPostStatus), "初始失败", 2)]
    public void A_member_is_found_by_its_exact_name(Type enumType, string name, long number)
    {
        // The name must match a declared spelling, Chinese or Latin, including underscores and
        // digits. The value comes back boxed as the enum.
        Assert.True(CodeNames.TryParse(enumType, name, out var value));
        Assert.Equal(number, Convert.ToInt64(value));
    }

    [Fact]
    public void Every_menu_action_sends_the_request_of_its_number()
    {
        // The menu enum and the request enum spell this action differently, so only the number
        // ties them. A change to one number without the other would make the menu send another
        // request.
        Assert.Equal((short)OperationEventCode.帮派_踢出成员, (short)OperationMenuCode.踢出帮派);
        Assert.False(CodeNames.TryFromNumber<OperationMenuCode>(2811, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("没有这个")]
    [InlineData("nil")]           // case matters
    [InlineData(" Nil")]          // no trimming
    [InlineData("6")]             // a number is not a name
    [InlineData("Nil, 武器")]     // no flag lists
    public void An_unknown_name_is_refused(string name)
    {
        Assert.False(CodeNames.TryParse<EquipmentPartTypeCode>(name, out var value));
        // The generic overload leaves the enum's default on failure, which is an ordinary value of
        // the type, so callers must go by the returned bool. The non-generic overload leaves null.
        Assert.Equal(default, value);
        Assert.False(CodeNames.TryParse(typeof(EquipmentPartTypeCode), name, out var boxed));
        Assert.Null(boxed);
    }

    [Fact]
    public void A_null_name_and_unknown_numbers_are_refused()
    {
        Assert.False(CodeNames.TryParse<ReturnCode>(null, out _));
        Assert.False(CodeNames.TryFromNumber<FightEventCode>(3, out _));
        Assert.False(CodeNames.TryFromNumber<RaceTypeCode>(256, out _));      // does not wrap to 0
        Assert.False(CodeNames.TryFromNumber<SubEventCode>(-1, out _));
        // C# lets any number be cast to an enum, so an undeclared value such as 14 can reach these
        // methods and has to be refused here.
        Assert.False(CodeNames.TryGetName((ChannelType)14, out _));
        Assert.False(CodeNames.IsDefined((BattleEffectTypeCode)0));
        // With no name to give, NameOrNumber falls back to the digits of the value.
        Assert.Equal("14", CodeNames.NameOrNumber((ChannelType)14));
    }

    /// <summary>
    /// Holds one member known by its identifier and one whose CodeName text contains a space, so
    /// both sources of a name are exercised in one enum.
    /// </summary>
    private enum Spelled : byte
    {
        Plain = 0,
        [CodeName("PVE 套装")] PveSet = 1,
    }

    [Fact]
    public void A_name_that_is_no_identifier_is_found_by_its_own_text()
    {
        Assert.True(CodeNames.TryParse<Spelled>("PVE 套装", out var value));
        Assert.Equal(Spelled.PveSet, value);
        // The CodeName text replaces the identifier and isn't an alias for it, so the C# spelling
        // is refused.
        Assert.False(CodeNames.TryParse<Spelled>("PveSet", out _));
        Assert.Equal("PVE 套装", CodeNames.NameOrNumber(Spelled.PveSet));
        Assert.Equal(["Plain", "PVE 套装"], CodeNames.Names<Spelled>());
    }

    [Fact]
    public void Names_walk_the_members_in_declaration_order()
    {
        Assert.Equal(["武器", "项链", "衣服", "护腿", "靴子", "Nil"], CodeNames.Names<EquipmentPartTypeCode>());
        // BattleEnd and PreviewVideo share the number 1 and both are listed, so Names walks
        // declared members and doesn't merge those with equal values.
        Assert.Equal(["BattleStart", "BattleEnd", "PreviewVideo"], CodeNames.Names<FightEventCode>().Take(3));
    }
}
