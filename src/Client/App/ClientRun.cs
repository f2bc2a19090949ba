using Client.Activities;
using Client.Bridge;
using Client.Character;
using Client.Net;
using Client.Startup;
using Client.Tables;
using Client.Ui;
using Client.World;
using Client.Ui.Tiles;

namespace Client.App;

/// <summary>
/// Fills the seams the lower floors offer for the run: the web API's address and channel from the host bridge, the
/// top message for web errors, and the screens' reactions to a made connection. Every way into the client (the
/// start-up scenes, the main scene, the application object) passes here first.
/// </summary>
public static class ClientRun
{
    private static bool _wired;

    /// <summary>
    /// Puts every process-wide value of the client back to its start and fills the seams again: stored account and
    /// server values, flags, counters, host bridge, paths, the seams themselves. The screens' and singletons' instances
    /// go with their objects. Every test harness calls this before it builds a run and after it ends one.
    /// </summary>
    public static void ResetRun()
    {
        // The floors from the bottom: tables and connection, screens, features, the application.
        MetaFactory.ResetRun();
        CommonTools.ResetRun();
        GameRun.ResetRun();
        GameSettings.ResetRun();
        LocalGameSettings.ResetRun();
        NetworkFactory.ResetRun();
        Client.Net.Components.TypedEvents.ResetRun();

        TopMessageViewModel.ResetRun();
        BattleFlag.ResetRun();
        TutorialManager.GuideId = 0;
        InAppBrowser.Opener = null;
        IconConverter.SetSpriteSet(null);
        Client.Ui.Components.DontDestroy.ResetRun();
        Client.Ui.Samples.HelloDataBinding.ResetRun();

        JavaManager.ResetRun();
        ClientManager.ResetRun();
        ScreenCapture.ResetRun();
        TaptapManager.Unionid = string.Empty;
        PackageUpdate.ResetRun();
        StartupPaths.ResetRun();
        Level1_IPL.ResetRun();
        视图_网络异常.ResetRun();
        视图_服务器列表.ResetRun();
        视图_主页默认界面.FirstLoad = false;
        视图_主页默认界面.IsQuickLogin = false;
        视图_主页默认界面.QuitApplication = null;
        视图_选择角色.PlayerId = 0;
        视图_公告.Announcement = null;
        HeroManager.Id = default;
        Social.TeamScreens.OwnCharacterId = default;
        Social.视图_帮派帮战.OpenRanking = null;
        Compete.视图_攻城战_首页.OwnId = null;
        Compete.视图_攻城战_首页.OwnPlayerNumber = null;
        Compete.视图_攻城战_进攻据点.Announcement = null;
        HeroManager.HeroName = string.Empty;
        HeroManager.PlayerId = 0;
        HeroManager.ServerId = 0;
        Battle.BattleManager.ResetRun();
        Battle.BattleGround.ResetRun();
        Battle.BattleEffects.ResetRun();
        WorldRun.ResetRun();
        视图_获得活动提示.ResetRun();
        视图_道具数量输入框.ResetRun();
        视图_角色.ResetRun();
        Heroes.视图_武将背包.ResetRun();
        Heroes.视图_武将.ResetRun();
        Heroes.视图_武将队伍.ResetRun();
        Heroes.视图_武将招募.ResetRun();
        视图_任务进度条.ResetRun();
        视图_任务栏.ResetRun();
        Heroes.HeroEquipmentDetails.ResetRun();
        视图_道具实例详情.MenuChosen = null;
        UiState.Reset();
        视图_货币.ResetRun();
        Commerce.视图_货币商店.ResetRun();
        Commerce.视图_静态货币商店.ResetRun();
        Social.视图_邮件.OpenItemDetail = null;
        Commerce.视图_商品列表.ResetRun();
        WelfarePopups.ResetRun();
        视图_系统设置.PlaceHeroModel = null;
        视图_系统设置.HeroModelSource = null;
        Commerce.视图_充值.ResetRun();

        GameManager.ResetApplicationValues();
        StartupScenes.ApiHost = null;
        _wired = false;
        Wire();
    }

    // The battle scene's camera, while it shows: its tree's reference space.
    private static Platform.World.IWorldCamera? BattleCamera() =>
        Battle.BattleManager.Instance?.BattleCamera is { ActiveInHierarchy: true } camera && camera.GetComponentInParent<Platform.Ui.UiRoot>() is { } root
            ? new UiSpaceCamera(root, UiSpaceCamera.BattleSpace)
            : null;

