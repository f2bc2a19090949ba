/*
 * Fills a LayoutRegistry with the client's screens: an entry ties a layer and a content key to the
 * method that builds the screen, and some entries add labels. Register is the wide set; it runs
 * RegisterCommon, the small set a title scene can use alone, then adds its own entries and passes
 * the same registry to the market, net and map layouts, which add theirs. Builders are handed over
 * as method groups, so none is called here. The only state is the label array: entries given it
 * are found by label when the main scene starts, the others are not.
 */
using Client.Activities;
using Client.Character;
using Client.Startup;
using Client.Ui;
using Client.World;
using Platform.Content;
using Platform.Ui;
using Client.Layouts.Battle;
using Client.Layouts.Character;
using Client.Layouts.Heroes;
using Client.Layouts.Social;
using Client.Layouts.Startup;
using Client.Layouts.Ui;
using Client.Layouts.World;

namespace Client.Layouts;

/// <summary>Registers the layouts of the common screens under their content keys (category, underscore, name), each in its layer.</summary>
public static class ScreenLayouts
{
    /// <summary>The labels under which the main scene finds the screens it loads at start: the build settings' UI label and its portrait form.</summary>
    public static readonly string[] MainSceneLabels = ["Level3_UI", "PortraitLevel3_UI"];

    /// <summary>
    /// An entry decides three things: what the screen lies over (its layer), how it is found (its
    /// key) and whether the main scene finds it by label at start. Leave the labels out for a
    /// screen that is needed only once it is opened; give them to one that must exist earlier, for
    /// instance because it listens for server pushes while hidden.
    /// </summary>
    public static void Register(LayoutRegistry layouts)
    {
        // The common screens are included here, so a scene that calls Register must not call
        // RegisterCommon as well: that would hand the same three keys to the registry twice.
        RegisterCommon(layouts);
        // The labels are the last argument and may be left out, as the next entries do. This
        // notice is in the toast layer, like the bubbles of RegisterCommon, and takes the labels
        // so that it is there from the main scene's start.
        layouts.Register(ScreenLayer.Toast, Key(视图_属性提升提示.ViewCategory, 视图_属性提升提示.ViewName), ToastLayouts.AttributeNotices, MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(视图_初始剧情.ViewCategory, 视图_初始剧情.ViewName), StoryLayouts.OpeningStory);
        layouts.Register(ScreenLayer.Window, Key(视图_游戏基本信息.ViewCategory, 视图_游戏基本信息.ViewName), StoryLayouts.GameInfo);
        // Story, quiz, menu and amount box go in the dialog layer rather than with the windows,
        // and none has labels, so the main scene does not find them by label at start.
        layouts.Register(ScreenLayer.Dialog, Key(视图_剧情对话.ViewCategory, 视图_剧情对话.ViewName), TaskLayouts.Story);
        layouts.Register(ScreenLayer.Dialog, Key(视图_答题界面.ViewCategory, 视图_答题界面.ViewName), TaskLayouts.Quiz);
        layouts.Register(ScreenLayer.Dialog, Key(视图_NPC交互面板.ViewCategory, 视图_NPC交互面板.ViewName), PopupLayouts.NpcMenu);
        layouts.Register(ScreenLayer.Dialog, Key(视图_道具数量输入框.ViewCategory, 视图_道具数量输入框.ViewName), PopupLayouts.ItemAmount);
        // The bag, the hero item picker and the item detail are all labelled, but the detail is a
        // dialog while the other two are windows. Keep that difference when changing them: the
        // layer is chosen entry by entry and is not taken from the builder's class.
        layouts.Register(ScreenLayer.Window, Key(视图_背包.ViewCategory, 视图_背包.ViewName), BagLayouts.Bag, MainSceneLabels);
        // Views of the heroes, social, commerce and compete namespaces are written with their full
        // names because this code imports only their layout namespaces or none at all. The view's
        // namespace and the builder's are different ones, so both sides need checking when an
        // entry is copied.
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将背包.ViewCategory, Client.Heroes.视图_武将背包.ViewName), HeroItemPickerLayouts.Picker, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(视图_道具实例详情.ViewCategory, 视图_道具实例详情.ViewName), BagLayouts.ItemDetail, MainSceneLabels);
        layouts.Register(ScreenLayer.Hud, Key(视图_货币.ViewCategory, 视图_货币.ViewName), CurrencyLayouts.Bar, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(视图_角色_改名.ViewCategory, 视图_角色_改名.ViewName), CharacterDialogLayouts.Rename, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(视图_角色使用道具.ViewCategory, 视图_角色使用道具.ViewName), CharacterDialogLayouts.ItemUse, MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(视图_角色.ViewCategory, 视图_角色.ViewName), CharacterLayouts.Screen);
        layouts.Register(ScreenLayer.Window, Key(视图_角色洗练技能.ViewCategory, 视图_角色洗练技能.ViewName), RerollLayouts.Screen);
        // View and builder must name the same screen in each of these entries. The builders all
        // fit the same delegate, so swapping two of them still compiles, and the screen would then
        // be built under another screen's key.
        layouts.Register(ScreenLayer.Window, Key(视图_神兵升级.ViewCategory, 视图_神兵升级.ViewName), ForgeLayouts.WeaponUpgrade);
        layouts.Register(ScreenLayer.Window, Key(视图_仙器升阶.ViewCategory, 视图_仙器升阶.ViewName), ForgeLayouts.ArtifactUpgrade);
        layouts.Register(ScreenLayer.Window, Key(视图_神兵炼化.ViewCategory, 视图_神兵炼化.ViewName), ForgeLayouts.WeaponRefine);
        layouts.Register(ScreenLayer.Window, Key(视图_仙器炼化.ViewCategory, 视图_仙器炼化.ViewName), ForgeLayouts.ArtifactRefine);
        // The ordinary equipment's growth screens, of the character and of the selected hero.
        layouts.Register(ScreenLayer.Window, Key(视图_角色装备升级.ViewCategory, 视图_角色装备升级.ViewName), EquipmentGrowthLayouts.CharacterUpgrade);
        layouts.Register(ScreenLayer.Window, Key(视图_角色装备炼化.ViewCategory, 视图_角色装备炼化.ViewName), EquipmentGrowthLayouts.CharacterRefine);
        layouts.Register(ScreenLayer.Window, Key(视图_角色装备详情.ViewCategory, 视图_角色装备详情.ViewName), EquipmentGrowthLayouts.CharacterDetail);
        // The hero's three growth screens have entries and builders apart from the character's
        // three above. A new layer or a label given to one set does not reach the other and has to
        // be repeated there.
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将装备升级.ViewCategory, Client.Heroes.视图_武将装备升级.ViewName), HeroEquipmentLayouts.Upgrade);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将装备炼化.ViewCategory, Client.Heroes.视图_武将装备炼化.ViewName), HeroEquipmentLayouts.Refine);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将装备详情.ViewCategory, Client.Heroes.视图_武将装备详情.ViewName), HeroEquipmentLayouts.Detail);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_官职系统.ViewCategory, Client.Social.视图_官职系统.ViewName), RankLayouts.Rank);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_聊天频道.ViewCategory, Client.Social.视图_聊天频道.ViewName), ChatLayouts.Channels, MainSceneLabels);
        // The three shop screens share one builder class but have a key each, so they can be
        // opened independently. None is labelled.
        layouts.Register(ScreenLayer.Window, Key(Client.Commerce.视图_货币商店.ViewCategory, Client.Commerce.视图_货币商店.ViewName), Commerce.ShopLayouts.LegacyShop);
        layouts.Register(ScreenLayer.Window, Key(Client.Commerce.视图_静态货币商店.ViewCategory, Client.Commerce.视图_静态货币商店.ViewName), Commerce.ShopLayouts.CurrencyShop);
        layouts.Register(ScreenLayer.Window, Key(Client.Commerce.视图_商城.ViewCategory, Client.Commerce.视图_商城.ViewName), Commerce.ShopLayouts.Mall);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将.ViewCategory, Client.Heroes.视图_武将.ViewName), HeroScreenLayouts.Screen);
        layouts.Register(ScreenLayer.Window, Key(Client.Compete.视图_排行榜.ViewCategory, Client.Compete.视图_排行榜.ViewName), Client.Layouts.Compete.RankingLayouts.Ranking);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将洗练技能.ViewCategory, Client.Heroes.视图_武将洗练技能.ViewName), HeroWashLayouts.Screen);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Heroes.视图_武将技能介绍.ViewCategory, Client.Heroes.视图_武将技能介绍.ViewName), HeroLayouts.SkillIntroduction);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Heroes.视图_获得武将提示.ViewCategory, Client.Heroes.视图_获得武将提示.ViewName), HeroGainedLayouts.Popup, MainSceneLabels);
        // Four menus for four relations to a player: stranger or any player, friend, guild member
        // and team member. Each has its own view and so its own key; a fifth relation needs a new
        // view and a new entry, not a flag on one of these.
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_玩家详情.ViewCategory, Client.Social.视图_玩家详情.ViewName), PlayerMenuLayouts.Player, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_好友详情.ViewCategory, Client.Social.视图_好友详情.ViewName), PlayerMenuLayouts.Friend, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_帮派成员详情.ViewCategory, Client.Social.视图_帮派成员详情.ViewName), PlayerMenuLayouts.GuildMember, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_队员详情.ViewCategory, Client.Social.视图_队员详情.ViewName), PlayerMenuLayouts.TeamMember, MainSceneLabels);
        // The guild screens are split by loading: the list and the create, settings and donate
        // dialogs carry the labels, while the four hall windows (affairs, members, applications,
        // battle) do not. A hall window therefore cannot be counted on to exist before it is
        // opened.
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_帮派列表.ViewCategory, Client.Social.视图_帮派列表.ViewName), GuildLayouts.List, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_帮派_创建帮派.ViewCategory, Client.Social.视图_帮派_创建帮派.ViewName), GuildLayouts.Create, MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_帮派内政.ViewCategory, Client.Social.视图_帮派内政.ViewName), GuildHallLayouts.Affairs);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_帮派成员列表.ViewCategory, Client.Social.视图_帮派成员列表.ViewName), GuildHallLayouts.Members);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_帮派申请列表.ViewCategory, Client.Social.视图_帮派申请列表.ViewName), GuildHallLayouts.Applications);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_帮派帮战.ViewCategory, Client.Social.视图_帮派帮战.ViewName), GuildHallLayouts.Battle);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_帮派_帮派设置.ViewCategory, Client.Social.视图_帮派_帮派设置.ViewName), GuildHallLayouts.Settings, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_帮派_捐献资金.ViewCategory, Client.Social.视图_帮派_捐献资金.ViewName), GuildHallLayouts.Donate, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(视图_获得活动提示.ViewCategory, 视图_获得活动提示.ViewName), PopupLayouts.ObtainedActivities);
        layouts.Register(ScreenLayer.Window, Key(视图_活动.ViewCategory, 视图_活动.ViewName), Client.Layouts.Activities.ActivityLayouts.Hall);
        layouts.Register(ScreenLayer.Dialog, Key(视图_活动详情.ViewCategory, 视图_活动详情.ViewName), Client.Layouts.Activities.ActivityLayouts.Detail);

        // Gift codes: the code screen opens by its node; the notice is loaded with the main scene, so it hears every push.
        layouts.Register(ScreenLayer.Window, Key(视图_礼包码.ViewCategory, 视图_礼包码.ViewName), Client.Layouts.Activities.GiftLayouts.GiftCode);
        layouts.Register(ScreenLayer.Dialog, Key(视图_礼物提示框.ViewCategory, 视图_礼物提示框.ViewName), Client.Layouts.Activities.GiftLayouts.GiftNotice, MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(视图_推广礼包.ViewCategory, 视图_推广礼包.ViewName), Client.Layouts.Activities.ReferralLayouts.Referral);

        // This class and the next bring their own finished Key and Build, so the Key helper is not
        // used for them. Only the first is labelled and so found at the main scene's start.
        layouts.Register(ScreenLayer.Dialog, 其他_客户端更新.Key, 其他_客户端更新.Build, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, 其他_升级正式版.Key, 其他_升级正式版.Build);
        layouts.Register(ScreenLayer.Window, Key(Client.Startup.视图_系统设置.ViewCategory, Client.Startup.视图_系统设置.ViewName), SettingsLayouts.Settings, MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_称谓.ViewCategory, Client.Social.视图_称谓.ViewName), TitleLayouts.Titles);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_好友_推荐.ViewCategory, Client.Social.视图_好友_推荐.ViewName), FriendPickLayouts.Recommended);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_好友_搜索玩家.ViewCategory, Client.Social.视图_好友_搜索玩家.ViewName), FriendPickLayouts.Search);
        // The team screens are there from the main scene's start, so they hear the team while hidden.
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_组队_队员列表.ViewCategory, Client.Social.视图_组队_队员列表.ViewName), TeamLayouts.Panel, MainSceneLabels);
        layouts.Register(ScreenLayer.Hud, Key(Client.Social.视图_队员Dock.ViewCategory, Client.Social.视图_队员Dock.ViewName), TeamLayouts.Dock, MainSceneLabels);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_组队_申请列表.ViewCategory, Client.Social.视图_组队_申请列表.ViewName), TeamLayouts.Applications);
        layouts.Register(ScreenLayer.Window, Key(Client.Ui.Help.视图_帮助中心.ViewCategory, Client.Ui.Help.视图_帮助中心.ViewName), HelpLayouts.HelpCentre, MainSceneLabels);
        // The key's category is the battle graph's name and its second part a constant of the
        // layout class, not the usual ViewCategory and ViewName pair. Changing either constant
        // changes the key under which the battle screen is found.
        layouts.Register(ScreenLayer.Hud, Key(Client.Battle.战斗界面.GraphName, BattleLayouts.ScreenName), BattleLayouts.Screen, MainSceneLabels);
        // Here the two key constants sit on the view model instead of on a view class; the key is
        // put together the same way.
        layouts.Register(ScreenLayer.Hud, Key(WorkerViewModel.ViewCategory, WorkerViewModel.ViewName), WorkerLayout.Build, MainSceneLabels);
        // These three calls let other layout classes add their own entries to the same registry. A
        // screen that has no entry in this method should be looked for there, and a new key must
        // not repeat one of theirs.
        Commerce.MarketLayouts.Register(layouts);
        NetLayouts.Register(layouts);
        MapLayouts.Register(layouts);

        // The bell: its dialog, opened from the chat screen, and its banner on the HUD.
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_铃铛发送界面.ViewCategory, Client.Social.视图_铃铛发送界面.ViewName), BellLayouts.Dialog, MainSceneLabels);
        layouts.Register(ScreenLayer.Hud, Key(Client.Social.视图_铃铛滚动界面.ViewCategory, Client.Social.视图_铃铛滚动界面.ViewName), BellLayouts.Banner, MainSceneLabels);

        // Friends and mail: loaded with the main scene, so their marks and lists follow the pushes while they are hidden.
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_好友.ViewCategory, Client.Social.视图_好友.ViewName), FriendLayouts.Friends, MainSceneLabels);
        // The view's name is also used as a graph node's name: FriendLayouts opens its pages by
        // the ViewName constants of the request, recommend, search and community views. Renaming
        // one of those constants changes the content key and the node asked for together, so
        // content and graph must follow.
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_好友_申请列表.ViewCategory, Client.Social.视图_好友_申请列表.ViewName), FriendLayouts.Requests, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Social.视图_好友_添加好友.ViewCategory, Client.Social.视图_好友_添加好友.ViewName), FriendLayouts.AddFriend, MainSceneLabels);
        // Unlike the other friend screens around it, the community window has no labels: its text
        // is fixed and its one bound flag matters only while it is open.
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_玩家交流.ViewCategory, Client.Social.视图_玩家交流.ViewName), FriendLayouts.Community);
        layouts.Register(ScreenLayer.Window, Key(Client.Social.视图_邮件.ViewCategory, Client.Social.视图_邮件.ViewName), MailLayouts.Mailbox, MainSceneLabels);

        layouts.Register(ScreenLayer.Dialog, Key(视图_获得道具提示.ViewCategory, 视图_获得道具提示.ViewName), ItemPopupLayouts.GainedItems, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(视图_道具静态详情.ViewCategory, 视图_道具静态详情.ViewName), ItemPopupLayouts.StaticDetail, MainSceneLabels);

        // The heroes' rename, star-up detail, line-ups, recruiting and codex.
        layouts.Register(ScreenLayer.Dialog, Key(Client.Heroes.视图_武将_改名.ViewCategory, Client.Heroes.视图_武将_改名.ViewName), HeroRenameLayouts.Dialog);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Heroes.视图_升星详情.ViewCategory, Client.Heroes.视图_升星详情.ViewName), HeroStarUpLayouts.Popup);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将队伍.ViewCategory, Client.Heroes.视图_武将队伍.ViewName), HeroLineUpLayouts.Screen);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将招募.ViewCategory, Client.Heroes.视图_武将招募.ViewName), HeroRecruitLayouts.Screen);
        layouts.Register(ScreenLayer.Window, Key(Client.Heroes.视图_武将图鉴.ViewCategory, Client.Heroes.视图_武将图鉴.ViewName), HeroCodexLayouts.Screen);
        // The siege's city detail and its hero popup.
        layouts.Register(ScreenLayer.Window, Key(Client.Compete.视图_攻城战_城池详情.ViewCategory, Client.Compete.视图_攻城战_城池详情.ViewName), Client.Layouts.Compete.SiegeLayouts.CityDetail);
        layouts.Register(ScreenLayer.Window, Key(Client.Compete.视图_攻城战_首页.ViewCategory, Client.Compete.视图_攻城战_首页.ViewName), Client.Layouts.Compete.SiegeHomeLayouts.Home);
        // The siege's two windows above stay unlabelled, while its three dialogs are labelled and
        // so present from the main scene's start, whether or not a siege window was ever opened.
        layouts.Register(ScreenLayer.Dialog, Key(Client.Compete.视图_攻城战_被攻击提醒.ViewCategory, Client.Compete.视图_攻城战_被攻击提醒.ViewName), Client.Layouts.Compete.SiegeNoticeLayouts.UnderAttack, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Compete.视图_攻城战_进攻据点.ViewCategory, Client.Compete.视图_攻城战_进攻据点.ViewName), Client.Layouts.Compete.SiegeNoticeLayouts.Stronghold, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(Client.Compete.视图_攻城战武将详情.ViewCategory, Client.Compete.视图_攻城战武将详情.ViewName), Client.Layouts.Compete.SiegeLayouts.HeroDetail, MainSceneLabels);

        layouts.Register(ScreenLayer.Window, Key(Client.Commerce.视图_充值.ViewCategory, Client.Commerce.视图_充值.ViewName), Commerce.RechargeLayouts.Centre);
        // The confirm dialog is labelled though the recharge window before it is not, so the
        // dialog does not depend on that window having been loaded first.
        layouts.Register(ScreenLayer.Dialog, Key(Client.Commerce.视图_充值确认框.ViewCategory, Client.Commerce.视图_充值确认框.ViewName), Commerce.RechargeLayouts.ConfirmDialog, MainSceneLabels);

        // The welfare rewards: check-in, online time and level gift packs.
        layouts.Register(ScreenLayer.Window, Key(视图_每日签到.ViewCategory, 视图_每日签到.ViewName), Activities.CheckinLayouts.Checkin);
        layouts.Register(ScreenLayer.Window, Key(视图_在线领奖.ViewCategory, 视图_在线领奖.ViewName), Activities.RewardListLayouts.Online);
        layouts.Register(ScreenLayer.Window, Key(视图_等级礼包.ViewCategory, 视图_等级礼包.ViewName), Activities.RewardListLayouts.LevelGifts);
        layouts.Register(ScreenLayer.Window, Key(视图_福利抽奖.ViewCategory, 视图_福利抽奖.ViewName), Activities.LotteryLayouts.Lottery);
        // The HUD's task bar and the timed task bar, loaded with the main scene so they hear the server's pushes.
        layouts.Register(ScreenLayer.Hud, Key(视图_任务栏.ViewCategory, 视图_任务栏.ViewName), Client.Layouts.Activities.TaskBarLayouts.TaskBar, MainSceneLabels);
        layouts.Register(ScreenLayer.Hud, Key(视图_任务进度条.ViewCategory, 视图_任务进度条.ViewName), Client.Layouts.Activities.TaskBarLayouts.ProgressBar, MainSceneLabels);
    }

    /// <summary>The screens every scene with screens needs, the title scene too: the alert and confirm dialogs and the bubble toasts.</summary>
    public static void RegisterCommon(LayoutRegistry layouts)
    {
        // Of the three common screens only the bubbles carry the main scene's labels. The alert
        // and confirm dialogs are registered without any, so they are reached by key rather than
        // by the label search at start.
        layouts.Register(ScreenLayer.Toast, Key(视图_冒泡消息.ViewCategory, 视图_冒泡消息.ViewName), ToastLayouts.Bubbles, MainSceneLabels);
        layouts.Register(ScreenLayer.Dialog, Key(视图_提示框.ViewCategory, 视图_提示框.ViewName), DialogLayouts.Alert);
        layouts.Register(ScreenLayer.Dialog, Key(视图_确认框.ViewCategory, 视图_确认框.ViewName), DialogLayouts.Confirm);
    }

    /// <summary>
    /// Joins the two parts through ViewKey, so the form of a key is decided in one place. A
    /// category "A" with a name "B" gives "A_B"; swapping the arguments still compiles, as both are
    /// strings, but gives "B_A", a different key.
    /// </summary>
    private static string Key(string category, string name) => ViewKey.ContentKeyOf(category, name);
}
