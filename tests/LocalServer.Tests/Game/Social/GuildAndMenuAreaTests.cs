/*
 * Drives a sample server over a real connection and checks guild listing, founding, applications
 * and member menus from the replies and from the world state behind them. Enter signs a client in
 * as a chosen character, Send packs a feature request, and Sub, Refusal and Toasts read the three
 * kinds of answer: sub-events, response codes and pop-up texts. The world handed to the areas is
 * the one the tests read and edit, so a purse or a role can be set up directly and inspected
 * afterwards. Sub and Refusal wait for traffic, while Toasts takes what has already arrived and
 * therefore belongs after one of them or inside a pump.
 */
using LocalServer.Game;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Social;

namespace LocalServer.Tests.Game.Social;

/// <summary>The guild requests and the guild side of the player menus against the whole sample server, as 马超 (no guild) and 赵云 (vice leader of 蜀汉).</summary>
public sealed partial class GuildAndMenuAreaTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Sample() runs again and one
    /// test's founding or kicking is not carried into the next by this field.
    /// </summary>
    private readonly WorldState _world = WorldState.Sample();
    private LocalGameServer _server = null!;

    static GuildAndMenuAreaTests() => Log.ToConsole = false;

    /// <summary>
    /// Kept beside the server so that a test can pick out a running area and set or read its state
    /// directly, as the battle page test does with GuildBattleArea.
    /// </summary>
    private readonly IReadOnlyList<IFeatureArea> _areas;

    /// <summary>
    /// Field initialisers run before this body, so the areas are built over the same _world that
    /// the tests change.
    /// </summary>
    public GuildAndMenuAreaTests() => _areas = FeatureAreas.Create(_world);

    public async Task InitializeAsync() => _server = await LocalGameServer.StartAsync(new LocalServerOptions { Areas = _areas });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Single throws when no character or more than one bears the name, so a changed sample world
    /// fails here rather than in a later comparison.
    /// </summary>
    private PlayerEntity Named(string name) => _world.AllCharacters().Single(c => c.Name == name);

    /// <summary>
    /// Looks the guild up by its present name. After a test renames or dissolves a guild the old
    /// name throws, so take its id beforehand if it is still needed.
    /// </summary>
    private FactionEntity Guild(string name) => _world.AllFactions().Single(f => f.Name == name);

    private TestClient Enter(int userId, int playerId)
    {
        // 马超 stands on the cross server in the sample world: these tests see him at home.
        Named("马超").ServerId = _world.ServerId;
        var client = new TestClient();
        client.Connect(_server);
        client.SignIn(_server, userId);
        client.Peer.SendOperation((byte)OperationCode.EnterGame, new() { [1] = playerId }, reliable: true);
        client.PumpUntil(() => client.Responses.Count == 1, "the enter-game answer");
        Assert.Equal(0, client.Responses[0].ReturnCode);
        // The enter-game answer is dropped so that Refusal counts from the first answer the test
        // itself provokes.
        client.Responses.Clear();
        return client;
    }

    /// <summary>
    /// The code travels as a short under key 255 and the arguments under 1, 2 and so on: founding
    /// with "西凉" and false sends {255: code, 1: "西凉", 2: false}. Arguments keep their runtime type,
    /// so an int and a byte of equal value are different requests.
    /// </summary>
    private static void Send(TestClient client, OperationEventCode code, params object?[] args)
    {
        var p = new Dictionary<byte, object?> { [255] = (short)code };
        for (var i = 0; i < args.Length; i++)
        {
            p[(byte)(i + 1)] = args[i];
        }

        client.Peer.SendOperation(HandlerTables.FeatureRequest, p, reliable: true);
    }

    /// <summary>
    /// Sub-events share event code 0 and are told apart by the short under key 255. The count is
    /// 1-based over everything received since connecting, because the events are not cleared: a
    /// second push of the same code needs count 2, and count 1 would return the old one.
    /// </summary>
    private static Dictionary<byte, object?> Sub(TestClient client, SubEventCode code, int count = 1)
    {
        client.PumpUntil(() => client.Events.Count(e => e.Code == 0 && e[255] is short s && s == (short)code) >= count, $"sub {code}");
        return client.Events.Where(e => e.Code == 0 && e[255] is short s && s == (short)code).ElementAt(count - 1).Parameters;
    }

    /// <summary>
    /// Reads the texts in order of arrival without pumping the connection, so a caller first waits
    /// for something that shows the server has answered.
    /// </summary>
    private static string[] Toasts(TestClient client) =>
        client.Events.Where(e => e.Code == (byte)EventCode.OpenMessagePop).Select(e => (string)e[1]!).ToArray();

    /// <summary>
    /// Waits for the count-th response since Enter. The successful guild requests in these tests
    /// add no response, so a later refusal keeps the next number even when a success lies between.
    /// </summary>
    private static short Refusal(TestClient client, int count)
    {
        client.PumpUntil(() => client.Responses.Count >= count, $"refusal {count}");
        return client.Responses[count - 1].ReturnCode;
    }

    [Fact]
    public void The_list_carries_level_fullness_leader_and_kills_by_number_and_a_guilds_announcement_on_request()
    {
        using var ma = Enter(1005, 50005);
        Send(ma, OperationEventCode.帮派_帮派列表);
        var list = (Dictionary<byte, object?>[])Sub(ma, SubEventCode.帮派_帮派列表)[1]!;

        Assert.Equal(["蜀汉", "黄巾", "江东"], list.Select(r => (string)r[2]!));
        var shu = list[0];
        // In a row, key 0 is the guild's id, 3 its level, 5 and 6 its members and their limit, 12
        // the leader's name and 18 the kills.
        Assert.Equal((Guild("蜀汉").Id, (byte)2, (byte)3, (byte)25, "关羽", 37), ((ObjectId)shu[0]!, (byte)shu[3]!, (byte)shu[5]!, (byte)shu[6]!, (string)shu[12]!, (int)shu[18]!));
        // 黄巾 stands at 20 of 20, which the applications test relies on to be turned away from a
        // full guild.
        Assert.Equal(((byte)20, (byte)20), ((byte)list[1][5]!, (byte)list[1][6]!));
        Assert.Equal((byte)3, (byte)list[2][3]!);
        // Key 1 is the guild's number, and the rows come in its ascending order.
        Assert.True((int)list[0][1]! < (int)list[1][1]! && (int)list[1][1]! < (int)list[2][1]!);

        Send(ma, OperationEventCode.帮派_获取公告, Guild("江东").Id);
        Assert.Equal("江东子弟，多才俊。", Sub(ma, SubEventCode.帮派_获取公告)[1]);
        // An id of no guild is answered by a response code, not by an announcement event.
        Send(ma, OperationEventCode.帮派_获取公告, ObjectId.GenerateNewId());
        Assert.Equal((short)ReturnCode.ItemNotFound, Refusal(ma, 1));
    }

    [Fact]
    public void Founding_refuses_a_bad_or_taken_name_too_little_money_and_a_second_guild_and_takes_the_cost_once()
    {
        using var ma = Enter(1005, 50005);
        var purse = _world.PurseOf(Named("马超").Id)!;
        // One silver short for all five requests that follow. The first three still report their
        // names, so the name is judged before the money.
        purse.Silver = GuildArea.GoldCost - 1;
        var crystal = purse.Crystal;

        Send(ma, OperationEventCode.帮派_创建帮派, "一二三四五六七", true);
        Send(ma, OperationEventCode.帮派_创建帮派, "蜀汉", true);
        Send(ma, OperationEventCode.帮派_创建帮派, "  ", true);
        Send(ma, OperationEventCode.帮派_创建帮派, "一二三四五六", true);
        // The payment argument is left out, which is refused as a bad parameter although the name
        // alone would pass.
        Send(ma, OperationEventCode.帮派_创建帮派, "一二三四五六");
        Assert.Equal((short)ReturnCode.InvalidOperationParameter, Refusal(ma, 1));
        Assert.Equal(
            [ReturnCode.InvalidOperationParameter, ReturnCode.ItemAlreadyExists, ReturnCode.InvalidOperationParameter, ReturnCode.InvalidOperation, ReturnCode.InvalidOperationParameter],
            Enumerable.Range(1, 5).Select(i => (ReturnCode)Refusal(ma, i)));
        Assert.Equal(["帮派名字不能超过6个字", "帮派名字已被占用", "帮派名字不能为空", "银币不足", "创建帮派需要帮派名字和付款方式"], Toasts(ma));
        Assert.Equal(3, _world.AllFactions().Count);

        // Exactly the cost: the six-character name is founded and the purse is empty.
        purse.Silver = GuildArea.GoldCost;
        Send(ma, OperationEventCode.帮派_创建帮派, "一二三四五六", true);
        var list = (Dictionary<byte, object?>[])Sub(ma, SubEventCode.帮派_帮派列表)[1]!;
        var founded = list.Single(r => (string)r[2]! == "一二三四五六");
        // A new guild starts at level 1 with its founder as the one member of a possible 20.
        Assert.Equal(((byte)1, (byte)1, (byte)20, "马超"), ((byte)founded[3]!, (byte)founded[5]!, (byte)founded[6]!, (string)founded[12]!));
        Assert.Equal(0, purse.Silver);
        Assert.Equal(FactionRoleType.帮主, _world.MembershipOf(Named("马超").PlayerId)!.Role);
        // The sample world gives 马超 an open application to 蜀汉, so this holds because founding
        // withdraws it.
        Assert.DoesNotContain(_world.FactionApplicants, a => a.OwnerId == Named("马超").Id);

        Send(ma, OperationEventCode.帮派_创建帮派, "西凉", false);
        // The sixth response: five refusals came before, and the successful founding answered with
        // the guild list instead.
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(ma, 6));
        Assert.Equal("你已经有帮派了", Toasts(ma)[^1]);
        Assert.Equal(crystal, purse.Crystal);
    }

    [Fact]
    public void Founding_holds_a_guild_name_to_the_name_rules_and_a_name_that_reads_as_a_taken_one_is_taken()
    {
        using var ma = Enter(1005, 50005);
        var purse = _world.PurseOf(Named("马超").Id)!;
        // Exactly one founding's cost, so a bad name that slipped through would show both in the
        // purse and in the number of guilds.
        var silver = purse.Silver = GuildArea.GoldCost;
        // With 江东 renamed to "Wu", the full-width "ｗｕ" and the upper-case "WU" must both count as
        // taken: names are compared without regard to width or case.
        _world.ChangeSocial(() => Guild("江东").Name = "Wu");
        // The order matches the toasts expected below. The first name looks like plain 西凉 but ends
        // in a zero-width space, a format character.
        string[] names = ["西凉\u200B", " 西凉", "西<凉>", "外挂帮", "ｗｕ", "WU", "一二三四五六七"];
        foreach (var name in names)
        {
            Send(ma, OperationEventCode.帮派_创建帮派, name, true);
        }

        // Called for its wait alone: once the last refusal is in, the toasts and the world can be
        // compared.
        Refusal(ma, names.Length);
        Assert.Equal(["帮派名字不能含有控制字符或格式字符", "帮派名字前后不能有空格", "帮派名字不能含有<或>", "帮派名字含有敏感词", "帮派名字已被占用", "帮派名字已被占用", "帮派名字不能超过6个字"], Toasts(ma));
        Assert.Equal((3, silver), (_world.AllFactions().Count, purse.Silver));

        // The same name without the hidden character or the space is accepted, so the refusals
        // above were for those and not for the word.
        Send(ma, OperationEventCode.帮派_创建帮派, "西凉", true);
        Sub(ma, SubEventCode.帮派_帮派列表);
        Assert.Equal((4, 0L), (_world.AllFactions().Count, purse.Silver));
    }

    [Fact]
    public void Applications_are_refused_twice_to_a_full_or_unknown_guild_and_from_a_member_and_one_click_takes_the_rest()
    {
        using var ma = Enter(1005, 50005);
        Send(ma, OperationEventCode.帮派_申请入帮, Guild("蜀汉").Id);
        Send(ma, OperationEventCode.帮派_申请入帮, Guild("黄巾").Id);
        Send(ma, OperationEventCode.帮派_申请入帮, ObjectId.GenerateNewId());
        Send(ma, OperationEventCode.帮派_申请入帮, Guild("江东").Id);
        // Nothing is left to apply to: 蜀汉 and 江东 already hold an application and 黄巾 is full.
        Send(ma, OperationEventCode.帮派_一键申请);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(ma, 4));
        // Five requests give four responses but five toasts, because the accepted application to
        // 江东 is told by a toast alone.
        Assert.Equal([ReturnCode.ItemAlreadyExists, ReturnCode.InvalidOperation, ReturnCode.ItemNotFound, ReturnCode.InvalidOperation], ma.Responses.Select(r => (ReturnCode)r.ReturnCode));
        Assert.Equal(["你已经申请过该帮派了", "该帮派人数已满", "帮派不存在", "申请已发送，请等待帮主审核", "没有可以申请的帮派"], Toasts(ma));
        Assert.Single(_world.FactionApplicants, a => a.OwnerId == Named("马超").Id && a.FactionId == Guild("江东").Id);

        using var zhao = Enter(1001, 50001);
        Send(zhao, OperationEventCode.帮派_一键申请);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(zhao, 1));
        Assert.Equal("你已经有帮派了", Toasts(zhao).Single());
    }

    [Fact]
    public void A_guild_members_menu_offers_the_roles_the_asker_may_give_and_carries_out_only_those()
    {
        using var zhao = Enter(1001, 50001);
        var shu = Guild("蜀汉");
        // Looks the record up anew at each call, so the role read after the change is the current
        // one.
        FactionMemberEntity Member(string name) => _world.MembersOf(shu.Id).Single(m => m.PlayerId == Named(name).PlayerId);

        // The request names the membership record, while the menu answers with the character's own
        // id under key 1. The menu actions below are sent with that character id.
        Send(zhao, OperationEventCode.帮派_成员详情, Member("张飞").Id);
        var menu = Sub(zhao, SubEventCode.帮派_成员详情);
        Assert.Equal((Named("张飞").Id, 50003, (byte)3, "张飞", "蜀汉"), ((ObjectId)menu[1]!, (int)menu[2]!, (byte)menu[3]!, (string)menu[4]!, (string)menu[5]!));
        // Key 6 holds the offered actions as shorts, in menu order. A vice leader may make 张飞 an
        // elite or kick him, but is offered neither leadership nor the vice leader's post.
        Assert.Equal([OperationMenuCode.删除好友, OperationMenuCode.切磋, OperationMenuCode.组队, OperationMenuCode.设为精英, OperationMenuCode.踢出帮派], ((short[])menu[6]!).Select(c => (OperationMenuCode)c));

        // The vice leader can't hand over the leadership: refused, the menu stays good for an offered action.
        Send(zhao, (OperationEventCode)(short)OperationMenuCode.设为帮主, Named("张飞").Id);
        Assert.Equal((short)ReturnCode.InvalidOperation, Refusal(zhao, 1));
        Send(zhao, (OperationEventCode)(short)OperationMenuCode.设为精英, Named("张飞").Id);
        // The second toast is the one for the role, since the refused hand-over has already
        // produced the first.
        zhao.PumpUntil(() => Toasts(zhao).Length == 2, "the role's toast");
        Assert.Equal(["无法对张飞执行设为帮主", "已将张飞设为精英"], Toasts(zhao));
        Assert.Equal(FactionRoleType.精英, Member("张飞").Role);

        // The leader's row offers the vice leader no role at all.
        Send(zhao, OperationEventCode.帮派_成员详情, Member("关羽").Id);
        Assert.Equal([OperationMenuCode.删除好友, OperationMenuCode.切磋, OperationMenuCode.组队], ((short[])Sub(zhao, SubEventCode.帮派_成员详情, 2)[6]!).Select(c => (OperationMenuCode)c));

        // A member record of no guild of the asker's is no player.
        Send(zhao, OperationEventCode.帮派_成员详情, ObjectId.GenerateNewId());
        Assert.Equal((short)ReturnCode.PlayerNotFound, Refusal(zhao, 2));
    }

    [Fact]
    public void The_leader_kicks_and_hands_over_the_leadership()
    {
        using var guan = Enter(1002, 50002);
        var shu = Guild("蜀汉");
        Send(guan, OperationEventCode.帮派_成员详情, _world.MembersOf(shu.Id).Single(m => m.PlayerId == 50003).Id);
        // A leader is offered all three roles and the kick, against the vice leader's one role and
        // kick for the same 张飞.
        Assert.Equal(
            [OperationMenuCode.添加好友, OperationMenuCode.切磋, OperationMenuCode.组队, OperationMenuCode.设为帮主, OperationMenuCode.设为副帮主, OperationMenuCode.设为精英, OperationMenuCode.踢出帮派],
            ((short[])Sub(guan, SubEventCode.帮派_成员详情)[6]!).Select(c => (OperationMenuCode)c));
        Send(guan, (OperationEventCode)(short)OperationMenuCode.踢出帮派, Named("张飞").Id);
        guan.PumpUntil(() => Toasts(guan).Length == 1, "the kick's toast");
        Assert.Null(_world.MembershipOf(50003));

        Send(guan, OperationEventCode.帮派_成员详情, _world.MembershipOf(50001)!.Id);
        // Waits for the second menu before choosing from it, since an action is carried out
        // against the menu that is open.
        Sub(guan, SubEventCode.帮派_成员详情, 2);
        Send(guan, (OperationEventCode)(short)OperationMenuCode.设为帮主, Named("赵云").Id);
        guan.PumpUntil(() => Toasts(guan).Length == 2, "the hand-over's toast");
        // Handing over changes three things together: the guild's leader name, the new leader's
        // role, and the old leader's, who drops to plain member.
        Assert.Equal(("赵云", FactionRoleType.帮主, FactionRoleType.成员), (Guild("蜀汉").LeaderName, _world.MembershipOf(50001)!.Role, _world.MembershipOf(50002)!.Role));

        // The menu is spent: the same action again is no menu's and nothing carries it out.
        Send(guan, (OperationEventCode)(short)OperationMenuCode.设为帮主, Named("赵云").Id);
        // This request doubles as a marker: once its reply is in, the repeated action before it
        // has had its turn, so two toasts in all means that it produced none.
        Send(guan, OperationEventCode.帮派_成员详情, _world.MembershipOf(50001)!.Id);
        Sub(guan, SubEventCode.帮派_成员详情, 3);
        Assert.Equal("赵云", Guild("蜀汉").LeaderName);
        Assert.Equal(2, Toasts(guan).Length);
    }
}
