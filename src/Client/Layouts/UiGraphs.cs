using Client.Character;
using Client.Startup;
using Client.Net;
using Client.Ui;
using Client.World;
using Platform.Ui;
using Client.Layouts.Battle;
using Client.Layouts.World;

namespace Client.Layouts;

/// <summary>The navigation graphs of the main scene as data: the dock's graph and the main scene's own.</summary>
public static class UiGraphs
{
    public const string BattleSideBar = "战斗边栏";
    public const string SideBar = "非战斗边栏";
    public const string EmptyNode = "空节点";

    /// <summary>The dock: its two side bars and the empty node; it rests at "default" and has no node until the start-up opens one.</summary>
    public static GraphDefinition Dock { get; } = new(
        GraphNodeLoader.DockGraph,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(BattleSideBar, ("Dock", BattleSideBar)),
            new GraphNode(SideBar, ("Dock", SideBar)),
            new GraphNode(EmptyNode),
        ]);

    /// <summary>The graph "其他" of the screens that open over any scene: the client update and the edition upgrade, and the
    /// screens the server opens by node, the opening story and the game's basic information; the settings and the help centre.</summary>
    public static GraphDefinition Other { get; } = new(
        PackageUpdate.GraphName,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(视图_客户端更新.ViewName, (视图_客户端更新.ViewCategory, 视图_客户端更新.ViewName)),
            new GraphNode(视图_升级正式版.ViewName, (视图_升级正式版.ViewCategory, 视图_升级正式版.ViewName)),
            new GraphNode(视图_初始剧情.ViewName, (视图_初始剧情.ViewCategory, 视图_初始剧情.ViewName)),
            new GraphNode(视图_游戏基本信息.ViewName, (视图_游戏基本信息.ViewCategory, 视图_游戏基本信息.ViewName)),
            new GraphNode(Client.Commerce.视图_货币商店.GraphNode, (Client.Commerce.视图_货币商店.ViewCategory, Client.Commerce.视图_货币商店.ViewName)),
            new GraphNode(Client.Commerce.视图_静态货币商店.DefaultNode, (Client.Commerce.视图_静态货币商店.ViewCategory, Client.Commerce.视图_静态货币商店.ViewName)),
            new GraphNode(Client.Commerce.视图_商城.ViewName, (Client.Commerce.视图_商城.ViewCategory, Client.Commerce.视图_商城.ViewName)),
            new GraphNode(Client.Social.视图_官职系统.ViewName, (Client.Social.视图_官职系统.ViewCategory, Client.Social.视图_官职系统.ViewName)),
            new GraphNode(Client.Social.视图_帮派内政.ViewName, (Client.Social.视图_帮派内政.ViewCategory, Client.Social.视图_帮派内政.ViewName)),
            new GraphNode(Client.Social.视图_帮派成员列表.ViewName, (Client.Social.视图_帮派成员列表.ViewCategory, Client.Social.视图_帮派成员列表.ViewName)),
            new GraphNode(Client.Social.视图_帮派申请列表.ViewName, (Client.Social.视图_帮派申请列表.ViewCategory, Client.Social.视图_帮派申请列表.ViewName)),
            new GraphNode(Client.Social.视图_帮派帮战.ViewName, (Client.Social.视图_帮派帮战.ViewCategory, Client.Social.视图_帮派帮战.ViewName)),
            new GraphNode(Client.Social.视图_聊天频道.NodeName, (Client.Social.视图_聊天频道.ViewCategory, Client.Social.视图_聊天频道.ViewName)),
            new GraphNode(Client.Social.视图_称谓.ViewName, (Client.Social.视图_称谓.ViewCategory, Client.Social.视图_称谓.ViewName)),
            new GraphNode(Client.Social.视图_好友_推荐.ViewName, (Client.Social.视图_好友_推荐.ViewCategory, Client.Social.视图_好友_推荐.ViewName)),
            new GraphNode(Client.Social.视图_好友_搜索玩家.ViewName, (Client.Social.视图_好友_搜索玩家.ViewCategory, Client.Social.视图_好友_搜索玩家.ViewName)),
            new GraphNode(Client.Social.视图_组队_队员列表.ViewName, (Client.Social.视图_组队_队员列表.ViewCategory, Client.Social.视图_组队_队员列表.ViewName)),
            new GraphNode(Client.Social.视图_组队_申请列表.ViewName, (Client.Social.视图_组队_申请列表.ViewCategory, Client.Social.视图_组队_申请列表.ViewName)),
            new GraphNode(Client.Startup.视图_系统设置.ViewName, (Client.Startup.视图_系统设置.ViewCategory, Client.Startup.视图_系统设置.ViewName)),
            new GraphNode(Client.Compete.视图_排行榜.ViewName, (Client.Compete.视图_排行榜.ViewCategory, Client.Compete.视图_排行榜.ViewName)),
            new GraphNode(Client.Ui.Help.视图_帮助中心.ViewName, (Client.Ui.Help.视图_帮助中心.ViewCategory, Client.Ui.Help.视图_帮助中心.ViewName)),
            new GraphNode(Client.Heroes.视图_武将招募.GraphNode, (Client.Heroes.视图_武将招募.ViewCategory, Client.Heroes.视图_武将招募.ViewName)),
            new GraphNode(Client.Activities.视图_礼包码.ViewName, (Client.Activities.视图_礼包码.ViewCategory, Client.Activities.视图_礼包码.ViewName)),
            new GraphNode(Client.Activities.视图_推广礼包.ViewName, (Client.Activities.视图_推广礼包.ViewCategory, Client.Activities.视图_推广礼包.ViewName)),
            new GraphNode(Client.Commerce.视图_充值.ViewName, (Client.Commerce.视图_充值.ViewCategory, Client.Commerce.视图_充值.ViewName)),
            // The welfare rewards.
            new GraphNode(Client.Activities.视图_每日签到.ViewName, (Client.Activities.视图_每日签到.ViewCategory, Client.Activities.视图_每日签到.ViewName)),
            new GraphNode(Client.Activities.视图_在线领奖.ViewName, (Client.Activities.视图_在线领奖.ViewCategory, Client.Activities.视图_在线领奖.ViewName)),
            new GraphNode(Client.Activities.视图_等级礼包.ViewName, (Client.Activities.视图_等级礼包.ViewCategory, Client.Activities.视图_等级礼包.ViewName)),
            new GraphNode(Client.Activities.视图_福利抽奖.ViewName, (Client.Activities.视图_福利抽奖.ViewCategory, Client.Activities.视图_福利抽奖.ViewName)),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The character's screens: the character screen and the two it opens, the talent re-roll, the equipment upgrade, refine and detail, and the forge screens of divine weapons and artifacts.</summary>
    public static GraphDefinition Character { get; } = new(
        视图_角色.Graph,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(视图_角色.ViewName, (视图_角色.ViewCategory, 视图_角色.ViewName)),
            new GraphNode(视图_角色.RerollNode, (视图_角色洗练技能.ViewCategory, 视图_角色洗练技能.ViewName)),
            new GraphNode(视图_角色.UpgradeNode, (FeatureCategory, 视图_角色.UpgradeNode)),
            new GraphNode(视图_角色.RefineNode, (FeatureCategory, 视图_角色.RefineNode)),
            new GraphNode(视图_角色.DetailNode, (FeatureCategory, 视图_角色.DetailNode)),
            new GraphNode(视图_神兵升级.ViewName, (视图_神兵升级.ViewCategory, 视图_神兵升级.ViewName)),
            new GraphNode(视图_仙器升阶.ViewName, (视图_仙器升阶.ViewCategory, 视图_仙器升阶.ViewName)),
            new GraphNode(视图_神兵炼化.ViewName, (视图_神兵炼化.ViewCategory, 视图_神兵炼化.ViewName)),
            new GraphNode(视图_仙器炼化.ViewName, (视图_仙器炼化.ViewCategory, 视图_仙器炼化.ViewName)),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The heroes' screens the hero screen opens: the skill wash and the equipment upgrade, refine and detail.</summary>
    public static GraphDefinition Heroes { get; } = new(
        Client.Heroes.视图_武将.Graph,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(Client.Heroes.视图_武将.WashNode, (Client.Heroes.视图_武将洗练技能.ViewCategory, Client.Heroes.视图_武将洗练技能.ViewName)),
            new GraphNode(Client.Heroes.视图_武将.UpgradeNode, (FeatureCategory, Client.Heroes.视图_武将.UpgradeNode)),
            new GraphNode(Client.Heroes.视图_武将.RefineNode, (FeatureCategory, Client.Heroes.视图_武将.RefineNode)),
            new GraphNode(Client.Heroes.视图_升星详情.ViewName, (Client.Heroes.视图_升星详情.ViewCategory, Client.Heroes.视图_升星详情.ViewName)),
            new GraphNode(Client.Heroes.视图_武将队伍.ViewName, (Client.Heroes.视图_武将队伍.ViewCategory, Client.Heroes.视图_武将队伍.ViewName)),
            new GraphNode(Client.Heroes.视图_武将图鉴.ViewName, (Client.Heroes.视图_武将图鉴.ViewCategory, Client.Heroes.视图_武将图鉴.ViewName)),
            new GraphNode(Client.Heroes.视图_武将.DetailNode, (FeatureCategory, Client.Heroes.视图_武将.DetailNode)),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The friends' screens that open over the friends screen: the requests, the recommended and searched players,
    /// the add-friend card and the community screen.</summary>
    public static GraphDefinition Friends { get; } = new(
        Client.Social.视图_邮件.FriendsGraph,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(Client.Social.视图_好友_申请列表.ViewName, (Client.Social.视图_好友_申请列表.ViewCategory, Client.Social.视图_好友_申请列表.ViewName)),
            new GraphNode(Client.Social.视图_好友_推荐.ViewName, (Client.Social.视图_好友_推荐.ViewCategory, Client.Social.视图_好友_推荐.ViewName)),
            new GraphNode(Client.Social.视图_好友_搜索玩家.ViewName, (Client.Social.视图_好友_搜索玩家.ViewCategory, Client.Social.视图_好友_搜索玩家.ViewName)),
            new GraphNode(Client.Social.视图_好友_添加好友.ViewName, (Client.Social.视图_好友_添加好友.ViewCategory, Client.Social.视图_好友_添加好友.ViewName)),
            new GraphNode(Client.Social.视图_玩家交流.ViewName, (Client.Social.视图_玩家交流.ViewCategory, Client.Social.视图_玩家交流.ViewName)),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The siege's screens: the city detail and the siege home.</summary>
    public static GraphDefinition Siege { get; } = new(
        Client.Compete.视图_攻城战_城池详情.Graph,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(Client.Compete.视图_攻城战_城池详情.Node, (Client.Compete.视图_攻城战_城池详情.ViewCategory, Client.Compete.视图_攻城战_城池详情.ViewName)),
            new GraphNode(Client.Compete.视图_攻城战_首页.Node, (Client.Compete.视图_攻城战_首页.ViewCategory, Client.Compete.视图_攻城战_首页.ViewName)),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The player market: its browse screen, and the trade log's node, which the log buttons load without entering.</summary>
    public static GraphDefinition Market { get; } = new(
        Client.Commerce.视图_商品列表.GraphName,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(Client.Commerce.视图_商品列表.NodeName, (Client.Commerce.视图_商品列表.ViewCategory, Client.Commerce.视图_商品列表.ViewName)),
            new GraphNode(Client.Commerce.视图_交易记录.NodeName, (Client.Commerce.视图_交易记录.ViewCategory, Client.Commerce.视图_交易记录.ViewName)),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The feature screens the dock's buttons open, each the one view of the main scene graph's node of the same name.</summary>
    public static readonly string[] FeatureNodes =
    [
        "背包", "武将", "任务", "成就", "商城", "帮派", "主城", "攻城", "设置", "聊天",
        "活动", "福利", "等级礼包", "抽奖", "累积抽奖", "在线领奖", "福利基金", "每日特权",
        "邮件", "好友", "月卡",
    ];

    /// <summary>The feature nodes whose view has a name of its own (the rest show the view named like the node).</summary>
    public static readonly IReadOnlyDictionary<string, string> FeatureViews = new Dictionary<string, string>
    {
        [Client.Social.视图_帮派列表.GraphNode] = Client.Social.视图_帮派列表.ViewName,
        // The welfare button opens the daily check-in.
        ["福利"] = Client.Activities.视图_每日签到.ViewName,
        ["抽奖"] = Client.Activities.视图_福利抽奖.ViewName,
    };

    /// <summary>The main scene's own graph, named like the scene: it rests at "default", which shows the HUD (and, in the
    /// landscape layout, the minimap's corner), and has a node per feature screen and, in the landscape layout, the minimap's and the world map's.</summary>
    public static GraphDefinition MainScene(string sceneName) => new(
        sceneName,
        [
            sceneName == GameSettings.Level3Name
                ? new GraphNode(GraphNodeLoader.DefaultNode, (视图_HUD.ViewCategory, 视图_HUD.ViewName), (视图_小地图HUD.ViewCategory, 视图_小地图HUD.ViewName),
                    (Client.Activities.视图_任务栏.ViewCategory, Client.Activities.视图_任务栏.ViewName))
                : new GraphNode(GraphNodeLoader.DefaultNode, (视图_HUD.ViewCategory, 视图_HUD.ViewName),
                    (Client.Activities.视图_任务栏.ViewCategory, Client.Activities.视图_任务栏.ViewName)),
            .. FeatureNodes.Select(name => new GraphNode(name, (FeatureCategory, FeatureViews.GetValueOrDefault(name, name)))),
            .. (sceneName == GameSettings.Level3Name ? MapNodes : []),
        ],
        GraphNodeLoader.DefaultNode);

    /// <summary>The battle screen's graph: the instruction buttons of the character and of a general, auto battle, target
    /// selection and the item and general lists; "无指令" and "default" show none of them.</summary>
    public static GraphDefinition Battle { get; } = new(
        Client.Battle.战斗界面.GraphName,
        [
            new GraphNode(GraphNodeLoader.DefaultNode),
            new GraphNode(Client.Battle.战斗界面.CharacterManualNode, BattleView(Client.Battle.视图_战斗_手动指令.ViewName)),
            new GraphNode(Client.Battle.战斗界面.AnimalManualNode, BattleView(BattleLayouts.AnimalViewName)),
            new GraphNode(Client.Battle.战斗界面.AutoNode, BattleView(BattleLayouts.AutoViewName)),
            new GraphNode(Client.Battle.战斗界面.NoInputNode),
            new GraphNode(Client.Battle.战斗界面.SelectAttackTargetNode, BattleView(BattleLayouts.TargetViewName)),
            new GraphNode(Client.Battle.战斗界面.CharacterItemNode, BattleView(BattleLayouts.ItemViewName)),
            new GraphNode(Client.Battle.战斗界面.AnimalItemNode, BattleView(BattleLayouts.ItemViewName)),
            new GraphNode(Client.Battle.战斗界面.CharacterItemTargetNode, BattleView(BattleLayouts.TargetViewName)),
            new GraphNode(Client.Battle.战斗界面.AnimalItemTargetNode, BattleView(BattleLayouts.TargetViewName)),
            new GraphNode(Client.Battle.战斗界面.SummonNode, BattleView(BattleLayouts.SummonViewName)),
        ],
        GraphNodeLoader.DefaultNode);

    private static (string Category, string Name) BattleView(string name) => (Client.Battle.战斗界面.GraphName, name);

    /// <summary>The landscape layout's map screens.</summary>
    private static readonly GraphNode[] MapNodes =
    [
        new GraphNode(MapLayouts.MiniMapNode, (视图_小地图.ViewCategory, 视图_小地图.ViewName)),
        new GraphNode(MapLayouts.WorldMapNode, (视图_小地图.ViewCategory, MapLayouts.WorldMapNode)),
    ];

    /// <summary>The category of the feature screens' views.</summary>
    public const string FeatureCategory = "用户界面";
}
