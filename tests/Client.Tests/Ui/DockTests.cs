/*
 * Drives the dock in the main scene with a local server behind it. Ready() signs in and returns
 * when the dock is visible; the tests then send pushes, press buttons or call the managers, and
 * compare the dock's flags with what the screen shows. Flags change as soon as their handler runs,
 * but widgets follow only after a frame, so tests run one before they look for an element. Pushes
 * sent on arrival can land after Ready() returns, so tests that count changes settle the client
 * first. Static settings that a test replaces are put back at its end.
 */
using System.ComponentModel;
using Client.Battle;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Tests.Startup;
using Client.Ui;
using Client.World;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Platform.Ui.Testing;
using Protocol.Codes;

namespace Client.Tests.Ui;

/// <summary>The dock in the main scene against the local server: its start, the server's pushes, the battle, the cross server.</summary>
public sealed class DockTests
{
    [Fact]
    public void The_first_frame_opens_the_groups_and_copies_the_server_facts_and_the_arrival_pushes_set_the_characters_flags()
    {
        // Capturing starts before Ready(), because the status line and any binding errors are
        // logged while the scene starts.
        using var cap = Log.Capture();
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        h.Client.RunUntil(() => dock.显示在线领奖按钮, "the arrival pushes");

        Assert.Same(dock, BindingSources.Current.Find(nameof(视图_Dock)));
        Assert.True(dock.展开右下角按钮组 && dock.ShowMenu && dock.LeftGroupOpen && dock.ControlGroupOpen && dock.ShowAdButton);
        Assert.NotNull(dock.ShowMenuCommand);
        Assert.NotNull(dock.HideMenuCommand);
        Assert.Equal((1, "本地一服", false, true, true), (dock.ServerId, dock.ServerName, dock.GlobalServer, dock.CanPay, dock.CanTrade));
        // At home the original server equals the current one. The two differ only after moving to
        // the cross server.
        Assert.Equal((1, "本地一服"), (dock.OriginalServerId, dock.OriginalServerName));
        Assert.True(cap.Contains("*********** RefreshServerStatus:1,本地一服,CanPay=True,CanTrade=True"));
        Assert.DoesNotContain(cap.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("binding", StringComparison.Ordinal));

        // 赵云 is deputy of a guild with an applicant, has a level gift at 10 and three switched-on buttons; nothing else.
        Assert.True(dock.FactionAlert && dock.ShowFiliRedPoint && dock.商城按钮红点 && dock.活动按钮红点);
        Assert.True(cap.Contains("On等级礼包提醒"));
        Assert.False(dock.成就按钮红点 || dock.福利按钮红点 || dock.主城按钮红点 || dock.攻城按钮红点 || dock.抽奖按钮红点 || dock.抽奖累积按钮红点);
        // The search is limited to one button, since the dots share the name RedDot. The shop's
        // dot is found and the achievements' is not, matching the flags above.
        Assert.NotNull(h.Ui.Find("RedDot", h.Ui.Get("Dock_商城")));
        Assert.Null(h.Ui.Find("RedDot", h.Ui.Get("Dock_成就")));

        dock.ClearRedPoint();
        dock.FactionAlert_Onclick();
        Assert.False(dock.ShowFiliRedPoint || dock.FactionAlert);
    }

    /// <summary>
    /// Pairs each push code with the one dock property it must set. A new flag needs a row here,
    /// and ClearAll must be able to reset it.
    /// </summary>
    [Theory]
    [InlineData(SubEventCode.Alert_帮派成员申请列表, nameof(视图_Dock.FactionAlert))]
    [InlineData(SubEventCode.等级礼包提醒, nameof(视图_Dock.ShowFiliRedPoint))]
    [InlineData(SubEventCode.红点_成就按钮, nameof(视图_Dock.成就按钮红点))]
    [InlineData(SubEventCode.红点_商城按钮, nameof(视图_Dock.商城按钮红点))]
    [InlineData(SubEventCode.红点_活动按钮, nameof(视图_Dock.活动按钮红点))]
    [InlineData(SubEventCode.红点_福利按钮, nameof(视图_Dock.福利按钮红点))]
    [InlineData(SubEventCode.红点_主城按钮, nameof(视图_Dock.主城按钮红点))]
    [InlineData(SubEventCode.红点_攻城按钮, nameof(视图_Dock.攻城按钮红点))]
    [InlineData(SubEventCode.红点_抽奖按钮, nameof(视图_Dock.抽奖按钮红点))]
    [InlineData(SubEventCode.红点_抽奖累积按钮, nameof(视图_Dock.抽奖累积按钮红点))]
    [InlineData(SubEventCode.显示福利基金按钮, nameof(视图_Dock.显示福利基金按钮))]
    [InlineData(SubEventCode.显示在线领奖按钮, nameof(视图_Dock.显示在线领奖按钮))]
    public void A_push_sets_its_flag_once_and_a_second_push_notifies_nothing(SubEventCode code, string flag)
    {
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        // Lets the arrival pushes land before the flags are cleared. One arriving later would set
        // a flag again and add to the recorded changes.
        h.Client.Settle();
        ClearAll(dock);
        var changes = new List<string?>();
        dock.PropertyChanged += (_, e) => changes.Add(e.PropertyName);

        // Parameters of any shape: the handlers read none.
        h.Client.PushSubEvent((short)code, new() { [1] = "unexpected" });
        h.Client.RunUntil(() => changes.Count > 0, "the flag");
        h.Client.PushSubEvent((short)code);
        h.Client.Settle();

        // Two pushes but one recorded change: the second finds the flag already true and raises
        // nothing. The exact list also shows that no other property changed.
        Assert.Equal([flag], changes);
        Assert.True((bool)typeof(视图_Dock).GetProperty(flag)!.GetValue(dock)!);
    }

