/*
 * Drives the hero upgrade, refine and detail screens through the main scene and checks both what
 * they send and what they show. Two tests start from OpenFromHeroScreen, which taps 子龙's weapon
 * and leaves the hero and slot in UiState, where the screens opened later pick them up. The third
 * clears the hero instead and checks that nothing is asked. Answers arrive over later frames, so a
 * check on answered data first waits with RunUntil, and checks on requests go through Args, which
 * picks one send by its running number.
 */
using Client.Character;
using Client.Heroes;
using Client.Layouts;
using Client.Net;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Tests.Heroes;

/// <summary>The hero twins of the equipment upgrade, refine and detail against the local server: 子龙's 武器 at 30 with
/// refined lines, 衣服 at 29, 靴子 at its top level. Only the list names the hero; the rest act on the hero shown last.</summary>
public sealed class HeroEquipmentGrowthTests : IDisposable
{
    private readonly MainSceneFixture _s = new();

    private static 视图_武将装备升级 Upgrade => 视图_武将装备升级.Instance!;

    private static 视图_武将装备详情 Detail => 视图_武将装备详情.Instance!;

    private PlayerEntity Zhao => _s.Character("赵云");

    private AnimalEntity Zilong => _s.World.HeroesOf(Zhao.Id).Single(h => h.NickName == "子龙");

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The view comes as a delegate because the screen's Instance can still be null until its node
    /// has loaded; it is read anew on each check.
    /// </summary>
    private void Open(string node, Func<View?> view)
    {
        GraphNodeLoader.LoadNode(UiGraphs.Heroes.Name, node);
        _s.H.Client.RunUntil(() => view() is { IsVisible: true }, node);
    }

    /// <summary>
    /// Waits for the given number of sends and takes the last of them. Key 255 is left out and the
    /// rest ordered by key, so comparing the array also proves that no further parameter was sent.
    /// </summary>
    private object?[] Args(OperationEventCode code, int count = 1) =>
        _s.WaitSent(code, count)[count - 1].Parameters.Where(p => p.Key != 255).OrderBy(p => p.Key).Select(p => p.Value).ToArray();

