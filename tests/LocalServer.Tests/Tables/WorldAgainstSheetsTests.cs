/*
 * Holds the sample world and the sample sheets together. Facts maps a description to a function
 * that lists names, plus the sheet and column that must contain them, and one theory runs over its
 * keys. The other tests build pushes from the world and compare their numbered parameters with
 * texts and ids written out here, so a change to those sheet rows needs a change here too. World
 * and Players are loaded once and shared.
 */
using LocalServer.Game;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Types;
using LocalServer.Game.Battle;
using LocalServer.Game.Commerce;
using LocalServer.Game.World;

namespace LocalServer.Tests.Tables;

/// <summary>The sample world names only rows the sample sheets hold, so the two never drift apart.</summary>
public class WorldAgainstSheetsTests
{
    private static readonly Lazy<SampleWorld> World = new(SampleWorld.Load);
    /// <summary>
    /// The players' side is a separate object from World, so the functions in Facts that need
    /// characters, mail or the mall read it directly and ignore their argument.
    /// </summary>
    private static readonly Lazy<WorldState> Players = new(WorldState.Sample);

    // What the world names → the sheet and column that must hold each name. A feature whose world names rows of its
    // sheets adds its line here.
    private static readonly Dictionary<string, (Func<SampleWorld, IEnumerable<object>> Names, string Sheet, int Column)> Facts = new()
    {
        ["home map"] = (_ => [SampleWorld.HomeMapId], SampleWorld.Maps, 0),
        ["units the world names"] = (_ => [SampleWorld.QuizNpc, SampleWorld.TravelNpc], SampleWorld.Units, 1),
        ["monsters' line-ups"] = (w => w.Sheets.Rows(SampleWorld.Units).Select(MapUnitRow.Read).Where(r => r.Kind == MapUnitKind.Monster).Select(r => (object)(double)r.LineUp), "14战斗组合", 0),
        ["leaders the followers name"] = (w => w.Sheets.Rows(SampleWorld.Units).Select(MapUnitRow.Read).Where(r => r.Leader is not null).Select(r => (object)r.Leader!), SampleWorld.Units, 1),
        ["map units' models"] = (w => w.Sheets.Rows(SampleWorld.Units).Select(r => r[3]!), SampleWorld.Models, 1),
        ["story tellers"] = (w => w.StoryTasks().Select(s => s.NpcName), SampleWorld.Units, 1),
        ["story tellers' models"] = (w => w.StoryTasks().Select(s => (object)s.NpcModelId), SampleWorld.Models, 0),
        ["maps the travel unit leads to"] = (w => w.Sheets.Rows(SampleWorld.Teleporters).Where(t => Equals(t[1], w.UnitMap(SampleWorld.TravelNpc))).Select(t => t[2]!), SampleWorld.Maps, 1),
        ["the use-several item"] = (_ => [SampleWorld.AmountItem], SampleWorld.Items, 1),
        ["character classes"] = (_ => Players.Value.AllCharacters().Select(c => (object)c.CharacterType), "1角色", 0),
        ["maps the characters stand on"] = (_ => Players.Value.AllCharacters().Select(c => (object)c.MapId), SampleWorld.Maps, 0),
        ["heroes"] = (_ => Players.Value.AllHeroes().Select(h => (object)h.AnimalTypeId), "30武将", 0),
        ["items of mail, the mall, the market and the guild treasury"] = (_ => ItemsOf(Players.Value), SampleWorld.Items, 0),
        ["activities the dialogues and popups name"] = (_ => SampleWorld.GrantedActivities.Append(SampleWorld.StoryActivityType).Append(SampleWorld.QuizActivity).Cast<object>(), SampleWorld.Activities, 0),
        ["battles"] = (_ => StrategyFacts.Battles.Cast<object>(), "14战斗组合", 0),
        ["dummies' battles"] = (w => w.Sheets.Rows("56木桩").Select(r => r[2]!), "14战斗组合", 0),
        ["dummies"] = (_ => StrategyFacts.Dummies.Cast<object>(), "56木桩", 0),
        ["line-up units"] = (w => w.Sheets.Rows("14战斗组合").SelectMany(r => r.Skip(2).Take(10)).Where(u => !Equals(u, 0.0)).Select(u => u!), "13战斗单位", 0),
        ["speed stages"] = (_ => StrategyFacts.SpeedStages.Cast<object>(), "72竞速排行", 0),
        ["speed stages' battles"] = (w => w.Sheets.Rows("72竞速排行").Select(r => r[3]!), "14战斗组合", 0),
        ["speed stages' rewards"] = (w => w.Sheets.Rows("72竞速排行").SelectMany(r => r.Skip(4).Take(6)).Select(a => a!), "20任务奖励", 1),
        ["bandit groups"] = (_ => StrategyFacts.BanditGroups.Cast<object>(), "48黄巾贼", 0),
        ["bandit units"] = (w => w.Sheets.Rows("48黄巾贼").SelectMany(r => SampleSheets.Text(r[2])!.Split('#')), "13战斗单位", 0),
        ["cities"] = (_ => StrategyFacts.Cities.Cast<object>(), "47城池", 0),
        ["city items"] = (w => w.Sheets.Rows("47城池").Select(r => r[9]!), SampleWorld.Items, 1),
        ["building items"] = (w => w.Sheets.Rows("53建筑物").Select(r => r[16]!).Where(i => !Equals(i, "无")), SampleWorld.Items, 1),
        ["king post"] = (_ => [StrategyFacts.KingPost], "49官职", 0),
        ["vip ranks"] = (_ => CommerceFacts.VipRanks.Values.Cast<object>(), "50VIP", 0),
        ["funds bought"] = (_ => CommerceFacts.Funds.Values.SelectMany(f => f).Cast<object>(), "62成长基金", 0),
        ["funds offered"] = (_ => Players.Value.GrowthFunds.Values.SelectMany(f => f).Select(f => (object)f.Id), "62成长基金", 0),
        ["mall entries"] = (_ => Players.Value.AllCharacters().SelectMany(p => Players.Value.MallOf(p.Id)).Select(e => (object)e.ShopItemId), "23商店物品", 0),
        ["shop purchases"] = (_ => CommerceFacts.ShopPurchases.Values.SelectMany(p => p.Keys).Cast<object>(), "23商店物品", 0),
        ["shop items"] = (w => w.Sheets.Rows("23商店物品").Select(r => r[1]!), SampleWorld.Items, 1),
    };

