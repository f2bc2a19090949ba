using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Character;

/// <summary>The items-received popup and the item type detail in the main scene, against the local server's world of 赵云.</summary>
public sealed class ItemPopupTests : IDisposable
{
    private readonly MainSceneFixture _s = new();
    private readonly List<EventData> _events = new();
    private readonly NetworkFactory.EventDelegate _walk;
    private readonly NetworkFactory.EventDelegate _opened;
    private readonly NetworkFactory.EventDelegate _travel;

    public ItemPopupTests()
    {
        _walk = e => _events.Add(e);
        _opened = e => _events.Add(e);
        // The arrival on 赵云's 洛阳 follows the scene's start, maybe after this point: only travels elsewhere count.
        _travel = e =>
        {
            if (!Equals(e.Parameters.GetValueOrDefault((byte)1), Luoyang))
            {
                _events.Add(e);
            }
        };
        NetworkFactory.AddEventListener(EventCode.SetDestination, _walk);
        NetworkFactory.AddSubEventListener(SubEventCode.Ui_打开视图, _opened);
        NetworkFactory.AddSubEventListener(SubEventCode.加载地图, _travel);
    }

    private const byte Luoyang = 1;

    private static 视图_获得道具提示 Gained => 视图_获得道具提示.Instance!;

    private static 视图_道具静态详情 Detail => 视图_道具静态详情.Instance!;

    private PlayerEntity Zhao => _s.H.World.AllCharacters().Single(c => c.Name == "赵云");

    public void Dispose()
    {
        NetworkFactory.RemoveEventListener(EventCode.SetDestination, _walk);
        NetworkFactory.RemoveSubEventListener(SubEventCode.Ui_打开视图, _opened);
        NetworkFactory.RemoveSubEventListener(SubEventCode.加载地图, _travel);
        _s.Dispose();
    }

    private static IntIntItem[] Items(params (int Id, int V)[] items) => items.Select(i => new IntIntItem { Id = i.Id, V = i.V }).ToArray();

    private void Push(IntIntItem[] items, bool show) =>
        _s.H.Client.PushSubEvent((short)SubEventCode.提示_获得道具, new() { [1] = items, [2] = show });

    private void SendSource(object? code, object? type) =>
        NetworkFactory.SendOperationEvent(OperationEventCode.道具来源, code, type);

    [Fact]
    public void A_gift_bag_used_in_the_bag_shows_what_it_gave_and_an_icon_opens_that_types_detail()
    {
        var gift = _s.H.World.BagOf(Zhao.Id).Items.Single(i => i.PropTypeId == BagFacts.GiftBag);
        Assert.False(Gained.View!.IsVisible);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, new() { [1] = gift.Id, [2] = "使用" });

        _s.H.Client.RunUntil(() => Gained.View!.IsVisible, "the items received");
        Assert.Equal(BagFacts.GiftContents.Select(g => ((short)g.Type, g.Amount)), Gained.ViewModelList.Select(r => (r.Meta!.Id, r.Amount)));
        Assert.All(Gained.ViewModelList, r => Assert.Equal((r.Meta!.Icon, ObjectId.Empty), (r.Sprite, r.Id)));
        Assert.Null(Gained.ClickCommand);