    [Fact]
    public void The_growth_fund_dot_has_no_listener_and_the_red_dot_system_is_apart()
    {
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        // Settling first keeps the arrival pushes out of the count, so any change counted
        // afterwards comes from the two codes below.
        h.Client.Settle();
        var changes = 0;
        dock.PropertyChanged += (_, _) => changes++;

        h.Client.PushSubEvent((short)SubEventCode.红点_成长基金);
        h.Client.PushSubEvent((short)SubEventCode.红点_启用);
        h.Client.Settle();

        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_battle_closes_the_left_group_and_its_end_opens_it_whatever_the_player_chose()
    {
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        var ui = h.Ui;
        // The player closes the group before the battle, so the end of the battle has to open it
        // against that choice.
        ui.Press("Dock_LeftGroupToggle");
        h.Client.Host.RunFrames(1);
        Assert.False(dock.LeftGroupOpen);
        Assert.Null(ui.Find("LeftGroup"));

        BattleManager.BeginBattle();
        // The flag is read without a frame in between, as the dock reacts within the call. Only
        // the widget lookup further down needs a frame.
        Assert.False(dock.LeftGroupOpen);
        BattleManager.BTEndBattle();
        Assert.True(dock.LeftGroupOpen);
        h.Client.Host.RunFrames(1);
        Assert.NotNull(ui.Find("LeftGroup"));

        // This battle starts with the group open, so here the start really closes it. The first
        // battle found it closed already.
        BattleManager.BeginBattle();
        Assert.False(dock.LeftGroupOpen);
        BattleManager.BTEndBattle();
    }

    [Fact]
    public void The_menu_and_group_buttons_switch_their_flags()
    {
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        var ui = h.Ui;

        ui.Press("Dock_菜单");
        h.Client.Host.RunFrames(1);
        Assert.False(dock.ShowMenu);
        Assert.Null(ui.Find("BottomStrip"));
        // The menu button has to stay readable while the strip is hidden, as it is the way to
        // bring the strip back.
        Assert.Equal("菜单", ui.ReadText("Text", ui.Get("Dock_菜单")));
        ui.Press("Dock_菜单");
        h.Client.Host.RunFrames(1);
        Assert.True(dock.ShowMenu);
        Assert.NotNull(ui.Find("BottomStrip"));
        ui.Press("Dock_RightGroupToggle");
        h.Client.Host.RunFrames(1);
        Assert.False(dock.展开右下角按钮组);
        Assert.Null(ui.Find("SideColumn"));
        ui.Press("Dock_RightGroupToggle");
        h.Client.Host.RunFrames(1);
        Assert.True(dock.展开右下角按钮组);
    }

    [Fact]
    public void A_feature_button_clears_its_alert_opens_its_node_and_one_whose_screen_is_still_to_come_stays_closed()
    {
        using var h = Ready();
        // The alert must be set before the press, or finding it false afterwards would prove
        // nothing.
        h.Client.RunUntil(() => 视图_Dock.Instance!.FactionAlert, "the guild alert");
        using var cap = Log.Capture();
        // This is the main scene's own graph, where the feature nodes live. The dock has a
        // separate graph, and the test follows both.
        var graph = Graphs.Find(h.Runtime, h.Scene)!;

        h.Ui.Press("Dock_帮派");
        h.Client.RunUntil(() => graph.ActiveNode?.Name == "帮派", "the guild's node");

        Assert.False(视图_Dock.Instance!.FactionAlert);
        h.Client.RunUntil(() => Client.Social.视图_帮派列表.Instance?.View?.IsVisible == true, "the guild list");

        // The HUD left with the main scene's resting node, and the dock followed it.
        h.Client.RunUntil(() => Graphs.Find(h.Runtime, GraphNodeLoader.DockGraph)!.ActiveNode?.Name == UiGraphs.EmptyNode, "the empty dock");
        Assert.False(视图_HUD.Instance!.View!.IsVisible);

        // The back key brings the HUD and with it the dock back.
        h.Ui.Keys(InputKey.Escape);
        h.Client.RunUntil(() => Graphs.Find(h.Runtime, GraphNodeLoader.DockGraph)!.ActiveNode?.Name == UiGraphs.SideBar, "the dock back");
        Assert.Equal(GraphNodeLoader.DefaultNode, graph.ActiveNode?.Name);
        Assert.True(视图_HUD.Instance!.View!.IsVisible);

        // A screen still to come: its node stays closed with a line naming the screen, the HUD and the dock stay.
        h.Ui.Press("Dock_攻城");
        h.Client.RunUntil(() => cap.Contains("stays closed"), "the siege's node staying closed");
        // The three checks belong together: the load was tried, a line names the screen's content
        // key, and no success was logged.
        Assert.True(cap.Contains("LoadDependency try load 用户界面,攻城"));
        Assert.True(cap.Contains("用户界面_攻城"));
        Assert.False(cap.Contains("LoadDependency success for 攻城"));
        h.Client.Settle(5);
        Assert.Equal(GraphNodeLoader.DefaultNode, graph.ActiveNode?.Name);
        Assert.True(视图_HUD.Instance!.View!.IsVisible);
        Assert.Equal(UiGraphs.SideBar, Graphs.Find(h.Runtime, GraphNodeLoader.DockGraph)!.ActiveNode?.Name);
    }

    [Fact]
    public void Refreshing_without_installed_settings_keeps_every_server_fact_and_logs_nothing()
    {
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        // 77 is a marker. If the refresh still copied the facts, the dock would show 77 instead of
        // the 1 it got at sign-in.
        GameRun.ServerId = 77;
        // Destroying the game manager takes the installed settings away, and the frame after it
        // lets the destruction take effect before the capture starts.
        GameObject.Destroy(h.GameManager.GameObject);
        h.Client.Host.RunFrames(1);
        using var cap = Log.Capture();

        dock.RefreshServerStatus();

        Assert.Equal(1, dock.ServerId);
        Assert.False(cap.Contains("RefreshServerStatus"));
    }

    [Fact]
    public void Moving_to_the_cross_server_and_back_signs_in_again_and_the_dock_shows_each_side()
    {
        using var h = Ready();
        var dock = 视图_Dock.Instance!;
        // The local server plays both sides: the redial goes to the server picked in the list, which is this one.
        var address = h.Client.Server!.RealtimeAddress;
        // Both the source and the address are static, so the finally block puts them back even
        // when an assertion fails. Otherwise later tests would redial to this server.
        var picked = 视图_网络异常.SelectedServerSource;
        视图_网络异常.SelectedServerSource = () => new ServerObject
        {
            id = 1, name = "本地一服", server_ip = address.Split(':')[0], server_port = int.Parse(address.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture),
        };
        视图_网络异常.CrossServerAddress = address;
        try
        {
            var ui = h.Ui;
            Assert.Null(ui.Find("Dock_返回本服"));
            ui.Press("Dock_进入跨服");
            // The reason is set within the press, before the connection drops, so that it is
            // already there when the disconnect is handled.
            Assert.Equal(GameRun.ClientDisconnectReason.进入跨服, GameRun.DisconnectReason);
            h.Client.RunUntil(() => dock.ServerId == 9, "the dock on the cross server");

            Assert.Equal((9, "跨服战场", true), (dock.ServerId, dock.ServerName, dock.GlobalServer));
            // The original server must still be the home server while the current one is 9,
            // because the dock has to know where the player came from.
            Assert.Equal((1, "本地一服"), (dock.OriginalServerId, dock.OriginalServerName));
            // Checks the server's own record of the character, so the move is proved on both sides
            // and not just in the dock's texts.
            Assert.Equal(9, h.World.Character(50001)!.ServerId);
            h.Client.Host.RunFrames(1);
            Assert.NotNull(ui.Find("Dock_返回本服"));
            Assert.Null(ui.Find("Dock_进入跨服"));

            ui.Press("Dock_返回本服");
            Assert.Equal(GameRun.ClientDisconnectReason.返回本服, GameRun.DisconnectReason);
            h.Client.RunUntil(() => dock.ServerId == 1, "the dock at home");

            Assert.Equal((1, "本地一服", false), (dock.ServerId, dock.ServerName, dock.GlobalServer));
            Assert.Equal(1, h.World.Character(50001)!.ServerId);
            // One request for each direction, in this order, shows that signing in again didn't
            // repeat the request.
            Assert.Equal(
                ["月光宝盒_进入跨服", "月光宝盒_返回本服"],
                h.ReceivedNames().Where(n => n.StartsWith("月光宝盒", StringComparison.Ordinal)));
        }
        finally
        {
            视图_网络异常.CrossServerAddress = string.Empty;
            视图_网络异常.SelectedServerSource = picked;
        }
    }

    [Fact]
    public void Offline_the_cross_server_buttons_only_log_and_leave_the_reason()
    {
        using var h = Ready();
        h.Client.Network.Disconnect();
        h.Client.RunUntil(() => NetworkFactory.StatusCode == ConnectionStatus.Disconnected, "the disconnect");
        // Set only after the disconnect is complete, so a reason written on the way down can't be
        // mistaken for one written by the two calls below.
        GameRun.DisconnectReason = GameRun.ClientDisconnectReason.未知原因;
        using var cap = Log.Capture();

        视图_Dock.Instance!.进入跨服();
        视图_Dock.Instance!.返回本服();

        Assert.Equal(GameRun.ClientDisconnectReason.未知原因, GameRun.DisconnectReason);
        Assert.True(cap.Contains("月光宝盒_进入跨服: not connected"));
        Assert.True(cap.Contains("月光宝盒_返回本服: not connected"));
    }

    /// <summary>
    /// Map 18 is the home city. Its neighbours 17 and 19 guard against a range check in place of an
    /// exact match.
    /// </summary>
    [Theory]
    [InlineData(18, true)]
    [InlineData(17, false)]
    [InlineData(19, false)]
    public void The_map_loader_tells_the_dock_whether_the_map_is_the_home_city(int mapId, bool atHome)
    {
        using var h = Ready();
        // Starts from the opposite value, so the test fails if the loader doesn't write the flag
        // at all.
        视图_Dock.Instance!.AtHome = !atHome;

        MapManager.OnMapLoaded(mapId);

        Assert.Equal(atHome, 视图_Dock.Instance!.AtHome);
    }

    [Fact]
    public void The_ad_centre_shows_the_privilege_particle_while_a_crystal_mine_lasts()
    {
        using var h = Ready();
        // The ad centre is created by hand, and the frame after it lets it start before the first
        // push arrives.
        var centre = new GameObject("广告特权", null, h.Runtime).Attach(new Client.Activities.视图_广告特权());
        h.Client.Host.RunFrames(1);

        // The byte under key 1 is the multiple: 3 here becomes CrystalMultiple 3, and the particle
        // shows until the crystal runs out.
        h.Client.PushSubEvent((short)SubEventCode.发现水晶, new() { [1] = (byte)3 });
        h.Client.RunUntil(() => 视图_Dock.Instance!.显示每日特权粒子, "the particle");
        Assert.Equal(3, centre.CrystalMultiple);
        h.Client.PushSubEvent((short)SubEventCode.水晶枯竭);
        h.Client.RunUntil(() => !视图_Dock.Instance!.显示每日特权粒子, "the particle gone");

        h.Client.PushSubEvent((short)SubEventCode.发现水晶, new() { [1] = (byte)2 });
        h.Client.RunUntil(() => 视图_Dock.Instance!.显示每日特权粒子, "the particle again");
        // The mine still lasts, as no second end was pushed. The click alone must hide the
        // particle.
        视图_Dock.Instance!.点击每日特权粒子();
        Assert.False(视图_Dock.Instance!.显示每日特权粒子);
    }

    /// <summary>
    /// Returns a harness with the HUD ready and the dock visible; the caller owns it and must
    /// dispose it. The wait for the dock comes after WaitReady(), which doesn't promise that the
    /// dock's view is showing.
    /// </summary>
    private static MainSceneHarness Ready()
    {
        var h = new MainSceneHarness();
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => Views.Find(h.Runtime, GraphNodeLoader.DockGraph, UiGraphs.SideBar) is { IsVisible: true }, "the dock");

        // In the landscape layout the first map takes the loading screen away.
        LevelLoadingScreen.Hide();
        // Two frames let the hidden loading screen leave, so that it doesn't cover the buttons
        // that the tests press.
        h.Client.Host.RunFrames(2);
        return h;
    }

    private static void ClearAll(视图_Dock dock)
    {
        // && binds tighter than ||, so the type, writability and 红点 checks apply together, while
        // the four listed names are taken as they are. Those four are flags without 红点 in their
        // name, which the first part would miss.
        foreach (var property in typeof(视图_Dock).GetProperties().Where(p => p.PropertyType == typeof(bool) && p.CanWrite && p.Name.Contains("红点", StringComparison.Ordinal) || p.Name is "显示福利基金按钮" or "显示在线领奖按钮" or "FactionAlert" or "ShowFiliRedPoint"))
        {
            property.SetValue(dock, false);
        }
    }
}