    /// <summary>
    /// Only the keys become test data, so listing the cases runs none of the functions and loads
    /// neither world. The test looks the rest up by key.
    /// </summary>
    public static TheoryData<string> FactNames => new(Facts.Keys);

    [Theory]
    [MemberData(nameof(FactNames))]
    public void World_names_only_rows_the_sheets_hold(string fact)
    {
        var (names, sheet, column) = Facts[fact];

        // Runs the query once, here, so the two assertions below see the same list. For "line-up
        // units" it takes columns 2 to 11 of the 14战斗组合 rows and drops the cells holding 0; for
        // "bandit units" a cell such as "5#6" becomes the two names "5" and "6".
        var listed = names(World.Value).ToList();

        // Assert.All passes on an empty list, so a fact that stopped yielding names would
        // otherwise go unnoticed.
        Assert.NotEmpty(listed);
        // Find gives null when no row has the name in that column, and the message then states the
        // fact, sheet, column and name to look for.
        Assert.All(listed, name => Assert.True(World.Value.Sheets.Find(sheet, column, name) is not null, $"{fact}: {sheet} column {column} has no {name}"));
    }

    [Fact]
    public void Story_push_carries_the_tellers_name_model_and_lines_from_the_sheets()
    {
        var push = World.Value.StoryPush(1, code: 3);

        Assert.Equal((short)SubEventCode.任务对话_展示, push.SubEventCode);
        // The parameters are boxed, and a boxed short equals only another short, so the cast is
        // part of the check: an int 301 would fail.
        Assert.Equal(("村长", (short)301), (push.Parameters[3], push.Parameters[2]));
        // A line is a small dictionary with its text under key 1 and a flag under key 2. Both
        // casts throw if the stored type changes, and the order of the lines is compared as well.
        var lines = ((Dictionary<byte, object?>[])push.Parameters[4]!).Select(l => ((string)l[1]!, (bool)l[2]!)).ToList();
        Assert.Equal([("村长，外面怎么这么乱?", true), ("黄巾作乱，天下将变。", false), ("你去洛阳看看吧。", false)], lines);
    }

    [Fact]
    public void Quiz_push_asks_the_sheets_question_with_its_four_answers()
    {
        var push = World.Value.QuizPush(4);

        Assert.Equal(("书生", (short)305, "长坂坡七进七出的是谁?"), (push.Parameters[3], push.Parameters[2], push.Parameters[4]));
        // The answers lie under the numeric values of the flags, so the flag serves as the
        // parameter key. Reading A to D in turn also fixes which answer belongs to which letter.
        Assert.Equal(["张飞", "关羽", "赵云", "马超"], new[] { QuestionFlag.A, QuestionFlag.B, QuestionFlag.C, QuestionFlag.D }.Select(f => push.Parameters[(byte)f]));
        // C stands for the third answer above, 赵云, so moving the answers in the sheet means
        // changing the right letter with them.
        Assert.Equal(QuestionFlag.C, World.Value.QuizAnswer(4));
    }

    [Fact]
    public void Travel_menu_lists_the_teleporters_of_its_units_map_and_the_amount_prompt_names_a_sample_item()
    {
        var menu = World.Value.TravelMenuPush();
        var amount = World.Value.AmountPush(ObjectId.GenerateNewId(), 20);

        // The entries sit under parameter 10 with their label at key 2, and must keep this order.
        Assert.Equal(["前往洛阳", "前往长安"], ((Dictionary<byte, object?>[])menu.Parameters[10]!).Select(e => e[2]));
        Assert.Equal("新手村", World.Value.HomeMapName);
        Assert.Equal((short)1, amount.Parameters[3]);
    }

    [Fact]
    public void A_name_the_sheets_lack_is_not_found()
    {
        // The two lookups report a miss differently: Find returns null, which the caller has to
        // test for, while StoryPush throws for a task number the sheets do not hold.
        Assert.Null(World.Value.Sheets.Find(SampleWorld.Units, 1, "无名氏"));
        Assert.Throws<KeyNotFoundException>(() => World.Value.StoryPush(999));
    }

    /// <summary>
    /// Joins the item ids of four sources into one sequence, boxed because their fields may differ
    /// in type. Repeats stay in, as the same mall item can turn up for several characters, and only
    /// cost a second lookup. A market log without an OriginalProp would throw here instead of being
    /// skipped.
    /// </summary>
    private static IEnumerable<object> ItemsOf(WorldState players) =>
        players.Mail.SelectMany(m => m.Props.Select(p => (object)p.Id))
            .Concat(players.AllCharacters().SelectMany(p => players.MallOf(p.Id)).Select(i => (object)i.PropId))
            .Concat(players.MarketLogs.Select(l => (object)l.OriginalProp!.PropTypeId))
            .Concat(players.FactionTreasuries.SelectMany(t => t.Props.Select(p => (object)p.Id)));
}
