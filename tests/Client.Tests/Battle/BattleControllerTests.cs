using Client.Battle;
using Client.Net;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;

namespace Client.Tests.Battle;

/// <summary>The battle controller against the local server: starts and ends, seats, refreshes, refusals, replays, heartbeat.</summary>
public sealed class BattleControllerTests
{
    [Fact]
    public void The_hero_reaching_a_monster_fights_a_battle_round_by_round_to_its_end()
    {
        using var h = new BattleHarness();
        using var cap = Log.Capture();
        BattleManager.MapTemplate = () => "Maps/luoyang";
        BattleGround.FinishesAtOnce = false;

        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标);
        h.WaitSent("BattleClientReady");
        h.Scene.Client.RunUntil(() => BattleGround.Records.Count > 0, "the first round's records");

        Assert.True(cap.Contains("*** 收到了 战斗开始 6,0,support=True,enable=False"));
        Assert.True(BattleManager.IsBattleActive);
        Assert.Equal(ClientBattleType.实时战斗, BattleManager.BattleType);
        Assert.Equal(BattleCamp.红方, BattleManager.HeroCamp);
        Assert.Equal(1, h.Starts);
        Assert.Equal([BattleManager.StartEvent], h.Named);
        Assert.False(h.Manager.MainCamera!.ActiveSelf);
        Assert.True(h.Manager.BattleCamera!.ActiveSelf);
        Assert.Equal(["Maps/luoyang"], h.Manager.BattleMapList.Where(m => m.ActiveSelf).Select(m => m.Name));
        Assert.False(h.Manager.DefaultBattleMap!.ActiveSelf);
        Assert.Equal(Client.Layouts.UiGraphs.BattleSideBar, UiGraphsSideBar(h));

        // Red: the character and its general on the friendly side, facing right; blue: the line-up on the enemy side.
        var units = h.Manager.BattleItemViewModelList;
        Assert.Equal(6, units.Count);
        Assert.All(units.Where(u => u.BattleUnitId.Camp == BattleCamp.红方), u => Assert.Equal((BattleScreenCamp.友方, 315f + u.Meta!.RotationFix), (u.Seat!.ScreenCamp, u.Angle)));
        Assert.All(units.Where(u => u.BattleUnitId.Camp == BattleCamp.蓝方), u => Assert.Equal((BattleScreenCamp.敌方, 135f + u.Meta!.RotationFix), (u.Seat!.ScreenCamp, u.Angle)));
        var hero = units.Single(u => u.BattleUnitId == BattleUnitId.R_F_3);
        Assert.Equal(("赵云", 1200, "刺客男"), (hero.MmoName, hero.HpMax, hero.ModelName));
        Assert.True(hero.加攻);

        // Every list played is acknowledged; the server goes on until a camp has no living unit.
        BattleGround.FinishesAtOnce = true;
        BattleGround.FinishPlaying();
        h.Scene.Client.RunUntil(() => !BattleManager.IsBattleActive, "the battle's end");

        Assert.Equal(h.Sent("SetBattleVideoDone"), h.Battles.ReplayOf(h.Scene.Client.ClientId())![2] is Array rounds ? rounds.Length : -1);
        Assert.Equal(BattleCamp.红方, h.Battles.Ended.All.Single().Winner);
        h.Scene.Client.RunUntil(() => h.Toasts.Contains("战斗胜利"), "the victory toast");
        Assert.Equal(ClientBattleType.空闲, BattleManager.BattleType);
        Assert.Empty(units);
        Assert.Equal((1, BattleManager.EndEvent), (h.Ends, h.Named.Last()));
        Assert.True(h.Manager.MainCamera.ActiveSelf);
        Assert.False(h.Manager.BattleCamera.ActiveSelf);
        Assert.All(h.Manager.BattleMapList.Append(h.Manager.DefaultBattleMap), m => Assert.False(m.ActiveSelf));
        Assert.Equal(1.0, Time.TimeScale);
        h.WaitSent("福利_请求离线时长", 2);
        Assert.Equal(0, h.Sent("战斗_退出观战"));
    }

    [Fact]
    public void A_character_already_fighting_gets_no_second_battle_and_a_stray_acknowledgement_is_ignored()
    {
        using var h = new BattleHarness();
        BattleGround.FinishesAtOnce = false;
        using var cap = Log.Capture();

        NetworkFactory.SendOperation(OperationCode.SetBattleVideoDone);
        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标);
        NetworkFactory.SendOperationEvent(OperationEventCode.抵达目标);
        h.WaitSent("抵达目标", 2);
        h.WaitSent("BattleClientReady");
        h.Scene.Client.Settle();

        Assert.Equal(1, h.Starts);
        Assert.Equal(1, h.Sent("BattleClientReady"));
        Assert.True(cap.Contains("said records were played outside a battle; ignored"));
        Assert.True(cap.Contains("is already fighting; no second battle"));
    }

    private static string? UiGraphsSideBar(BattleHarness h) =>
        Platform.Ui.Graphs.Find(h.Runtime, Client.Ui.GraphNodeLoader.DockGraph)!.ActiveNode?.Name;
}
