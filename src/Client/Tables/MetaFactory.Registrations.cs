using Client.Tables.Rows;

namespace Client.Tables;

public static partial class MetaFactory
{
    // Workbook name to row type. The order matters: a row type loaded under two names reports its count under the
    // first one. Each new row type adds its line here, in its place.
    private static readonly (string Workbook, Type RowType)[] Registrations =
    [
        ("27武将技能", typeof(SpellObject)),
        ("10经验值", typeof(ExpMatrixObject)),
        ("11剧情任务", typeof(StoryObject)),
        ("12模型", typeof(ModelObject)),
        ("13战斗单位", typeof(PveAiObject)),
        ("14战斗组合", typeof(BattleUnitSetObject)),
        ("30武将", typeof(AnimalObject)),
        ("28装备", typeof(EquipmentObject)),
        ("35增益属性", typeof(GainObject)),
        ("1角色", typeof(CharacterObject)),
        ("20任务奖励", typeof(ActivityAwardObject)),
        ("22武将技能书", typeof(AnimalSpellObject)),
        ("23商店物品", typeof(ShopItemObject)),
        ("38炼化属性", typeof(RefineAttributeObject)),
        ("39帮助文档", typeof(HelpItemObject)),
        ("3传送点", typeof(TeleporterObject)),
        ("29道具", typeof(PropObject)),
        ("6地图", typeof(MapObject)),
        ("7地图单位", typeof(NpcObject)),
        ("8活动", typeof(ActivityObject)),
        ("9战斗指令", typeof(BattleInstructionObject)),
        ("40幻象数据", typeof(MirrorObject)),
        ("41抽奖转盘", typeof(LotteryObject)),
        ("42抽奖兑换", typeof(LotteryExchangeObject)),
        ("31每日签到", typeof(DailyCheckinObject)),
        ("25帮助文档", typeof(HelpItemObject)),
        ("44题库", typeof(QuestionObject)),
        ("45神兵", typeof(SBObject)),
        ("46仙器", typeof(XQObject)),
        ("47城池", typeof(CityObject)),
        ("48黄巾贼", typeof(HuangJinZeiObject)),
        ("49官职", typeof(OfficialPositionObject)),
        ("50VIP", typeof(VIPObject)),
        ("53建筑物", typeof(SLGBuildingObject)),
        ("56木桩", typeof(MuzhuangObject)),
        ("57累积充值奖励", typeof(TotalPayObject)),
        ("59月卡", typeof(MonthCardObject)),
        ("60成就", typeof(AchievementObject)),
        ("61概率系统参数列表", typeof(ProbabilityObject)),
        ("62成长基金", typeof(FundObject)),
        ("63抽奖累积奖励", typeof(TotalLotteryObject)),
        ("64新手指引", typeof(GuideItemObject)),
        ("65交易配置", typeof(TradeCategoryObject)),
        ("66广告特权", typeof(AdVipObject)),
        ("67仙魂", typeof(SuperAnimalObject)),
        ("68上架", typeof(LQTradeItemObject)),
        ("69支票累积使用奖励", typeof(CheckAwardObject)),
        ("70皮肤", typeof(SkinObject)),
        ("71在线领奖", typeof(OnlineAwardObject)),
        ("72竞速排行", typeof(RoundSpeedObject)),
        ("73周活动", typeof(WeeklyAchievementObject)),
        ("74兑换稀有武将", typeof(ExchangeObject)),
        ("76技能回购", typeof(SpellRecycleObject)),
        ("77帮派", typeof(FactionObject)),
        ("78消耗类型任务", typeof(ConsumeTaskObject)),
        ("79语言包", typeof(LanguageObject)),
        ("80敏感词", typeof(SensitiveObject)),
    ];

    /// <summary>A workbook order that loads every table after the tables its rows look up.</summary>
    public static IReadOnlyList<string> DefaultLoadOrder { get; } =
    [
        "3传送点", "6地图", "9战斗指令", "10经验值", "12模型", "7地图单位", "8活动", "11剧情任务", "22武将技能书",
        "25帮助文档", "29道具", "20任务奖励", "31每日签到", "35增益属性", "13战斗单位", "14战斗组合", "27武将技能",
        "1角色", "28装备", "30武将", "38炼化属性", "39帮助文档", "40幻象数据", "41抽奖转盘", "42抽奖兑换", "44题库",
        "45神兵", "46仙器", "47城池", "48黄巾贼", "49官职", "50VIP", "23商店物品", "53建筑物", "56木桩",
        "57累积充值奖励", "59月卡", "60成就", "61概率系统参数列表", "62成长基金", "63抽奖累积奖励", "64新手指引",
        "65交易配置", "66广告特权", "67仙魂", "68上架", "69支票累积使用奖励", "70皮肤", "71在线领奖", "72竞速排行",
        "73周活动", "74兑换稀有武将", "76技能回购", "77帮派", "78消耗类型任务", "79语言包", "80敏感词",
    ];
}
