/*
 * Drives the rankings screen through a client and a local server, and checks both the requests it
 * sends and what its lists and own line show. Each test starts from a fresh fixture, loads the
 * screen through Open or one of its static entries, and then presses a button, calls the screen or
 * pushes a made-up reply. Replies come in later, so state that depends on one is asserted after
 * RunUntil has seen it arrive. Each ranking has its own list, but they share one own line, so a
 * check of Own speaks for the reply handled last.
 */
using Client.Compete;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using LocalServer.Game;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Rank = Client.Compete.视图_排行榜.RankTypeCode;

namespace Client.Tests.Compete;

/// <summary>
/// The rankings screen against the local server's world: 关羽 (30, 蜀汉, 云长 4200), 张飞 (28, 蜀汉, 翼德 3900) and 赵云
/// (12, 蜀汉's deputy, 子龙 1500 and 貂蝉 900, 县令) of this server; 马超 plays on the cross server and is on none.
/// </summary>
public sealed class RankingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the changes a test makes to this
    /// fixture's world stay within that test.
    /// </summary>
    private readonly MainSceneFixture _s = new();

    /// <summary>
    /// Read anew on each use and usable only once the screen is loaded; code that runs before that
    /// goes through Instance with a null check instead.
    /// </summary>
    private 视图_排行榜 Screen => 视图_排行榜.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The player's own line as one tuple, so a single assert catches a field left over from the
    /// ranking shown before.
    /// </summary>
    private (string Rank, string Value, string Faction, string Animal, string Player) Own =>
        (Screen.Rank, Screen.RankValue, Screen.FactionName, Screen.AnimalName, Screen.PlayerName);

    /// <summary>
    /// Waits for four rows because the ranking counts heroes and not players: one each for 关羽 and
    /// 张飞, two for 赵云. After it returns, Screen and the hero power list can be read at once.
    /// </summary>
    private void Open()
    {
        _s.Open(视图_排行榜.ViewName, () => 视图_排行榜.Instance?.View);
        _s.H.Client.RunUntil(() => Screen.武将战力榜.Count == 4, "the hero power ranking");
    }

    /// <summary>
    /// Waits until the view is hidden, so that a following Show is a new showing and not a call on
    /// an open screen.
    /// </summary>
    private void Close()
    {
        _s.Ui.Press("CloseButton");
        _s.H.Client.RunUntil(() => !Screen.View!.IsVisible, "the rankings closed");
    }

    /// <summary>
    /// Waits until the code has been sent count times and returns the arguments of that request,
    /// counted from 1. The entry under key 255 is dropped, which leaves just the values a test
    /// expects.
    /// </summary>
    private object?[] Args(OperationEventCode code, int count) =>
        _s.WaitSent(code, count)[count - 1].Parameters.Where(p => p.Key != 255).Select(p => p.Value).ToArray();

    [Fact]
    public void The_first_showing_asks_the_hero_power_ranking_with_hero_24_preselected_and_the_picker_lists_the_enabled_heroes()
    {
        // Both rows go in before Open so the first showing finds them: 25 is disabled and must be
        // missing from the picker's list, 24 is enabled and must come last.
        MetaTable<AnimalObject>.Insert(new AnimalObject { Id = 25, AnimalName = "华雄", Enable = false });
        MetaTable<AnimalObject>.Insert(new AnimalObject { Id = 24, AnimalName = "吕布", Enable = true });
        Open();
        Assert.Single(_s.Sent(OperationEventCode.排行榜_武将战力榜));
        Assert.Equal((Rank.武将战力榜, "吕布", (short)24, false), (Screen.RankType, Screen.HeroName, Screen.HeroId, Screen.ShowAnimalMetaList));
        Assert.Equal([1, 2, 3, 4, 5, 24], Screen.AnimalList.Select(a => (int)a.Id));
        Assert.Equal("关羽", Screen.AnimalList[0].AnimalName);

        Assert.Equal(["云长", "翼德", "子龙", "貂蝉"], Screen.武将战力榜.Select(r => r.AnimalName));
        Assert.Equal(["4200", "3900", "1500", "900"], Screen.武将战力榜.Select(r => r.RankValue));
        // 赵云 has two heroes in the list, 子龙 third with 1500 and 貂蝉 fourth with 900; the own line
        // takes the better placed one.
        Assert.Equal(("3", "1500", "-", "子龙", "赵云"), Own);

        // The picker: a hero type's ranking, sent at once with the type.
        _s.Ui.Press("Rank_武将国服榜");
        Assert.Equal([(short)24], Args(OperationEventCode.排行榜_武将国服榜, 1));
        _s.Ui.Press("HeroPickerButton");
        Assert.True(Screen.ShowAnimalMetaList);
        var picker = _s.Ui.Get("HeroPicker");
        // The rows may appear later than the picker itself, so the caption is awaited before its
        // row's button is pressed. The button is found through the caption's parent.
        _s.H.Client.RunUntil(() => _s.Ui.FindByCaption("赵云", picker) is not null, "the picker's rows");
        _s.Ui.Press(_s.Ui.FindByCaption("赵云", picker)!.Parent!.Find("HeroButton")!);
        Assert.Equal([(short)4], Args(OperationEventCode.排行榜_武将国服榜, 2));
        _s.H.Client.RunUntil(() => Screen.武将国服榜.Count == 1, "赵云's type ranked");
        // 赵云 is a hero type here, id 4, as well as a player: the ranking of that type holds the
        // player's hero 子龙.
        Assert.Equal((false, "赵云", (short)4), (Screen.ShowAnimalMetaList, Screen.HeroName, Screen.HeroId));
        Assert.False(picker.ActiveInHierarchy);
        Assert.Equal(("1", "子龙", "赵云", "1500"), (Screen.Rank, Screen.AnimalName, Screen.PlayerName, Screen.RankValue));
    }

    [Fact]
    public void Show_and_ShowHeroRank_load_the_screen_on_first_use_and_ask_what_the_part_names()
    {
        // No screen yet: the entries load it first. A guild scores what its members scored in the guild battle.
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_打开帮战界面);
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_帮战挑战);
        _s.WaitSent(OperationEventCode.帮派_帮战挑战);
        // The ranking is asked only after the server has counted the 10 points; asked earlier, it
        // could still answer with 0.
        _s.H.Client.RunUntil(() => _s.H.Areas.OfType<LocalServer.Game.Social.GuildBattleArea>().Single().ScoreOf(Zhao.PlayerId) == 10, "赵云's challenge");
        视图_排行榜.Show(Rank.帮战积分榜);
        _s.H.Client.RunUntil(() => 视图_排行榜.Instance?.View?.IsVisible == true, "the rankings on first use");
        _s.WaitSent(OperationEventCode.排行榜_帮战积分榜);
        // Show must ask for the named ranking alone, without first loading the default one.
        Assert.Empty(_s.Sent(OperationEventCode.排行榜_武将战力榜));
        _s.H.Client.RunUntil(() => Screen.帮战积分榜.Count == 3, "the guild ranking");
        Assert.Equal([("蜀汉", "10"), ("黄巾", "0"), ("江东", "0")], Screen.帮战积分榜.Select(r => (r.FactionName, r.RankValue)));
        Assert.All(Screen.帮战积分榜, r => Assert.Null(r.PlayerName));
        Assert.Equal(("1", "10", "蜀汉", "-", "-"), Own);

        Close();
        视图_排行榜.Show(Rank.通天塔榜);
        _s.WaitSent(OperationEventCode.排行榜_通天塔排行榜);
        // Skip(1) passes over the request of the first showing; a second one would mean the
        // reopened screen had asked for its old ranking again.
        Assert.Empty(_s.Sent(OperationEventCode.排行榜_帮战积分榜).Skip(1));

        // The entry sends 2211 and the showing sends it again; both with the type.
        Close();
        视图_排行榜.ShowHeroRank(3);
        // The second request is awaited first, so both are there when the next line looks at the
        // first.
        Assert.Equal([(short)3], Args(OperationEventCode.排行榜_武将国服榜, 2));
        Assert.Equal([(short)3], Args(OperationEventCode.排行榜_武将国服榜, 1));
        _s.H.Client.RunUntil(() => Screen.武将国服榜.Count == 1 && Screen.AnimalName == "貂蝉", "the 貂蝉 ranking");

        // A type the table lacks keeps the one selected before.
        视图_排行榜.ShowHeroRank(999);
        // The third request carries 3, the type chosen before, and not the unknown 999.
        Assert.Equal([(short)3], Args(OperationEventCode.排行榜_武将国服榜, 3));
        Assert.Equal(("貂蝉", (short)3, Rank.武将国服榜), (Screen.HeroName, Screen.HeroId, Screen.RankType));
    }

    [Fact]
    public void Level_rows_show_stage_and_level_while_the_own_line_shows_the_level_and_choices_outside_the_rankings_send_nothing()
    {
        (Zhao.Stage, Zhao.Level) = (2, 60);
        // Stage and level were changed on the server's character before this, so the ranking asked
        // below is built from them.
        Open();
        _s.Ui.Press("Rank_等级排行榜");
        _s.WaitSent(OperationEventCode.排行榜_等级排行榜);
        _s.H.Client.RunUntil(() => Screen.等级排行榜.Count == 3, "the level ranking");
        // A row joins stage and level, so stage 2 and level 60 read 2转60, while the own line below
        // shows the bare 60.
        Assert.Equal([("赵云", "2转60", "蜀汉"), ("关羽", "0转30", "蜀汉"), ("张飞", "0转28", "蜀汉")], Screen.等级排行榜.Select(r => (r.PlayerName, r.RankValue, r.FactionName)));
        Assert.Equal([1, 2, 3], Screen.等级排行榜.Select(r => r.Rank));
        Assert.Equal(("1", "60", "蜀汉", "-", "赵云"), Own);
        // Taken once the level ranking has arrived, so the same count after Settle means the
        // choices below caused no traffic.
        var sent = _s.H.Client.Received.All.Count;

        // Outside 0-10: stored, nothing sent, nothing logged.
        using (var log = Log.Capture())
        {
            // The button's text is read as a ranking's name or number. 无此榜 is neither and leaves
            // the type alone, while 11 is a number and is stored although no ranking belongs to
            // it.
            Screen.点击排行榜按钮("无此榜");
            Assert.Equal(Rank.等级排行榜, Screen.RankType);
            Screen.OnClickRankType((Rank)12);
            Screen.点击排行榜按钮("11");
            _s.H.Client.Settle();
            Assert.Equal(((Rank)11, sent), (Screen.RankType, _s.H.Client.Received.All.Count));
            Assert.DoesNotContain(log.Texts, t => t.StartsWith("rank type change to", StringComparison.Ordinal));
        }

        // The spending ranking is asked, and its answer changes nothing.
        using (var log = Log.Capture())
        {
            Screen.点击排行榜按钮("5");
            Assert.Contains("rank type change to 玩家消费榜", log.Texts);
        }

        _s.WaitSent(OperationEventCode.排行榜_消费榜);
        _s.H.Client.Settle();
        // Sent past the screen with a text where the type's number belongs. The server refuses it,
        // and the own line and lists must still hold what the level and hero power replies left.
        NetworkFactory.SendOperationEvent(OperationEventCode.排行榜_武将国服榜, "四");
        Assert.Equal(((short)ReturnCode.InvalidOperationParameter, "武将类型错误"), _s.Refusals(1)[0]);
        Assert.Equal(("1", "60", "蜀汉", "-", "赵云"), Own);
        Assert.Equal(3, Screen.等级排行榜.Count);
        Assert.Equal(4, Screen.武将战力榜.Count);
    }

    [Fact]
    public void Land_war_official_and_guild_rankings_fall_back_as_the_part_says_when_the_player_is_not_ranked()
    {
        Open();
        using (var log = Log.Capture())
        {
            Screen.OnClickRankType(Rank.城堡等级榜);
            _s.H.Client.RunUntil(() => Screen.城堡等级榜.Count == 3, "the castle ranking");
            Assert.Contains("-------------- 城堡等级榜 3", log.Texts);
        }

        Assert.Equal(["12", "10", "8"], Screen.城堡等级榜.Select(r => r.RankValue));
        Assert.Equal(("3", "8", "蜀汉", "-", "赵云"), Own);
        Screen.OnClickRankType(Rank.帮派兵力榜);
        _s.H.Client.RunUntil(() => Screen.帮派士兵排行榜.Count == 3, "the guild soldier ranking");
        // 5000000000 is above 2147483647, the largest int, so the value has to travel and be shown
        // as a wider number.
        Assert.Equal("5000000000", Screen.帮派士兵排行榜[0].RankValue);

        // 赵云 leaves the land war and his guild: off the land-war rankings and the guild's.
        _s.World.ChangeScores(Zhao.Id, s => (s.CastleLevel, s.Kills, s.GuildSoldiers) = (0, 0, 0));
        _s.World.ChangeSocial(() => _s.World.FactionMembers.RemoveAll(m => m.PlayerId == Zhao.PlayerId));
        // The count is passed as a function because RunUntil has to read it again on each try; a
        // plain number would stay at its first value.
        foreach (var (rank, list, log) in new[]
                 {
                     (Rank.城堡等级榜, (Func<int>)(() => Screen.城堡等级榜.Count), "-------------- 城堡等级榜 2"),
                     (Rank.杀敌排行榜, () => Screen.杀敌排行榜.Count, "-------------- 杀敌排行榜 2"),
                     (Rank.帮派兵力榜, () => Screen.帮派士兵排行榜.Count, "-------------- 帮派士兵排行榜 2"),
                 })
        {
            using var capture = Log.Capture();
            Screen.OnClickRankType(rank);
            _s.H.Client.RunUntil(() => list() == 2 && capture.Contains(log), rank + " without 赵云");
            Assert.Equal(("-", "未上榜", "-", "-", string.Empty), Own);
        }

        Screen.OnClickRankType(Rank.帮战积分榜);
        // Three guilds stay listed, since only his membership is gone. The value going from the
        // loop's 未上榜 to - shows that the own line was filled anew.
        _s.H.Client.RunUntil(() => Screen.帮战积分榜.Count == 3 && Screen.RankValue == "-", "the guild ranking without 赵云's guild");
        Assert.Equal(("-", "-", "-", "-", string.Empty), Own);

        // Official ranks show the VIP row's name; a rank without a row, or no own row, is 布衣.
        using (var log = Log.Capture())
        {
            Screen.OnClickRankType(Rank.官职排行榜);
            _s.H.Client.RunUntil(() => Screen.官职排行榜.Count == 3, "the official ranking");
            Assert.Contains("-------------- On排行榜_VIP 3", log.Texts);
        }

        Assert.Equal([("关羽", "人皇"), ("赵云", "县令"), ("张飞", "布衣")], Screen.官职排行榜.Select(r => (r.PlayerName, r.RankValue)));
        Assert.Equal(("2", "县令", string.Empty, "-", "赵云"), Own);
        // 99 has no row in the VIP table, so both the listed player and the own line fall back to
        // 布衣. The own rank 7 tells this push from the earlier reply.
        Push(SubEventCode.排行榜_VIP, [Row(1, "无名", (byte)99)], Row(7, "赵云", (byte)99));
        _s.H.Client.RunUntil(() => Screen.官职排行榜.Count == 1 && Screen.Rank == "7", "the pushed official ranking");
        Assert.Equal(("布衣", "布衣"), (Screen.官职排行榜[0].RankValue, Screen.RankValue));
        // Without an own row the rank turns to -, but the value is 布衣 here and not the 未上榜 of the
        // land-war rankings.
        Push(SubEventCode.排行榜_VIP, [], null);
        _s.H.Client.RunUntil(() => Screen.官职排行榜.Count == 0 && Screen.Rank == "-", "no own official row");
        Assert.Equal("布衣", Screen.RankValue);
    }

    [Fact]
    public void A_reply_of_another_ranking_refills_its_own_list_and_the_shared_own_line_and_bad_rows_are_left_out()
    {
        Open();
        // Only the first of the three rows can be read: the second is a text and no dictionary,
        // the third has a text under key 4 where a number belongs.
        Push(SubEventCode.排行榜_SLG_杀敌, [Row(1, "曹操", 500), "no row", new Dictionary<byte, object?> { [1] = (byte)2, [4] = "many" }], Row(1, "曹操", 500));
        _s.H.Client.RunUntil(() => Screen.杀敌排行榜.Count == 1, "the kills pushed");
        // The pushed reply fills the kills list and the own line but leaves the selected ranking
        // and its four rows alone.
        Assert.Equal(Rank.武将战力榜, Screen.RankType);
        Assert.Equal(4, Screen.武将战力榜.Count);
        Assert.Equal(("1", "500", "魏", "-", "曹操"), Own);

        // An empty list empties the ranking; the own line still follows key 2.
        Push(SubEventCode.排行榜_SLG_杀敌, [], Row(9, "曹操", 1));
        _s.H.Client.RunUntil(() => Screen.杀敌排行榜.Count == 0 && Screen.Rank == "9", "the empty kills");
        // A value under key 2 that is no dictionary counts as no own row, so the line falls back
        // to - and 未上榜.
        Push(SubEventCode.排行榜_SLG_杀敌, [], "no dictionary");
        _s.H.Client.RunUntil(() => Screen.Rank == "-", "an own row of another type");
        Assert.Equal("未上榜", Screen.RankValue);
    }

    /// <summary>
    /// Builds a row by its keys: 1 rank, 2 name, 3 faction, 4 value. The value keeps the type the
    /// caller gives it, which is why official ranks are passed as byte and kills as int.
    /// </summary>
    private static Dictionary<byte, object?> Row(byte rank, string name, object value) => new() { [1] = rank, [2] = name, [3] = "魏", [4] = value };

    /// <summary>
    /// Sends a reply nobody asked for: rows under key 1, the own row under key 2. A null own row
    /// leaves key 2 out altogether.
    /// </summary>
    private void Push(SubEventCode code, object?[] rows, object? own)
    {
        var dic = new Dictionary<byte, object?> { [1] = rows };
        if (own is not null)
        {
            dic[2] = own;
        }

        _s.H.Client.PushSubEvent((short)code, dic);
    }
}
