/*
 * Checks the HUD against a local server in the main scene: what it requests on entry, how each
 * push or answer changes its level, portrait and bars, and how showing or hiding it moves the dock
 * graph. Ready loads the sample tables if they are missing, enters the scene and waits for the
 * entry details. Tests then inject sub-events, script a single server answer or send real
 * operations, and wait on a HUD property before asserting the rest. Portraits come from the model
 * table, so the tables must be loaded before the scene is entered.
 */
using Client.Battle;
using Client.Layouts;
using Client.Net;
using Client.Startup;
using Client.Tables;
using Client.Tests.Startup;
using Client.Ui;
using LocalServer.Game;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Tests.Ui;

/// <summary>The HUD in the main scene against the local server: what it asks, what the pushes show, the hero, the dock it moves.</summary>
public sealed class HudTests
{
    /// <summary>
    /// Built on first use and shared by the tests of this class, so the sample archive is made at
    /// most once and not at all when the tables are already loaded.
    /// </summary>
    private static readonly Lazy<byte[]> Archive = new(() => SampleTables.BuildArchive());

    [Fact]
    public void It_asks_for_the_details_once_reports_each_showing_and_shows_the_character_and_its_fighting_hero()
    {
        using var cap = Log.Capture();
        // The log capture above is opened before this call, because the request, the dock report
        // and any binding errors are logged while the scene is being entered.
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        h.Client.RunUntil(() => hud.HasActiveAnimal && h.Hud.DockReady.All.Count == 1, "the hero and the shown report");

        Assert.Single(h.ReceivedNames(withHud: true), n => n == "角色_详情");
        Assert.Equal([false], h.Hud.DockReady.All.Select(r => r.InBattle));
        Assert.True(cap.Contains("Dock_Ready in False"));
        Assert.True(cap.Contains("-------- 角色_详情"));
        Assert.DoesNotContain(cap.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("binding", StringComparison.Ordinal));

        // 赵云: class 1 (刺客, model 刺客男), level 12, full bars, no experience yet, neutral; his hero 子龙 is a 赵云 model.
        Assert.Equal(("Icons/cike_nan_icon", 12, string.Empty), (hud.PlayerSprite, hud.PlayerLevel, hud.CountryName));
        Assert.Equal((1f, 1f, 0f), (hud.PlayerHpBar, hud.PlayerMpBar, hud.PlayerExpBar));
        Assert.Equal(("Icons/zhaoyun_icon", 12, 1f, 1f), (hud.AnimalSprite, hud.AnimalLevel, hud.AnimalHpBar, hud.AnimalMpBar));
        var zilong = h.World.HeroesOf(h.World.Character(50001)!.Id).Single(x => x.NickName == "子龙");
        Assert.Equal(zilong.Id, hud.ActiveAnimalId);
    }

    /// <summary>
    /// Keys 1 to 4 hold model id, level, health percent and mana percent. The percentages are
    /// divided by 100, so 75 gives 0.75 and 1 gives 0.01. Each case changes one side, the character
    /// or the hero, and model 3 supplies the same portrait for either.
    /// </summary>
    [Theory]
    [InlineData(SubEventCode.角色_HUD, 75, 40, nameof(视图_HUD.PlayerHpBar), 0.75f, nameof(视图_HUD.PlayerMpBar), 0.4f)]
    [InlineData(SubEventCode.武将_HUD, 100, 1, nameof(视图_HUD.AnimalHpBar), 1f, nameof(视图_HUD.AnimalMpBar), 0.01f)]
    public void A_summary_push_shows_its_percentages(SubEventCode code, byte hp, byte mp, string hpBar, float hpValue, string mpBar, float mpValue)
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;

        h.Client.PushSubEvent((short)code, new() { [1] = (short)3, [2] = (short)33, [3] = hp, [4] = mp });
        // Level 33 may appear on either side depending on the code, so the wait accepts both and
        // then requires the health bar of the case as well.
        h.Client.RunUntil(() => (hud.PlayerLevel == 33 || hud.AnimalLevel == 33) && Bar(hud, hpBar) == hpValue, "the summary");

