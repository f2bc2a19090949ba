using Client.Activities;
using Client.Character;
using Client.Net;
using Client.Ui;
using Client.World;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.App;

public sealed partial class GameManager
{
    /// <summary>Relay of the configuration refresh, filled in by the refresh.</summary>
    public static class ServerScreens
    {
        public static Action? RefreshConfig { get; set; }
    }

    // The order is the order of the tables: the sign-in first, so its enter-game handler runs before the main scene's.
    // The same list adds them when the object starts and removes them when it is destroyed.
    private void Listen(bool on)
    {
        Response(on, OperationCode.Auth, OnAuthResponse);
        Response(on, OperationCode.EnterGame, OnEnterGame);
        Response(on, OperationCode.PlayerCreate, OnCreatePlayerResponse);
        Event(on, EventCode.OpenUiNode, OnOpenUiNode);
        SubEvent(on, SubEventCode.Ui_打开视图, OnUi_打开视图);
        SubEvent(on, SubEventCode.界面_关闭全部, On界面_关闭全部);
        SubEvent(on, SubEventCode.重置断开原因, On重置断开原因);
        SubEvent(on, SubEventCode.打开浏览器, On打开浏览器);
        SubEvent(on, SubEventCode.打开淘宝, On打开淘宝);
        SubEvent(on, SubEventCode.打开QQ群, On打开QQ群);
        Event(on, EventCode.OpenNpcMenu, OnOpenNpcMenu);
        SubEvent(on, SubEventCode.任务对话_展示, On任务对话_展示);
        Event(on, EventCode.OpenAlertPanelEvent, OnOpenAlertPanelEvent);
        SubEvent(on, SubEventCode.提示_获得活动, On提示_获得活动);
        Event(on, EventCode.OpenConfirmPanelEvent, OnOpenConfirmPanelEvent);
        SubEvent(on, SubEventCode.答题任务, On答题任务);
        SubEvent(on, SubEventCode.道具_输入使用数量, On道具_输入使用数量);
        SubEvent(on, SubEventCode.管理员_刷新客户端配置, On管理员_刷新客户端配置);
        SubEvent(on, SubEventCode.AF_Event, OnAF_Event);
        SubEvent(on, SubEventCode.AF_Custom_Event, OnAF_Custom_Event);
        Event(on, EventCode.WorkerStartEvent, OnWorkerStartEvent);
        // The siege hero popup is loaded first, then filled: it need not be live when the detail is asked for.
        SubEvent(on, SubEventCode.WOW_武将池_武将详情, OnSiegeHeroDetail);
        SubEvent(on, SubEventCode.WOW_我的武将_武将详情, OnSiegeHeroDetail);
        SubEvent(on, SubEventCode.攻城战_被攻击提醒, OnSiegeAlert);
        // The recharge centre's opening and the payment road's answers, for the whole run: an order answered after the
        // centre closed still reaches the host.
        SubEvent(on, SubEventCode.打开充值, On打开充值);
        SubEvent(on, SubEventCode.充值_确认框, On充值确认框);
        SubEvent(on, SubEventCode.集市_商品下单, On订单_商品下单);
        SubEvent(on, SubEventCode.充值_查询商品编号, On充值_查询商品编号);
        SubEvent(on, SubEventCode.Quick_下单成功, OnQuick_下单成功);
    }

    private static void Response(bool on, OperationCode code, NetworkFactory.ResponseDelegate listener)
    {
        if (on)
        {
            NetworkFactory.AddResponseListener(code, listener);
        }
        else
        {
            NetworkFactory.RemoveResponseListener(code, listener);
        }
    }

    private static void Event(bool on, EventCode code, NetworkFactory.EventDelegate listener)
    {
        if (on)
        {
            NetworkFactory.AddEventListener(code, listener);
        }
        else
        {
            NetworkFactory.RemoveEventListener(code, listener);
        }
    }

    private static void SubEvent(bool on, SubEventCode code, NetworkFactory.EventDelegate listener)
    {
        if (on)
        {
            NetworkFactory.AddSubEventListener(code, listener);
        }
        else
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }
    }

    private void OnOpenUiNode(EventData e)
    {
        var (graph, node) = TwoTexts(e);
        Log.Info($"will open graph {graph},node {node}");
        GraphNodeLoader.LoadNode(graph, node);
    }

    private void OnUi_打开视图(EventData e)
    {
        var (category, view) = TwoTexts(e);
        StartRoutine(OpenViewAsync(category, view), "open view");
    }

    // The empty name is no graph's name, so every graph goes back to "default", the dock's too.
    private void On界面_关闭全部(EventData e) => GraphNodeLoader.ResetAllGraph(string.Empty);

    private void On重置断开原因(EventData e) => DisconnectReason = ClientDisconnectReason.未知原因;

    private void On打开浏览器(EventData e) => InAppBrowser.Open(FirstText(e));

    private void On打开淘宝(EventData e) => 打开淘宝(FirstText(e));

    private void On打开QQ群(EventData e) => JoinQQGroup(FirstText(e));

    private void OnOpenNpcMenu(EventData e) => StartRoutine(视图_NPC交互面板.OnOpenNpcMenuAsync(e.Parameters), "NPC menu");

    private void On任务对话_展示(EventData e) => StartRoutine(视图_剧情对话.ShowAsync(e.Parameters), "story dialogue");

    private void OnOpenAlertPanelEvent(EventData e) => StartRoutine(视图_提示框.ShowAsync(e.Parameters), "alert");

    private void On提示_获得活动(EventData e) => StartRoutine(视图_获得活动提示.ShowAsync(e.Parameters), "obtained activities");

    private void OnOpenConfirmPanelEvent(EventData e) => StartRoutine(视图_确认框.ShowAsync(e.Parameters), "confirm");

    private void On答题任务(EventData e) => StartRoutine(视图_答题界面.ShowAsync(e.Parameters), "quiz");

    private void On道具_输入使用数量(EventData e) => StartRoutine(视图_道具数量输入框.ShowAsync(e.Parameters), "item amount");

    private void On管理员_刷新客户端配置(EventData e) => ServerScreens.RefreshConfig?.Invoke();

    // The server's start of a work goes out as the in-app start message, which the worker bar hears.
    private void OnWorkerStartEvent(EventData e) => new Client.Net.Components.Events.WorkerStartEvent { Name = FirstText(e) }.Invoke();

    private void On打开充值(EventData e) => GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, Commerce.视图_充值.ViewName);

    private void On充值确认框(EventData e) => StartRoutine(Commerce.视图_充值确认框.ShowAsync(e.Parameters), "recharge confirm");

    private void On订单_商品下单(EventData e) => Commerce.视图_充值.On订单_商品下单(e.Parameters);

    private void On充值_查询商品编号(EventData e) => Commerce.视图_充值.On充值_查询商品编号(e.Parameters);

    private void OnQuick_下单成功(EventData e) => Commerce.视图_充值.OnQuick_下单成功(e.Parameters);

    private static string? FirstText(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out string? text);
        return text;
    }

    private static (string?, string?) TwoTexts(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out string? first);
        GameUtils.TryReadDic(e.Parameters, 2, out string? second);
        return (first, second);
    }

    private static void OnSiegeHeroDetail(EventData data) => Client.Compete.视图_攻城战武将详情.ShowDetail(data.Parameters);

    private static void OnSiegeAlert(EventData data) => Client.Compete.视图_攻城战_被攻击提醒.Alert(data.Parameters);
}
