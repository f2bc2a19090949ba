/*
 * Tests a sample panel of equipment slot tiles and skin entries laid over the main scene. The
 * constructor loads the sample tables, readies the scene, notes how many requests the server has
 * received, and only then builds the panel, so later counts leave out the scene's own traffic.
 * Tests press buttons through the driver, change the server's world and ask again, or push lists
 * of their own, and read the tiles' view models. Dispose undoes the static state that a test
 * leaves behind.
 */
using Client.Character;
using Client.Layouts;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using LocalServer.Game;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Client.Layouts.Character;
using Client.Ui.Tiles;

namespace Client.Tests.Character;

/// <summary>The sample panel of the slot and skin tiles in the main scene, fed by the local server's equipment of 赵云.</summary>
public sealed class EquipmentTileRoadTests : IDisposable
{
    /// <summary>
    /// Read before the constructor body loads the sample archive, so Dispose can bring back the set
    /// that was active until then.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h = new(portrait: true);
    private readonly UiDriver _driver;
    private readonly int _before;
    private readonly EquipmentTileSample _sample;

    public EquipmentTileRoadTests()
    {
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        _h.EnterMainScene();
        _h.WaitReady();
        _driver = new UiDriver(_h.Client.Host);
        _before = _h.Client.Received.All.Count;
        // Above every screen of the main scene, so a press lands on the sample.
        var root = UiRoot.Create("EquipmentSampleRoot", portrait: true);
        root.DrawOrder = 5000;
        _sample = EquipmentTileLayouts.Sample(new GameObject("EquipmentSample", root.GameObject), portrait: true);
        // The tiles fill when the answer to the panel's own request arrives, so tests start with a
        // filled 武器 tile.
        _h.Client.RunUntil(() => Tile(EquipmentPartTypeCode.武器).Ready, "the equipment list");
    }

    private PlayerEntity Zhao => _h.World.AllCharacters().Single(c => c.Name == "赵云");

    private EquipmentItemViewModel Tile(EquipmentPartTypeCode part) => _sample.Slots.Of(part)!;

    /// <summary>
    /// Reads the tiles afresh at each enumeration, in slot order: 武器, 项链, 衣服, 护腿, 靴子.
    /// </summary>
    private IEnumerable<(bool Ready, int Level, string? Name, bool Bind)> Shown() =>
        _sample.EquipmentList.Select(t => (t.Ready, t.Level, t.Name, t.Bind));

    public void Dispose()
    {
        _h.Dispose();
        TableSet.Activate(_tables);
        // A tap stores its row in static UI state, which would otherwise carry over into the next
        // test.
        UiState.Reset();
    }

