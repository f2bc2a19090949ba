/*
 * Tests the client's unit registry without a server. Item builds a unit's announcement, Batch
 * wraps units with map, place and team, and Push sends the result through NetworkFactory and runs
 * one frame, after which the registry's list and the attached view are read. Hero id, battle flag,
 * crowd setting and NPC table are static: Dispose resets the first three, and the NPC test
 * measures growth from a starting count.
 */
using System.ComponentModel;
using System.Numerics;
using Client.Battle;
using Client.Net;
using Client.Ui;
using Client.World;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using Vector = Protocol.Types.Vector;

namespace Client.Tests.World;

/// <summary>The map unit registry fed the server's unit pushes: groups, refreshes, removals, moves, the NPC table, battles and the crowd limit.</summary>
public sealed class MmoRegistryTests : IDisposable
{
    // Sample model ids: 战士男, 法师女, 赵云 (a general), 村长 (an NPC).
    private const short Warrior = 103;
    private const short Mage = 102;
    private const short General = 4;
    private const short Elder = 301;

    private readonly WorldTables _tables = new();
    private readonly HeadlessHost _host = new();
    private readonly MmoManager _registry;
    private readonly MmoListView _view;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the id from before the
    /// constructor replaces it.
    /// </summary>
    private readonly ObjectId _savedHero = HeroManager.Id;

    public MmoRegistryTests()
    {
        // The runtime is made current before any object is built, and the view gets its Source
        // before the first frame.
        _host.Runtime.MakeCurrent();
        HeroManager.Id = ObjectId.GenerateNewId();
        _registry = new GameObject("MmoManager").Attach(new MmoManager());
        _view = new GameObject("MmoContainer").Attach(new MmoListView());
        _view.Source = _registry;
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        BattleManager.IsBattleActive = false;
        CrowdSetting.Source = null;
        HeroManager.Id = _savedHero;
        _host.Dispose();
        _tables.Dispose();
    }

    private IReadOnlyList<MmoItemViewModel> Units => _registry.MmoViewModelList;

    [Fact]
    public void A_batch_lists_leader_then_members_who_follow_in_order_and_the_list_view_makes_one_object_each()
    {
        var (leader, a, b) = (Item(MmoTypeCode.Character, Warrior), Item(MmoTypeCode.Character, Mage), Item(MmoTypeCode.Animal, General));
        var team = ObjectId.GenerateNewId();

        Push(SubEventCode.Mmo_实例_添加, Batch(leader, [a, b], team, new Vector(12, 8)));

        Assert.Equal([leader.Id, a.Id, b.Id], Units.Select(u => u.Id));
        var lead = Units[0];
        // Order counts the members from 1 in the batch's sequence, and both point to the leader,
        // not to the member ahead.
        Assert.Equal([(lead, (byte)1), (lead, (byte)2)], Units.Skip(1).Select(u => (u.FollowUpTarget!.ViewModel, u.FollowUpTarget.Order)));
        // Units share the batch's place, with 50 filled in as Z. The sideways landing step shows
        // in the binders' objects, not in TeleportPosition.
        Assert.All(Units, u => Assert.Equal(new Vector3(12, 8, 50), u.TeleportPosition));
        Assert.All(Units, u => Assert.Same(u, u.ViewModel));
        Assert.Equal(3, _view.Count);
        // The followers land beside the leader, the first on the left, the second on the right.
        Assert.Equal(
            [new Vector3(12, 8, 50), new Vector3(12 - FollowTargetSetter.LandingStep, 8, 50), new Vector3(12 + FollowTargetSetter.LandingStep, 8, 50)],
            Units.Select(u => u.MyBinder!.GameObject.Position));
        Assert.Null(lead.Leader);
        Assert.Same(_registry, Platform.Binding.BindingSources.Of(_host.Runtime).Find("MmoManager"));
    }

    [Fact]
    public void A_re_announced_group_refreshes_in_place_removes_a_former_general_and_detaches_other_former_members()
    {
        var (leader, member, general) = (Item(MmoTypeCode.Character, Warrior), Item(MmoTypeCode.Character, Mage), Item(MmoTypeCode.Animal, General));
        var team = ObjectId.GenerateNewId();
        Push(SubEventCode.Mmo_实例_添加, Batch(leader, [member, general], team));
        var stayer = Item(MmoTypeCode.Character, Mage);
        leader.Name = "新名字";

        // Same leader and team, but one newcomer replaces both members. What happens to a former
        // member depends on its kind: the Animal disappears, the Character keeps its slot without
        // leader or follow target.
        Push(SubEventCode.Mmo_实例_添加, Batch(leader, [stayer], team));

        Assert.Equal([leader.Id, member.Id, stayer.Id], Units.Select(u => u.Id));
        Assert.Equal("新名字", Units[0].MmoName);
        var former = Units[1];
        Assert.Null(former.Leader);
        Assert.Null(former.FollowUpTarget);
        // Orders restart with the new member list, so the newcomer is 1 although it stands third
        // in Units.
        Assert.Equal(1, Units[2].FollowUpTarget!.Order);
        Assert.Equal(3, _view.Count);
    }