    /// <summary>Fills the seams once per run; later calls do nothing. The connection's reactions run after the application's own, title first.</summary>
    public static void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        NetworkFactory.ApiHostSource = () => JavaManager.ApiHost;
        // What the record conversions could not take goes to the log, never straight to the console.
        Protocol.Serialization.OmbryProtocol.Trace = static line => Platform.Engine.Log.Warning(line);
        MapManager.CloseLoadingScreen = LevelLoadingScreen.CloseAfterMap;
        Battle.BattleManager.MapTemplate = static () => MapManager.IsReady ? MapManager.Meta?.Prefab : null;
        CrowdSetting.Source = () => 视图_系统设置.Instance?.MmoBar;
        视图_系统设置.PlaceHeroModel = HeroManager.PlaceModel;
        // The hero on the map; without a map (the portrait layout) the character's model from the HUD's answers.
        视图_系统设置.HeroModelSource = static () => HeroManager.Instance?.ViewModel?.ModelName is { Length: > 0 } onMap ? onMap : 视图_HUD.Instance?.PlayerModelName;
        Battle.BattleEffects.EffectsEnabled = () => 视图_系统设置.Instance?.EnableEffect;
        Level3_IPL.OnReset = HeroManager.OnMainSceneStart;
        HeroManager.Unstick = static () => 视图_系统设置.Instance?.解决卡机();
        NetworkFactory.ShowError = TopMessageViewModel.Show;
        CommonTools.WebGate = NetworkFactory.SendWebRequest;
        // The ranking's entry loads its screen itself.
        Social.视图_帮派帮战.OpenRanking = static type => Compete.视图_排行榜.Show((Compete.视图_排行榜.RankTypeCode)type);
        Client.Net.Components.Events.OpenMessagePop.ShowToast = text => 视图_冒泡消息.ShowMessage(text);
        GameManager.RefreshDockServerStatus = () => 视图_Dock.Instance?.RefreshServerStatus();
        LocalGameSettings.HostChannelSource = () => JavaManager.ChannelType;
        ScreenCapture.FolderSource = static () => StartupPaths.PersistentDataFolder;
        // The hero item picker opens its tiles in the item detail, which closes the picker when an entry is chosen.
        Heroes.视图_武将背包.OpenItemDetail = static (id, meta, hero) => 视图_道具实例详情.Show(id, meta, hero, true);
        视图_道具实例详情.MenuChosen = static () => Heroes.视图_武将背包.Instance?.View?.Hide(animated: false);
        // A mail's attachment opens the item's static detail.
        Social.视图_邮件.OpenItemDetail = 视图_道具静态详情.Show;
        // The welfare screens open the static item detail and show what a draw won.
        WelfarePopups.OpenItemDetail = 视图_道具静态详情.Show;
        WelfarePopups.ShowItems = 视图_获得道具提示.ShowProps;
        // A skill tile of any screen opens the heroes' skill introduction on itself.
        AnimalSpellViewModel.OpenIntroduction = Heroes.视图_武将技能介绍.Show;
        // The character screen reports each detail to the platform, opens the titles and the item picker of other folders.
        视图_角色.ReportRole = JavaManager.UploadGameRoleInfo;
        视图_角色.OpenTitles = Social.视图_称谓.Show;
        视图_角色.OpenItemPicker = Heroes.视图_武将背包.Show;
        // The hero screen shows an equipped item in the item detail, opens the hero rankings and colours by kingdom.
        Heroes.视图_武将.OpenEquippedDetail = static (row, unequip) =>
        {
            视图_道具实例详情.显示静态道具(row, true);
            if (视图_道具实例详情.Instance is { } popup)
            {
                popup.ShowDrop = false;
                popup.卸下Action = unequip;
            }
        };
        // The hero equipment screens open the static item detail on items and on the next level's equipment.
        Heroes.HeroEquipmentDetails.OpenItem = 视图_道具静态详情.Show;
        Heroes.HeroEquipmentDetails.OpenEquipment = 视图_道具静态详情.ShowAnimalEquipment;
        Heroes.视图_武将.OpenHeroRank = Compete.视图_排行榜.ShowHeroRank;
        // The siege home tells the own character (the king test) and the own player number (a city's master).
        Compete.视图_攻城战_首页.OwnId = static () => HeroManager.Id;
        Compete.视图_攻城战_首页.OwnPlayerNumber = static () => HeroManager.PlayerId;
        // The currency bar's exchange and plus buttons reach the shops.
        视图_货币.OpenShop = Commerce.视图_货币商店.Show;
        视图_货币.PlusPressed = static currency => Commerce.ClickCurrencyButton.PressFromAnywhere(currency, isPlus: true);
        // The recharge centre's reward tiles open the item's static detail; its balance control opens the shop app.
        Commerce.视图_充值.ShowPropDetail = 视图_道具静态详情.Show;
        Commerce.视图_充值.OpenShopApp = GameManager.打开淘宝;
        // The market's goods open their item instance's popup.
        Commerce.视图_商品列表.OpenItemInstance = static (id, meta) => 视图_道具实例详情.Show(id, meta, Protocol.Types.ObjectId.Empty, false);
        // The market's recharge goods go down the recharge centre's payment road.
        Commerce.视图_商品列表.OfficialRecharge = static id => Commerce.视图_充值.Instance?.官方充值(id);
        Heroes.视图_武将.CountryColor = static country => GameManager.Instance?.GetCountryColor(country) ?? Platform.Drawing.Color.White;
        // The line-ups show the character's level on its own position; recruiting shows the items drawn and hears the task bar stop.
        Heroes.视图_武将队伍.CharacterLevel = static () => 视图_角色.Instance?.Level ?? (视图_HUD.Instance?.PlayerLevel is > 0 and var level ? level : null);
        Heroes.视图_武将招募.ShowGainedItems = 视图_获得道具提示.Show;
        视图_任务进度条.OnTaskStop += Heroes.视图_武将招募.OnTaskStop;
        // The task bar hears taps on the map and the minimap.
        视图_任务栏.ListenGround = static h => PlayerInputController.OnClickGroundAction += h;
        视图_任务栏.UnlistenGround = static h => PlayerInputController.OnClickGroundAction -= h;
        WorldCameras.Battle = BattleCamera;
        PlayerInputController.BattleCamera = BattleCamera;
        PlayerInputController.OnBattleClick = hits => Battle.BattleManager.Instance?.OnClickTarget(hits);
        NetworkFactory.ConnectedReactions.Add(() =>
        {
            if (视图_主页默认界面.Instance is { } title)
            {
                title.EnterText = "成功连接";
            }
        });
        NetworkFactory.ConnectedReactions.Add(() =>
        {
            if (GameRun.MainSceneReady == true)
            {
                视图_网络异常.Instance?.OnConnected();
            }
        });
    }
}