        _s.Ui.Press("Gained_木材");
        Assert.True(Detail.View!.IsVisible);
        Assert.Equal(("木材", "建造与打造的材料", "Icons/mucai_icon", "材料"), (Detail.PropName, Detail.PropDesc, Detail.Sprite, Detail.Category));
        Assert.Equal([PropFromCode.杂货张老板], Detail.FromItemList.Select(f => f.FromCode));
        Assert.True(Detail.ShowFromList);
        Assert.False(Detail.ShowEquipment);
    }

    [Fact]
    public void A_push_not_shown_now_is_kept_for_a_later_show_and_unknown_types_are_skipped_without_wrapping()
    {
        // 32,767 is the largest item id: a row with it shows; one past it, and an id that would wrap to 金疮药, are no rows.
        var top = new PropObject { Id = short.MaxValue, Name = "压箱宝", Icon = "Icons/top_icon" };
        MetaTable<PropObject>.Upsert(top, PropObject.ById);
        Push(Items((1, 3), (short.MaxValue, 1), (short.MaxValue + 1, 1), (65_537, 9), (1, 2)), show: false);
        _s.H.Client.RunUntil(() => Gained.ViewModelList.Count == 3, "the list loaded");
        Assert.False(Gained.View!.IsVisible);
        Assert.Equal([((short)1, 3), (short.MaxValue, 1), ((short)1, 2)], Gained.ViewModelList.Select(r => (r.Meta!.Id, r.Amount)));

        视图_获得道具提示.Show();
        Assert.True(Gained.View!.IsVisible);
        Assert.Equal(3, Gained.ViewModelList.Count);
        _s.Ui.Press("AcceptButton");
        Assert.False(Gained.View!.IsVisible);

        // A list of nothing known empties the popup, which then stays hidden, also when asked to show now.
        Push(Items((9999, 1), (-5, 1)), show: true);
        _s.H.Client.RunUntil(() => Gained.ViewModelList.Count == 0, "the empty list");
        视图_获得道具提示.Show();
        Assert.False(Gained.View!.IsVisible);

        // A screen's own list goes through the same load.
        视图_获得道具提示.ShowProps(Items((15, 1)));
        Assert.True(Gained.View!.IsVisible);
        Assert.Equal("藏宝图", Gained.ViewModelList.Single().Meta!.Name);
    }

    [Fact]
    public void A_malformed_push_is_logged_and_the_next_good_one_still_fills()
    {
        using var log = Log.Capture();
        _s.H.Client.PushSubEvent((short)SubEventCode.提示_获得道具, new() { [1] = "gift", [2] = true });
        _s.H.Client.PushSubEvent((short)SubEventCode.提示_获得道具, new() { [1] = new object?[] { Items((1, 1))[0], 7, null }, [2] = 1 });
        _s.H.Client.Settle();
        Assert.True(log.Contains("String"), string.Join("\n", log.Texts));
        Assert.True(log.Contains("skipped 2 entries"), string.Join("\n", log.Texts));
        Assert.False(Gained.View!.IsVisible);

        Push(Items((2, 4)), show: true);
        _s.H.Client.RunUntil(() => Gained.View!.IsVisible, "the good push");
        Assert.Equal("大还丹", Gained.ViewModelList.Single().Meta!.Name);
    }

    [Fact]
    public void Where_to_get_entries_follow_the_table_and_lead_where_the_server_says()
    {
        // 金疮药 lists three sources in this order; the divine weapon none.
        视图_道具静态详情.ShowByPropType(1);
        Assert.Equal([PropFromCode.药店石老板, PropFromCode.商城购买, PropFromCode.神农百草园], Detail.FromItemList.Select(f => f.FromCode));
        Assert.Equal(PropObject.FindById(1)!.FromItems.Select(f => f.Icon), Detail.FromItemList.Select(f => f.Sprite));
        视图_道具静态详情.ShowByPropType(BagFacts.DivineWeapon);
        Assert.Equal(("青龙偃月刀", false), (Detail.PropName, Detail.ShowFromList));
        Assert.Empty(Detail.FromItemList);

        // 玄铁's 洛阳寻宝 is hosted by 寻宝商人 on 洛阳, where 赵云 stands: the hero is sent walking to him.
        var luoyang = _s.H.Maps.FindNpc("寻宝商人")!.Value;
        Open(9);
        _s.Ui.Press("From_洛阳寻宝");
        var sent = _s.H.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.道具来源).Single();
        Assert.Equal(((byte)PropFromCode.洛阳寻宝, (short)9), (sent[1], sent[2]));
        Assert.False(Detail.View!.IsVisible);
        _s.H.Client.RunUntil(() => _events.Count == 1, "the walk order");
        Assert.Equal((luoyang.Place, luoyang.Id), (_events[0].Parameters[1], _events[0].Parameters[2]));

        // 藏宝图, a source that only toasts: byte 4 and the type as int16.
        Open(5);
        _s.Ui.Press("From_藏宝图");
        sent = _s.H.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.道具来源, 2)[1];
        Assert.Equal(((byte)4, (short)5), (sent[1], sent[2]));

        // 商城购买 opens the mall's view; 药店石老板 stands on 新手村, which 赵云 travels to.
        Open(1);
        _s.Ui.Press("From_商城购买");
        _s.H.Client.RunUntil(() => _events.Count == 2, "the mall");
        Assert.Equal(("用户界面", "商城"), (_events[1].Parameters[1], _events[1].Parameters[2]));
        Open(1);
        _s.Ui.Press("From_药店石老板");
        _s.H.Client.RunUntil(() => _events.Count == 3, "the travel");
        var shop = _s.H.Maps.FindNpc("药店石老板")!.Value;
        Assert.Equal((shop.MapId, shop.Place), (_events[2].Parameters[1], _events[2].Parameters[2]));
        Assert.Equal((shop.MapId, shop.Place.X, shop.Place.Y), (Zhao.Position!.MapId, Zhao.Position.X, Zhao.Position.Y));
        Assert.Empty(_s.Returns);
    }

    [Fact]
    public void The_server_refuses_unknown_unlisted_and_malformed_sources_and_a_good_one_still_works()
    {
        using var log = Log.Capture();
        SendSource((byte)13, (short)1);      // the last source there is, which 金疮药 doesn't list
        SendSource((byte)14, (short)1);      // one past the last source
        SendSource((byte)0, (short)9999);    // a type no sheet has
        SendSource(0, (short)1);             // the source as an int32
        SendSource((byte)0, 1);              // the type as an int32
        _s.H.Client.RunUntil(() => _s.Returns.Count == 5, "five refusals");

        Assert.Equal(
            [
                ((short)ReturnCode.InvalidOperationParameter, "金疮药不能通过鏖战长坂坡获得"),
                ((short)ReturnCode.InvalidOperationParameter, "道具来源错误"),
                ((short)ReturnCode.ItemNotFound, "道具不存在"),
                ((short)ReturnCode.InvalidOperationParameter, "道具来源错误"),
                ((short)ReturnCode.InvalidOperationParameter, "道具来源错误"),
            ],
            _s.Returns);
        _s.H.Client.RunUntil(() => log.Contains("道具不存在"), "the refusal's toast");
        Assert.Empty(_events);

        SendSource((byte)PropFromCode.商城购买, (short)1);
        _s.H.Client.RunUntil(() => _events.Count == 1, "the mall");
        Assert.Equal(5, _s.Returns.Count);
    }

    [Fact]
    public void Base_equipment_lists_the_heros_or_the_characters_raw_gains_and_leaves_out_unknown_ones()
    {
        var sword = EquipmentObject.FindById(BagFacts.OrdinaryWeapon)!;
        视图_道具静态详情.ShowAnimalEquipment(sword);
        _s.H.Client.RunUntil(() => Detail.View!.IsVisible, "the hero form");
        Assert.True(Detail.View!.IsVisible);
        // The texts go through the language pack, which words this one differently from the equipment sheet.
        Assert.NotEqual(sword.Desc, Client.Ui.Language.LanguageManager.获取基础装备介绍(sword));
        Assert.Equal(("青铜剑", Client.Ui.Language.LanguageManager.获取基础装备介绍(sword), "普通装备", true), (Detail.PropName, Detail.PropDesc, Detail.Category, Detail.ShowEquipment));
        Assert.Equal([("伤害", 10)], Detail.BaseGain.Select(g => (g.Name, g.GainValue)));
        Assert.Null(Detail.Meta);

        视图_道具静态详情.ShowPlayerEquipment(sword);
        _s.H.Client.RunUntil(() => Detail.BaseGain.FirstOrDefault()?.GainValue == 12, "the character form");
        Assert.Equal([("伤害", 12)], Detail.BaseGain.Select(g => (g.Name, g.GainValue)));

        // After an item type with sources, the equipment form takes the where-to-get block down with its list.
        视图_道具静态详情.ShowByPropType(1);
        var known = GainObject.FindById(sword.PlayerBaseGain[0].Id)!;
        var odd = new EquipmentObject { Id = 999, Name = "怪剑", Icon = "Icons/odd_icon", PlayerBaseGain = [new IntItem { Id = 250, V = 5 }, new IntItem { Id = known.Id, V = -3 }] };
        视图_道具静态详情.ShowPlayerEquipment(odd);
        _s.H.Client.Settle(2);
        Assert.Equal([(known.Name, -3)], Detail.BaseGain.Select(g => (g.Name, g.GainValue)));
        Assert.Equal((false, true), (Detail.ShowFromList, Detail.ShowEquipment));
        Assert.Empty(Detail.FromItemList);

        // An equipment row without gains for that form hides the attribute block.
        视图_道具静态详情.ShowAnimalEquipment(odd);
        _s.H.Client.Settle(2);
        Assert.Equal((false, 0), (Detail.ShowEquipment, Detail.BaseGain.Count));

        // Missing rows change nothing, and the item commands, having no instance, send nothing.
        视图_道具静态详情.ShowByPropType(9999);
        视图_道具静态详情.ShowPlayerEquipment(null);
        _s.H.Client.Settle(2);
        Assert.Equal("怪剑", Detail.PropName);
        Detail.UseProp.Execute(null);
        Detail.DeleteProp.Execute(null);
        _s.H.Client.Settle();
        Assert.False(Detail.View!.IsVisible);
        Assert.DoesNotContain(_s.H.Client.Received.All, r => r.OperationCode == (byte)OperationCode.PropAction);
    }

    private void Open(short type)
    {
        视图_道具静态详情.ShowByPropType(type);
        _s.H.Client.RunUntil(() => _s.Ui.Find("From_" + Detail.FromItemList[0].FromName) is not null, "the where-to-get entries");
    }
}