    /// <summary>
    /// A leader with HeroManager.Id drops the whole batch, so the general listed as a member is not
    /// added either.
    /// </summary>
    [Fact]
    public void A_batch_led_by_the_hero_changes_nothing()
    {
        var hero = Item(MmoTypeCode.Character, Warrior, HeroManager.Id);
        Push(SubEventCode.Mmo_实例_添加, Batch(hero, [Item(MmoTypeCode.Animal, General)]));
        Assert.Empty(Units);
    }

    /// <summary>
    /// Keys 1 to 4 hold leader, members, map id and place. One at a time is taken from an otherwise
    /// complete batch, so the log line must name that gap.
    /// </summary>
    [Theory]
    [InlineData((byte)1, "not found leader")]
    [InlineData((byte)2, "not found member")]
    [InlineData((byte)3, "not found mapId")]
    [InlineData((byte)4, "not found targetPosition")]
    public void A_batch_missing_a_required_key_is_logged_and_dropped(byte key, string line)
    {
        var batch = Batch(Item(MmoTypeCode.Character, Warrior), [Item(MmoTypeCode.Animal, General)]);
        batch.Remove(key);
        using var capture = Log.Capture();

        Push(SubEventCode.Mmo_实例_添加, batch);

        Assert.Contains(capture.Lines, l => l.Text == line);
        Assert.Empty(Units);
        // The registry still takes a whole batch afterwards.
        Push(SubEventCode.Mmo_实例_添加, Batch(Item(MmoTypeCode.Character, Warrior), []));
        Assert.Single(Units);
    }

    [Fact]
    public void A_batch_for_an_unknown_map_is_dropped()
    {
        var batch = Batch(Item(MmoTypeCode.Character, Warrior), []);
        // No map has the id 250. It stays a byte like the value it replaces, so the failed lookup
        // rejects the batch and not a wrong type.
        batch[3] = (byte)250;
        Push(SubEventCode.Mmo_实例_添加, batch);
        Assert.Empty(Units);
    }

    [Fact]
    public void A_removal_takes_the_unit_and_its_followers_of_the_same_team_but_never_the_hero()
    {
        var team = ObjectId.GenerateNewId();
        var (leader, same, other) = (Item(MmoTypeCode.Character, Warrior), Item(MmoTypeCode.Animal, General), Item(MmoTypeCode.Character, Mage));
        Push(SubEventCode.Mmo_实例_添加, Batch(leader, [same, other], team));
        // The third one follows the leader but was last announced with another team.
        Units[2].Update(other, Units[2].Map!, Units[2].TeleportPosition, ObjectId.GenerateNewId());

        // Key 1 names the unit, key 2 the team a follower must share to be removed with it.
        Push(SubEventCode.Mmo_实例_删除, new() { [1] = leader.Id, [2] = team });

        Assert.Equal([other.Id], Units.Select(u => u.Id));
        Assert.Equal(1, _view.Count);

        var hero = AddHero();
        var follower = Item(MmoTypeCode.Animal, General);
        _registry.AddInstanceMmo(follower).StartFollowUp(hero, 1);
        // The removal spares the hero itself but still takes the general that follows it.
        Push(SubEventCode.Mmo_实例_删除, new() { [1] = HeroManager.Id, [2] = ObjectId.Empty });
        Assert.Contains(hero, Units);
        Assert.DoesNotContain(Units, u => u.Id == follower.Id);
    }

    [Fact]
    public void A_move_sets_the_destination_of_another_unit_but_not_the_heros()
    {
        var unit = Item(MmoTypeCode.Character, Warrior);
        Push(SubEventCode.Mmo_实例_添加, Batch(unit, []));
        var hero = AddHero();
        hero.TeleportPosition = new Vector3(1, 1, 50);

        // The push carries X and Y, and 50 is added as Z. The same order for the hero is dropped,
        // leaving its Destination at zero.
        Push(SubEventCode.Mmo_实例_移动, new() { [1] = unit.Id, [2] = new Vector(20, 30) });
        Push(SubEventCode.Mmo_实例_移动, new() { [1] = HeroManager.Id, [2] = new Vector(20, 30) });

        Assert.Equal(new Vector3(20, 30, 50), Units[0].Destination);
        Assert.Equal(Vector3.Zero, hero.Destination);
    }