        Assert.Equal(mpValue, Bar(hud, mpBar), 4);
        Assert.Equal("Icons/diaochan_icon", code == SubEventCode.角色_HUD ? hud.PlayerSprite : hud.AnimalSprite);
    }

    /// <summary>
    /// The bar is value divided by maximum: 500 of 2000 gives 0.25 and 60 of 80 gives 0.75. A
    /// maximum of zero or below gives 0, so the bar never receives NaN, infinity or a negative
    /// fraction. Experience travels as long, health and mana as int.
    /// </summary>
    [Theory]
    [InlineData(SubEventCode.角色_经验值, 500L, 2000L, nameof(视图_HUD.PlayerExpBar), 0.25f)]
    [InlineData(SubEventCode.角色_经验值, 5L, 0L, nameof(视图_HUD.PlayerExpBar), 0f)]
    [InlineData(SubEventCode.角色_血量更新, 30, 120, nameof(视图_HUD.PlayerHpBar), 0.25f)]
    [InlineData(SubEventCode.角色_血量更新, 30, -1, nameof(视图_HUD.PlayerHpBar), 0f)]
    [InlineData(SubEventCode.角色_法量更新, 60, 80, nameof(视图_HUD.PlayerMpBar), 0.75f)]
    [InlineData(SubEventCode.武将_血量更新, 1, 4, nameof(视图_HUD.AnimalHpBar), 0.25f)]
    [InlineData(SubEventCode.武将_法量更新, 7, 0, nameof(视图_HUD.AnimalMpBar), 0f)]
    public void A_value_push_sets_its_bar_and_an_empty_maximum_shows_an_empty_bar(SubEventCode code, object value, object max, string bar, float expected)
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        using var cap = Log.Capture();

        h.Client.PushSubEvent((short)code, new() { [1] = value, [2] = max });
        h.Client.RunUntil(() => Bar(hud, bar) == expected, bar);

        Assert.False(float.IsNaN(Bar(hud, bar)) || float.IsInfinity(Bar(hud, bar)));
        if (code == SubEventCode.角色_血量更新)
        {
            Assert.True(cap.Contains($"------ hp={value},hpMax={max}"));
        }
    }

    /// <summary>
    /// Model 5 has its own portrait; 0 and 999 have none, so the portrait of class 1 is used.
    /// Country 0 shows an empty name, 1 shows 魏 and 3 shows 吴.
    /// </summary>
    [Theory]
    [InlineData((byte)0, (short)0, "", "Icons/cike_nan_icon")]
    [InlineData((byte)3, (short)5, "吴", "Icons/zhugeliang_icon")]
    [InlineData((byte)1, (short)999, "魏", "Icons/cike_nan_icon")]
    public void The_details_show_the_kingdom_and_the_model_portrait_or_the_classes_own(byte country, short model, string shown, string sprite)
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        // Overwrites the portrait set on entry, so the expected one can only come from this push,
        // even where both are the same.
        hud.PlayerSprite = "x";

        h.Client.PushSubEvent((short)SubEventCode.角色_详情, new()
        {
            [5] = 20, [4] = (byte)1, [13] = new CreatureAttribute { Hp = 10, HpMax = 40, Mp = 0, MpMax = 0 }, [6] = 30L, [7] = 120L, [24] = country, [35] = model,
        });
        h.Client.RunUntil(() => hud.PlayerLevel == 20, "the details");

        Assert.Equal((shown, sprite), (hud.CountryName, hud.PlayerSprite));
        Assert.Equal((0.25f, 0f, 0.25f), (hud.PlayerHpBar, hud.PlayerMpBar, hud.PlayerExpBar));
    }

    [Fact]
    public void A_mistyped_or_missing_key_leaves_zero_the_reader_logs_it_and_an_unknown_class_keeps_the_portrait()
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        using var cap = Log.Capture();

        // The level is read as an int, so a short 20 is not converted: it reads as 0 and the log
        // names the type Int16. Attributes and experience are missing and read as empty bars.
        // Class 99 is unknown, so the portrait from the entry stays.
        h.Client.PushSubEvent((short)SubEventCode.角色_详情, new() { [5] = (short)20, [4] = (byte)99, [24] = (byte)2 });
        // Waits on the country because it is the one value here that arrives intact; the level
        // never becomes 20.
        h.Client.RunUntil(() => hud.CountryName == "蜀", "the details");

        Assert.Equal((0, "Icons/cike_nan_icon", 0f, 0f), (hud.PlayerLevel, hud.PlayerSprite, hud.PlayerHpBar, hud.PlayerExpBar));
        Assert.True(cap.Contains("Int16"));
    }

    /// <summary>
    /// The model decides whether there is an active hero, while level and bars are taken from the
    /// push regardless: 50 and 20 percent give 0.5 and 0.2.
    /// </summary>
    [Fact]
    public void A_hero_summary_with_an_unknown_model_removes_the_hero_but_keeps_the_bars_and_level()
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        // The hero must have arrived first; otherwise the wait for its removal would be met at
        // once by a HUD that never had one.
        h.Client.RunUntil(() => hud.HasActiveAnimal, "the hero");
        using var cap = Log.Capture();

        h.Client.PushSubEvent((short)SubEventCode.武将_HUD, new() { [1] = (short)999, [2] = (short)15, [3] = (byte)50, [4] = (byte)20 });
        h.Client.RunUntil(() => !hud.HasActiveAnimal, "the hero removed");

        Assert.Equal((string.Empty, 15, 0.5f, 0.2f), (hud.AnimalSprite, hud.AnimalLevel, hud.AnimalHpBar, hud.AnimalMpBar));
        Assert.True(cap.Contains("animal active removed"));
    }

    [Fact]
    public void Setting_a_hero_out_of_the_fight_at_the_server_clears_the_hero_and_an_answer_for_another_hero_changes_nothing()
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        h.Client.RunUntil(() => hud.HasActiveAnimal, "the hero");
        var zilong = hud.ActiveAnimalId;

        // Another hero's answer first: nothing changes.
        h.Client.Server!.Script.On((byte)OperationCode.AnimalSetActive).Once().Respond(0, new() { [1] = ObjectId.GenerateNewId(), [2] = false });
        NetworkFactory.SendOperation(OperationCode.AnimalSetActive, zilong, false);
        // Nothing is expected to change, so the answer is given time to arrive before the hero's
        // id and level are compared.
        h.Client.Settle();
        Assert.Equal((zilong, 12), (hud.ActiveAnimalId, hud.AnimalLevel));

        NetworkFactory.SendOperation(OperationCode.AnimalSetActive, zilong, false);
        h.Client.RunUntil(() => !hud.HasActiveAnimal && hud.AnimalLevel == 0, "the hero out of the fight");

        Assert.Equal((0f, 0f), (hud.AnimalHpBar, hud.AnimalMpBar));
        Assert.True(string.IsNullOrEmpty(hud.AnimalSprite));
        // The server's own record is checked too, so the cleared HUD reflects a real change and
        // not just a client-side reset.
        Assert.False(h.World.AllHeroes().Single(x => x.Id == zilong).Active);

        // Back in: the server pushes the choice and the summary again.
        NetworkFactory.SendOperation(OperationCode.AnimalSetActive, zilong, true);
        h.Client.RunUntil(() => hud.HasActiveAnimal && hud.AnimalLevel == 12, "the hero back");
        Assert.Equal(zilong, hud.ActiveAnimalId);
    }

    [Fact]
    public void The_fight_choice_push_stores_the_hero_and_a_false_one_clears_it()
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        h.Client.RunUntil(() => hud.HasActiveAnimal, "the hero");
        var other = ObjectId.GenerateNewId();

        // Key 1 is the hero id and key 2 whether it fights. A true choice stores only the id:
        // portrait and level remain those of the previous hero until a summary or details arrive.
        // A false one clears all of them.
        h.Client.PushSubEvent((short)SubEventCode.武将_设置参战, new() { [1] = other, [2] = true });
        h.Client.RunUntil(() => hud.ActiveAnimalId == other, "the stored hero");
        Assert.Equal(("Icons/zhaoyun_icon", 12), (hud.AnimalSprite, hud.AnimalLevel));

        h.Client.PushSubEvent((short)SubEventCode.武将_设置参战, new() { [1] = other, [2] = false });
        h.Client.RunUntil(() => !hud.HasActiveAnimal, "the hero cleared");
        Assert.Equal((string.Empty, 0, 0f, 0f), (hud.AnimalSprite, hud.AnimalLevel, hud.AnimalHpBar, hud.AnimalMpBar));
    }

    [Fact]
    public void The_hero_details_fill_the_hero_and_refusals_are_logged()
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        h.Client.Settle();
        var me = h.World.Character(50001)!;
        var diaochan = h.World.HeroesOf(me.Id).Single(x => x.NickName == "貂蝉");
        var yunchang = h.World.AllHeroes().Single(x => x.NickName == "云长");
        // Changes the server's hero directly, so the details it answers with have known fractions:
        // 30 of 60 is 0.5 and 10 of 40 is 0.25.
        diaochan.Active = true;
        diaochan.Attribute = new CreatureAttribute { Hp = 30, HpMax = 60, Mp = 10, MpMax = 40 };
        using var cap = Log.Capture();

        // Two different refusals are provoked before the valid request: an id that no hero has,
        // and a hero that belongs to another character. Neither may make 貂蝉 the HUD's active hero.
        NetworkFactory.SendOperation(OperationCode.AnimalDetail, ObjectId.GenerateNewId());
        h.Client.RunUntil(() => cap.Contains("no such hero"), "the unknown hero's refusal");
        NetworkFactory.SendOperation(OperationCode.AnimalDetail, yunchang.Id);
        h.Client.RunUntil(() => cap.Contains("not your hero"), "another's hero refused");
        Assert.NotEqual(diaochan.Id, hud.ActiveAnimalId);

        NetworkFactory.SendOperation(OperationCode.AnimalDetail, diaochan.Id);
        h.Client.RunUntil(() => hud.ActiveAnimalId == diaochan.Id && hud.AnimalLevel == 8, "the hero's details");

        Assert.Equal(("Icons/diaochan_icon", 0.5f, 0.25f), (hud.AnimalSprite, hud.AnimalHpBar, hud.AnimalMpBar));
    }

    /// <summary>
    /// The type id may be a short or an int that fits a short. 32767 is the largest that fits: it
    /// is accepted silently, but no portrait is found, so "x" stays. 32768 and the string are
    /// logged with type and value and also leave the portrait alone.
    /// </summary>
    [Theory]
    [InlineData((short)3, "Icons/diaochan_icon", null)]
    [InlineData(3, "Icons/diaochan_icon", null)]
    [InlineData(32767, "x", null)]
    [InlineData(32768, "x", "Int32 (32768)")]
    [InlineData("3", "x", "String (3)")]
    public void The_hero_details_take_the_type_id_at_either_width_and_log_any_other(object typeId, string sprite, string? logged)
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        h.Client.Settle();
        hud.AnimalSprite = "x";
        var id = ObjectId.GenerateNewId();
        h.Client.Server!.Script.On((byte)OperationCode.AnimalDetail).Once().Respond(0, new()
        {
            [0] = id, [4] = true, [3] = 7, [1] = typeId, [11] = new CreatureAttribute { Hp = 1, HpMax = 2, Mp = 1, MpMax = 4 },
        });
        using var cap = Log.Capture();

        NetworkFactory.SendOperation(OperationCode.AnimalDetail, id);
        h.Client.RunUntil(() => hud.AnimalLevel == 7, "the hero's details");

        // Level and bars are filled in every case, so a bad type id costs only the portrait.
        Assert.Equal((sprite, 0.5f, 0.25f), (hud.AnimalSprite, hud.AnimalHpBar, hud.AnimalMpBar));
        // Compares both ways: the message must be present for a rejected id and absent for an
        // accepted one.
        Assert.Equal(logged is not null, cap.Contains("AnimalDetail: the hero type id under key 1"));
        if (logged is not null)
        {
            Assert.True(cap.Contains(logged));
        }
    }

    /// <summary>
    /// Each showing adds one dock report, so the list grows to three: the entry, the showing in
    /// battle and the showing after it. Hiding reports nothing and empties the dock only outside a
    /// battle.
    /// </summary>
    [Fact]
    public void Hiding_the_HUD_empties_the_dock_and_showing_it_in_a_battle_opens_the_battle_bar_and_reports_the_battle()
    {
        using var h = Ready();
        var hud = 视图_HUD.Instance!;
        var dock = Graphs.Find(h.Runtime, GraphNodeLoader.DockGraph)!;
        h.Client.RunUntil(() => h.Hud.DockReady.All.Count == 1, "the first report");

        hud.View!.Hide(animated: false);
        h.Client.RunUntil(() => dock.ActiveNode?.Name == UiGraphs.EmptyNode, "the empty dock");

        // The battle begins while the HUD is hidden, because the choice between battle bar and
        // side bar is made when it is shown.
        BattleManager.BeginBattle();
        try
        {
            hud.View.Show(animated: false);
            h.Client.RunUntil(() => dock.ActiveNode?.Name == UiGraphs.BattleSideBar && h.Hud.DockReady.All.Count == 2, "the battle bar");
            Assert.True(h.Hud.DockReady.All[1].InBattle);

            // During a battle hiding the HUD leaves the dock where it is.
            hud.View.Hide(animated: false);
            h.Client.Settle();
            Assert.Equal(UiGraphs.BattleSideBar, dock.ActiveNode?.Name);
        }
        finally
        {
            // The battle state is static, so it is ended even when an assertion fails; otherwise
            // later tests would start inside a battle.
            BattleManager.BTEndBattle();
        }

        hud.View.Show(animated: false);
        h.Client.RunUntil(() => dock.ActiveNode?.Name == UiGraphs.SideBar && h.Hud.DockReady.All.Count == 3, "the side bar");
        Assert.False(h.Hud.DockReady.All[2].InBattle);
    }

    /// <summary>
    /// Looks the bar up by property name, since attribute arguments can carry a name but not a
    /// property reference. The name must be that of a public float property on the HUD; the
    /// theories pass it with nameof.
    /// </summary>
    private static float Bar(视图_HUD hud, string name) => (float)typeof(视图_HUD).GetProperty(name)!.GetValue(hud)!;

    /// <summary>
    /// Loads the tables only when the row 刺客男 is absent, as they are static and outlast a test.
    /// Waiting for level 12 means the entry details have been applied, so they cannot overwrite
    /// what a test pushes afterwards. The caller disposes the harness.
    /// </summary>
    private static MainSceneHarness Ready()
    {
        if (Client.Tables.Rows.ModelObject.FindByName("刺客男") is null)
        {
            TableArchiveLoader.Load(Archive.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, null);
        }

        var h = new MainSceneHarness();
        h.EnterMainScene();
        h.WaitReady();
        h.Client.RunUntil(() => 视图_HUD.Instance is { } hud && hud.PlayerLevel == 12, "the HUD's details");
        return h;
    }
}