    /// <summary>
    /// Sends an unrelated request and waits until it is recorded once more than before. Requests
    /// made earlier have had their chance to appear by then, which gives a following check for an
    /// absent request its meaning.
    /// </summary>
    private void Settle()
    {
        var pings = _s.Sent(OperationEventCode.道具_获取可升级仙器列表).Count;
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_获取可升级仙器列表);
        _s.WaitSent(OperationEventCode.道具_获取可升级仙器列表, pings + 1);
    }

    // The hero screen on 子龙, its weapon tapped in the ordinary kind: the upgrade opens on it.
    private void OpenFromHeroScreen()
    {
        _s.Ui.Press("Dock_武将");
        _s.H.Client.RunUntil(() => 视图_武将.Instance?.View?.IsVisible == true && 视图_武将.Instance.Equipment.武器.Ready, "the hero screen's slots");
        Assert.Equal(Zilong.Id, UiState.SelectedAnimal!.Id);
        // The hero screen may already have asked for the list, so the count is taken before the
        // tap and the upgrade's own request is the one after it.
        var lists = _s.Sent(OperationEventCode.武将_装备_列表).Count;
        视图_武将.Instance!.Equipment.OnClickEquipment(视图_武将.Instance.Equipment.武器);
        _s.H.Client.RunUntil(() => 视图_武将装备升级.Instance?.View?.IsVisible == true, "the hero upgrade");
        Assert.Equal([Zilong.Id], Args(OperationEventCode.武将_装备_列表, lists + 1));
    }

    [Fact]
    public void The_upgrade_asks_for_the_heros_slots_selects_the_stored_one_without_writing_it_and_sends_the_slot_alone()
    {
        OpenFromHeroScreen();
        // The slot byte 1, the weapon, is the whole request: a hero id beside it would make the
        // array longer.
        Assert.Equal([(byte)1], Args(OperationEventCode.武将_装备_升级需求));
        _s.H.Client.RunUntil(() => Upgrade.Name == "倚天剑", "the weapon");
        Assert.Equal(("子龙", Zilong.Id), (Upgrade.AnimalName, UiState.SelectedAnimal!.Id));
        Assert.Equal(UiState.SelectedAnimal.ModelMeta?.Name, Upgrade.ModelName);
        Assert.Equal([("伤害", "+300")], Upgrade.BaseGain.Select(g => (g.Name, g.GainValue)));
        Assert.False(Upgrade.HasNextLevel);
        var stored = UiState.SelectedAnimalEquipment;

        // Index 2 is the third tile and sends slot 3, the robe. It is the second request for
        // costs, after the weapon's on opening.
        Upgrade.EquipmentList[2].ClickCommand!.Execute(null);
        Assert.Equal([(byte)3], Args(OperationEventCode.武将_装备_升级需求, 2));
        _s.H.Client.RunUntil(() => Upgrade.PropList.Count == 2, "the robe's costs");
        Assert.Same(stored, UiState.SelectedAnimalEquipment);
        Assert.Equal((29000, "明光铠"), (Upgrade.TargetGold, Upgrade.NextName));
        Assert.Equal([("物防", "+232"), ("法防", "+116")], Upgrade.BaseGain.Select(g => (g.Name, g.GainValue)));

        // Both requests are refused for lack of 玄铁, so the robe is still at 29 on the server
        // afterwards.
        Upgrade.升级装备();
        Upgrade.升十级();
        Assert.Equal([(byte)3], Args(OperationEventCode.武将_装备_升级));
        Assert.Equal([(byte)3], Args(OperationEventCode.武将_装备_升十级));
        Assert.All(_s.Refusals(2), r => Assert.Equal(((short)ReturnCode.InvalidOperation, "玄铁不足"), r));
        Assert.Equal(29, _s.World.SlotOf(Zilong.Id, EquipmentPartTypeCode.衣服)!.Level);

        Upgrade.ClickNextEquipmentMeta!.Execute(null);
        _s.H.Client.RunUntil(() => 视图_道具静态详情.Instance is { PropName: "明光铠" } d && d.View!.IsVisible, "the next row's detail");
        // The detail lists the next row's full values, 240 and 120, where the upgrade listed only
        // the gains, +232 and +116; they differ by 8 and 4.
        Assert.Equal([("物防", 240), ("法防", 120)], 视图_道具静态详情.Instance!.BaseGain.Select(g => (g.Name, g.GainValue)));

        // The detail opens on the slot the hero screen stored, not the robe picked here, and leads to the hero refine.
        Upgrade.点击装备详情();
        // A visible view doesn't mean the answer is in, so the wait also needs the two refine
        // lines.
        _s.H.Client.RunUntil(() => 视图_武将装备详情.Instance?.View?.IsVisible == true && Detail.RefineGain.Count == 2, "the hero detail with its lines");
        Assert.Equal([(byte)1], Args(OperationEventCode.武将_装备_详情));
        Assert.Equal("倚天剑", Detail.EquipmentName);
        Assert.Equal([("伤害", "300")], Detail.BaseGain.Select(g => (g.Name, g.GainValue)));
        Detail.点击装备炼化按钮();
        _s.H.Client.RunUntil(() => 视图_武将装备炼化.Instance?.View?.IsVisible == true, "the hero refine");
    }

    [Fact]
    public void The_refine_asks_for_the_heros_slots_hears_its_state_and_stores_the_tapped_slot()
    {
        OpenFromHeroScreen();
        // The list was already asked for on the way here, so the refine's request is again found
        // by counting on from this point.
        var lists = _s.Sent(OperationEventCode.武将_装备_列表).Count;
        Open(视图_武将装备炼化.ViewName, () => 视图_武将装备炼化.Instance?.View);
        Assert.Equal([Zilong.Id], Args(OperationEventCode.武将_装备_列表, lists + 1));
        var refine = 视图_武将装备炼化.Instance!;
        _s.H.Client.RunUntil(() => refine.RefineGain.Count == 2, "the hero's refine state");
        Assert.Equal(("子龙", true, 10, 19), (refine.AnimalName, refine.CanRefine, refine.RealAmount1, refine.RealAmount2));
        // Until the answer arrives a tile's Meta can be null, and comparing null with null below
        // would prove nothing.
        _s.H.Client.RunUntil(() => refine.EquipmentList.All(t => t.Meta is not null), "the hero's slots");
        refine.EquipmentList[4].ClickCommand!.Execute(null);
        // Here the tap does store the slot, where the upgrade's tap left the stored one as it was.
        Assert.Same(refine.EquipmentList[4].Meta, UiState.SelectedAnimalEquipment);
    }

    [Fact]
    public void Without_a_hero_the_twins_ask_for_nothing()
    {
        // Only the hero is missing; a slot is still stored, so it is the absent hero alone that
        // keeps the screens from asking.
        UiState.SelectedAnimal = null;
        UiState.SelectedAnimalEquipment = EquipmentSlotsRow();
        Open(视图_武将装备升级.ViewName, () => 视图_武将装备升级.Instance?.View);
        Open(视图_武将装备炼化.ViewName, () => 视图_武将装备炼化.Instance?.View);
        Settle();
        Assert.Empty(_s.Sent(OperationEventCode.武将_装备_列表));
        Assert.All(Upgrade.EquipmentList, t => Assert.Null(t.Meta));
    }

    private static EquipmentObject EquipmentSlotsRow() => EquipmentSlots.RowOf(EquipmentPartTypeCode.武器, 1)!;
}