    [Fact]
    public void An_npc_list_answered_twice_lists_every_npc_twice()
    {
        // The table is static and may already hold entries, so the test looks at the growth alone.
        var before = MmoManager.NpcList.Count;
        // Keys are map ids. Map 18 brings two NPCs and 250 has no map, so its NPC is skipped: one
        // answer adds 2, two add 4, with no check for duplicates.
        var answer = new Dictionary<byte, object?> { [18] = new[] { Item(MmoTypeCode.Npc, Elder), Item(MmoTypeCode.Npc, Elder) }, [250] = new[] { Item(MmoTypeCode.Npc, Elder) } };
        Push(SubEventCode.NPC_列表, answer);
        Push(SubEventCode.NPC_列表, answer);
        Assert.Equal(4, MmoManager.NpcList.Count - before);
        Assert.All(MmoManager.NpcList.Skip(before), p => Assert.Equal("新手村", p.Value.Name));
    }

    [Fact]
    public void A_battle_keeps_the_hero_and_its_followers_and_ignores_announcements_and_removals_until_it_ends()
    {
        var hero = AddHero();
        var general = _registry.AddInstanceMmo(Item(MmoTypeCode.Animal, General));
        general.StartFollowUp(hero, 1);
        var other = Item(MmoTypeCode.Character, Warrior);
        Push(SubEventCode.Mmo_实例_添加, Batch(other, []));
        var npc = new MmoItemViewModel(ObjectId.GenerateNewId());
        // NpcViewModelList is separate from Units: a battle hides this model and shows it again at
        // the end, whereas the ordinary unit is taken off the list.
        _registry.NpcViewModelList.Add(npc);

        BattleManager.BeginBattle();
        Assert.Equal([hero, general], Units);
        Assert.True(npc.HideAll);
        Push(SubEventCode.Mmo_实例_添加, Batch(other, []));
        Push(SubEventCode.Mmo_实例_删除, new() { [1] = general.Id });
        Assert.Equal([hero, general], Units);

        BattleManager.BTEndBattle();
        Assert.False(npc.HideAll);
        Push(SubEventCode.Mmo_实例_添加, Batch(other, []));
        // Hero, general and the other unit make 3. Had the removal sent during the battle been
        // held back and applied now, the general would be missing.
        Assert.Equal(3, Units.Count);
    }

    [Fact]
    public void The_crowd_limit_shows_the_first_players_models_and_always_the_npcs_and_hides_nobody_without_the_settings_screen()
    {
        var players = Enumerable.Range(0, 8).Select(_ => Item(MmoTypeCode.Character, Warrior)).ToList();
        var npcs = Enumerable.Range(0, 3).Select(_ => Item(MmoTypeCode.Npc, Elder)).ToList();
        // The order is 4 players, 3 NPCs, 4 players, so the fifth player comes after the NPCs. If
        // NPCs used up places in the limit of 5, only 4 players would show.
        foreach (var item in players.Take(4).Concat(npcs).Concat(players.Skip(4)))
        {
            Push(SubEventCode.Mmo_实例_添加, Batch(item, []));
        }

        // A null answer stands for the missing settings screen and means no limit. CrowdPass is
        // called directly, so this half does not wait for the timer.
        CrowdSetting.Source = () => null;
        _registry.CrowdPass();
        Assert.All(Units, u => Assert.True(u.MyBinder!.ModelVisible));

        CrowdSetting.Source = () => 5f;
        // The pass runs once a second on its own.
        _host.RunUntil(() => Units.Count(u => !u.MyBinder!.ModelVisible) > 0, TimeSpan.FromSeconds(10));

        Assert.Equal(players.Take(5).Select(p => p.Id), Units.Where(u => u.MmoType == MmoTypeCode.Character && u.MyBinder!.ModelVisible).Select(u => u.Id));
        Assert.All(Units.Where(u => u.MmoType == MmoTypeCode.Npc), u => Assert.True(u.MyBinder!.ModelVisible));
        Assert.Equal(3, Units.Count(u => !u.MyBinder!.ModelVisible));
    }