    /// <summary>
    /// Sends the same list request as the panel and runs until the condition holds. The condition
    /// must describe a change, since one that is already true could end the wait before the answer
    /// arrives.
    /// </summary>
    private void AskAgain(Func<bool> until, string what)
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备_列表, 123);
        _h.Client.RunUntil(until, what);
    }

    [Fact]
    public void Starting_asks_for_the_list_and_the_kind_buttons_show_the_slots_ordinary_equipment_divine_weapons_and_artifacts()
    {
        // Requests from before the panel was built are skipped, so the single one left is the
        // panel's own, with the argument 123.
        var asked = _h.Client.Received.All.Skip(_before).Where(r => r.FeatureCode == (short)OperationEventCode.角色_装备_列表).ToList();
        Assert.Equal(123, Assert.Single(asked)[1]);
        Assert.Equal(
            [(true, 30, "倚天剑", false), (true, 1, "铜项链", false), (true, 29, "锁子甲", false), (true, 1, "布裤", false), (true, 2, "皮靴", false)],
            Shown());
        // These flags foretell the two kind switches below: the slots with HasSB are the ones
        // ready under 神兵, those with HasXQ the ones ready under 仙器.
        Assert.Equal([true, false, true, false, false], _sample.EquipmentList.Select(t => t.HasSB));
        Assert.Equal([false, true, true, false, false], _sample.EquipmentList.Select(t => t.HasXQ));

        _driver.Press("Kind_神兵");
        Assert.Equal(EquipmentTypeCode.神兵, _sample.EquipmentType);
        // Slots without one turn empty and keep the ordinary texts.
        Assert.Equal(
            [(true, 6, "方天画戟", true), (false, 1, "铜项链", false), (true, 3, "锁子连环甲", false), (false, 1, "布裤", false), (false, 2, "皮靴", false)],
            Shown());

        // A slot without an artifact keeps the level and name it showed last, whichever kind they
        // came from: 武器 still reads 6 and 方天画戟 from the 神兵 view, but is neither ready nor bound.
        _driver.Press("Kind_仙器");
        Assert.Equal(
            [(false, 6, "方天画戟", false), (true, 2, "昆仑镜", false), (true, 3, "女娲石衣", true), (false, 1, "布裤", false), (false, 2, "皮靴", false)],
            Shown());

        _driver.Press("Kind_普通装备");
        Assert.All(_sample.EquipmentList, t => Assert.False(t.Bind));
        Assert.Equal(["倚天剑", "铜项链", "锁子甲", "布裤", "皮靴"], _sample.EquipmentList.Select(t => t.Name));
        // Three switches of kind and still one request: the tiles are refilled from the list
        // already received.
        Assert.Equal(1, _h.Client.Received.All.Skip(_before).Count(r => r.FeatureCode == (short)OperationEventCode.角色_装备_列表));
    }

    [Fact]
    public void A_fresh_answer_of_the_server_lands_in_the_kind_shown_and_a_tap_selects_one_tile()
    {
        _driver.Press("Kind_神兵");
        var weapon = _h.World.SlotOf(Zhao.Id, EquipmentPartTypeCode.武器)!;
        // Changes the server's world directly. The tiles do not learn of it until the list is
        // asked for again.
        weapon.SBPropEntity = null;
        _h.World.SlotOf(Zhao.Id, EquipmentPartTypeCode.靴子)!.SBPropEntity = WorldState.NewItem(Zhao.Id, 15009, 1, bind: true);

        AskAgain(() => !Tile(EquipmentPartTypeCode.武器).Ready, "the list without the halberd");
        Assert.Equal((false, false), (Tile(EquipmentPartTypeCode.武器).HasSB, Tile(EquipmentPartTypeCode.武器).Bind));
        // The new list is applied to the kind on show: 靴子, last in order, now has the divine
        // weapon of type 15009 without another press of the button.
        Assert.Equal((true, 6, "诸葛连弩", true), Shown().Last());

        _driver.Press("Equipment_衣服");
        _driver.Press("Equipment_护腿");
        // The second tap moves the selection: 衣服 is released when 护腿 is taken.
        Assert.Equal([false, false, false, true, false], _sample.EquipmentList.Select(t => t.Selected));
        // The tap stores the shared table row itself, which is why identity is compared and not
        // just the id.
        Assert.Same(EquipmentObject.FindById(10004), UiState.SelectedPlayerEquipment);
    }

    [Fact]
    public void A_broken_list_is_logged_leaves_the_tiles_empty_and_the_next_good_list_fills_them_again()
    {
        using var capture = Log.Capture();
        // Text in place of the list is logged and treated as having no slots, so the tiles that
        // were filled turn empty.
        _h.Client.PushSubEvent((short)SubEventCode.角色_装备_列表, new() { [1] = "not a list" });
        _h.Client.RunUntil(() => !Tile(EquipmentPartTypeCode.武器).Ready, "the broken list");
        Assert.True(capture.Contains("读取Dic失败. key=1"));
        Assert.All(_sample.EquipmentList, t => Assert.False(t.Ready));

        // The entries are read one by one. The first has its part as an int where a byte is
        // expected and is passed over; the second is well formed and still fills 项链.
        _h.Client.PushSubEvent((short)SubEventCode.角色_装备_列表, new() { [1] = new Dictionary<byte, object?>[] { new() { [1] = 1, [2] = (byte)3 }, new() { [1] = (byte)2, [2] = (byte)1 } } });
        _h.Client.RunUntil(() => Tile(EquipmentPartTypeCode.项链).Ready, "the half-broken list");
        Assert.False(Tile(EquipmentPartTypeCode.武器).Ready);

        AskAgain(() => _sample.EquipmentList.All(t => t.Ready), "the server's list");
        Assert.Equal("倚天剑", Tile(EquipmentPartTypeCode.武器).Name);
    }

    [Fact]
    public void The_skin_entries_show_the_three_states_and_a_tap_selects_one()
    {
        // The first two entries belong to the player, one active and one not; the other three have
        // not been bought.
        Assert.Equal([SkinStatus.已激活, SkinStatus.未激活, SkinStatus.未购买, SkinStatus.未购买, SkinStatus.未购买], _sample.SkinList.Select(s => s.Status));
        // The last sheet row is not for sale.
        Assert.Equal([true, true, true, true, false], _sample.SkinList.Select(s => s.CanBuy));
        var guan = _sample.SkinList[0];
        Assert.Equal(("关羽·武圣", 4800, 6800, true), (guan.SkinName, guan.Price, guan.ListPrice, guan.CanBuy));
        Assert.Equal([("伤害加成", "+1%")], guan.PvpGainList.Select(g => (g.Name, g.GainValue)));
        Assert.Equal([("气血加成", "+1%")], guan.PveGainList.Select(g => (g.Name, g.GainValue)));

        _driver.Press("Skin_30003");
        Assert.Equal([false, false, true, false, false], _sample.SkinList.Select(s => s.Selected));
        // The name Price is not unique among the skin entries, so the search is narrowed to the
        // parent of Skin_30001. The text joins the price, 4800, and the list price, 6800.
        Assert.Equal("4800　原价6800", _driver.ReadText("Price", _driver.Find("Skin_30001")!.Parent));
    }
}