    /// <summary>
    /// For a Character the stage changes the name colour and the title colour stays. For an Npc at
    /// the same stage, having a title changes both colours.
    /// </summary>
    [Theory]
    [InlineData(MmoTypeCode.Character, (byte)3, "", "#1209C2", "#DAFF00")]
    [InlineData(MmoTypeCode.Character, (byte)5, "", "#00FF06", "#DAFF00")]
    [InlineData(MmoTypeCode.Character, (byte)1, "", "#D18500", "#DAFF00")]
    [InlineData(MmoTypeCode.Npc, (byte)0, "", "#DAFF00", "#FFFFFF")]
    [InlineData(MmoTypeCode.Npc, (byte)0, "药店", "#FF0000", "#DAFF00")]
    public void A_units_name_and_title_colours_follow_its_kind_stage_and_title(MmoTypeCode kind, byte stage, string title, string name, string titleColour)
    {
        var item = Item(kind, kind == MmoTypeCode.Npc ? Elder : Warrior);
        item.Stage = stage;
        item.Title = title;
        Push(SubEventCode.Mmo_实例_添加, Batch(item, []));
        Assert.Equal((name, titleColour), (Units[0].NameColor.ToString(), Units[0].TitleColor.ToString()));
        Assert.Equal(title.Length > 0, Units[0].ShowTitle);
    }

    /// <summary>
    /// The usual equality guard in a setter would swallow the second Destination, and listeners
    /// would miss a repeated order to the same point. TeleportPosition does behave that way: two
    /// equal writes, one notification.
    /// </summary>
    [Fact]
    public void A_repeated_destination_notifies_again_a_repeated_place_does_not_and_a_unit_never_follows_itself()
    {
        var vm = new MmoItemViewModel(ObjectId.GenerateNewId());
        var changes = new List<string?>();
        vm.PropertyChanged += (_, e) => changes.Add(e.PropertyName);

        vm.Destination = new Vector3(3, 4, 50);
        vm.Destination = new Vector3(3, 4, 50);
        vm.TeleportPosition = new Vector3(1, 2, 50);
        vm.TeleportPosition = new Vector3(1, 2, 50);
        vm.StartFollowUp(vm, 1);
        vm.Hide();

        Assert.Equal(2, changes.Count(c => c == nameof(MmoItemViewModel.Destination)));
        Assert.Equal(1, changes.Count(c => c == nameof(MmoItemViewModel.TeleportPosition)));
        Assert.Null(vm.FollowUpTarget);
        Assert.True(vm.HideAll);
    }

    [Fact]
    public void A_model_id_without_a_row_is_logged_and_leaves_the_unit_as_it_was()
    {
        var item = Item(MmoTypeCode.Character, Warrior);
        Push(SubEventCode.Mmo_实例_添加, Batch(item, []));
        using var capture = Log.Capture();
        // The id is that of the listed unit, so this is a refresh. No model row has the id 9999,
        // and the new name, valid in itself, is not taken over either.
        var renamed = new MmoClientItem(item.Id, MmoTypeCode.Character, 9999, 0, "别名", "", false, false, 0);

        Push(SubEventCode.Mmo_实例_添加, Batch(renamed, []));

        Assert.Contains(capture.Lines, l => l.Text == "not found model for MmoItemViewModel 别名,9999");
        Assert.Equal(item.Name, Units.Single().MmoName);
    }

    /// <summary>
    /// A batch led by the hero is ignored, so the hero goes into the registry directly. The frame
    /// gives the view time to handle the new unit.
    /// </summary>
    private MmoItemViewModel AddHero()
    {
        var hero = _registry.AddInstanceMmo(Item(MmoTypeCode.Character, Warrior, HeroManager.Id));
        _host.RunFrames(1);
        return hero;
    }

    private void Push(SubEventCode code, Dictionary<byte, object?> parameters)
    {
        NetworkFactory.SendEntityEventMessage(code, new EventData(0, parameters));
        // A frame passes before control returns, so callers can check the list and the view's
        // objects at once.
        _host.RunFrames(1);
    }

    /// <summary>
    /// Shared by all instances of the class and raised atomically, so names such as 单位7 stay
    /// distinct even if tests run in parallel.
    /// </summary>
    private static int _names;

    private static MmoClientItem Item(MmoTypeCode kind, short model, ObjectId? id = null) =>
        new(id ?? ObjectId.GenerateNewId(), kind, model, 0, "单位" + Interlocked.Increment(ref _names), string.Empty, false, false, 1);

    /// <summary>
    /// Keys are 1 leader, 2 members, 3 map id, 4 place, 5 team. The cast matters because values are
    /// boxed: a plain 1 would arrive as an int, not a byte.
    /// </summary>
    private static Dictionary<byte, object?> Batch(MmoClientItem leader, MmoClientItem[] members, ObjectId? team = null, Vector? place = null) =>
        new() { [1] = leader, [2] = members, [3] = (byte)1, [4] = place ?? new Vector(10, 10), [5] = team ?? ObjectId.Empty };
}
