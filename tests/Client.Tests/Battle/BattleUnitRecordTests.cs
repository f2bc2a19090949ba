/*
 * Checks the view model that the battle screen binds for one unit, mostly by setting its
 * properties and reading what it derives from them. Model names and titles come from the tables,
 * so the constructor loads the sample archive and Dispose activates the earlier table set again.
 * The last test goes through BattleManager, which builds view models from its snapshots and reuses
 * them on a refill.
 */
using System.Numerics;
using Client.Battle;
using Client.Tables;
using Client.Tests.Startup;
using Platform.Engine;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Battle;

/// <summary>The bindable record of one battle unit: bars, buff flags, name colours, the guide name and what a refill keeps.</summary>
public sealed class BattleUnitRecordTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor's body, so this holds the set that was
    /// active before the sample archive was loaded.
    /// </summary>
    private readonly TableSet _tables = TableSet.Active;

    public BattleUnitRecordTests() =>
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });

    public void Dispose() => TableSet.Activate(_tables);

    private static BattleItemViewModel Unit(int hpMax = 1000, int mpMax = 100, int model = 1) =>
        new(BattleUnitId.R_F_3, model, hpMax, mpMax, Vector3.Zero, BottomEffectType.Nil, WeaponEffectType.Nil, "称号");

    /// <summary>
    /// The quotient isn't limited to 0 to 1: 1500 of 1000 gives 1.5 and -100 gives -0.1. A maximum
    /// of 0 or below gives 0, which also avoids a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1500, 1000, 1.5f)]
    [InlineData(0, 1000, 0f)]
    [InlineData(-100, 1000, -0.1f)]
    [InlineData(500, 0, 0f)]
    [InlineData(500, -5, 0f)]
    public void The_bar_is_the_points_over_the_maximum_unclamped_and_empty_without_a_maximum(int hp, int hpMax, float bar)
    {
        var vm = Unit(hpMax: hpMax, mpMax: hpMax);
        vm.Hp = hp;
        vm.Mp = hp;

        Assert.Equal(bar, vm.HpBar, 4);
        Assert.Equal(bar, vm.MpBar, 4);
    }

    [Fact]
    public void A_buff_set_sets_only_its_flags_and_the_same_set_again_notifies_nothing()
    {
        var vm = Unit();
        var changed = new List<string?>();
        vm.PropertyChanged += (_, e) => changed.Add(e.PropertyName);

        // Two buffs go in but one notification comes out: 嘲讽 has no flag on the record, so it
        // changes nothing that is bound.
        vm.Buffs = new() { [(byte)BattleBuffType.灼烧] = 1, [(byte)BattleBuffType.嘲讽] = 2 };
        Assert.Equal(["灼烧"], changed);
        Assert.True(vm.灼烧);
        Assert.False(vm.眩晕 || vm.加攻 || vm.加防 || vm.加速 || vm.流血 || vm.减速 || vm.魅惑 || vm.破防);

        // A flag depends on the key being present and not on its value, so 灼烧 going from 1 to 3
        // changes nothing and the list still has one entry.
        vm.Buffs = new() { [(byte)BattleBuffType.灼烧] = 3, [(byte)BattleBuffType.嘲讽] = 2 };
        Assert.Single(changed);

        // Null is accepted and stands for no buffs, which clears the flag.
        vm.Buffs = null;
        Assert.False(vm.灼烧);
    }

    /// <summary>
    /// Stages 0 and 3 share a colour: 3 has none of its own and gets that of stage 0.
    /// </summary>
    [Theory]
    [InlineData(0, "#00FF06")]
    [InlineData(1, "#D18500")]
    [InlineData(2, "#00FFFC")]
    [InlineData(3, "#00FF06")]
    public void The_name_colour_follows_the_stage(byte stage, string colour) =>
        Assert.Equal(colour, BattleItemViewModel.StageColor(stage).ToString());

    [Fact]
    public void An_unknown_model_is_logged_and_leaves_the_model_name_empty()
    {
        using var cap = Log.Capture();

        // Building the record must not throw. It logs the seat and the id, and leaves Meta null
        // and the name empty.
        var vm = Unit(model: 9999);

        Assert.Null(vm.Meta);
        Assert.Equal(string.Empty, vm.ModelName);
        Assert.True(cap.Contains("mmo模型不存在 红方_前排_Order3,9999"));
    }

    [Fact]
    public void The_click_button_takes_the_guides_name_and_two_shouts_stay_until_each_ends()
    {
        using var host = new HeadlessHost();
        var vm = Unit();
        var button = new GameObject("button", null, host.Runtime);

        vm.ClickButton = button;
        vm.SayUserMessage("一", Platform.Drawing.Color.White);
        vm.SayUserMessage("二", Platform.Drawing.Color.White);
        // Plays the part of the view when the first shout's animation ends. The callback takes out
        // the message it is given, so the second stays.
        vm.UserMessageList[0].OnAnimationFinished!(vm.UserMessageList[0]);

        Assert.Equal("Guide_战斗单位_红方_前排_Order3", button.Name);
        Assert.Equal("二", vm.UserMessageList.Single().Message[1]);
        Assert.Equal("关羽", vm.ModelName);
        Assert.True(vm.ShowTitle);
    }

    [Fact]
    public void A_refill_on_the_same_seat_and_model_keeps_what_the_unit_was_made_with()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("battle", null, host.Runtime);
        var position = go.AddComponent<BattlePosition>();
        // The manager places units by seat, so the seats are filled in before ResetAllModels runs.
        position.Seats.AddRange(BattleScene.Seats(portrait: false, Platform.Ui.UiRoot.Landscape));
        var manager = go.AddComponent<BattleManager>();
        BattleManager.HeroCamp = BattleCamp.红方;
        var first = BattleHarness.Unit(BattleUnitId.R_F_3, model: 1);
        first.Title = "先锋";
        first.BottomEffectType = BottomEffectType.神将底座;
        first.WeaponEffectType = WeaponEffectType.增伤;
        manager.Snapshots.Add(first);
        manager.ResetAllModels();
        var vm = manager.BattleItemViewModelList.Single();

        // Same seat and same model as before, which is what makes the manager reuse the record.
        // The other values differ so that kept and refreshed ones can be told apart.
        var again = BattleHarness.Unit(BattleUnitId.R_F_3, model: 1, hp: 10, name: "新名", stage: 2);
        again.HpMax = 5;
        again.MpMax = 5;
        again.Title = "别的";
        manager.Snapshots.Clear();
        manager.Snapshots.Add(again);
        manager.ResetAllModels();

        Assert.Same(vm, manager.BattleItemViewModelList.Single());
        // Title, base, weapon effect and both maxima stay as first made: the maxima are still 1000
        // and 100 although the new snapshot says 5. Name, hit points, stage and name colour follow
        // the new snapshot.
        Assert.Equal(("先锋", BottomEffectType.神将底座, WeaponEffectType.增伤, 1000, 100), (vm.MmoTitle, vm.底座类型, vm.武器特效, vm.HpMax, vm.MpMax));
        Assert.Equal(("新名", 10, (byte)2, "#00FFFC"), (vm.MmoName, vm.Hp, vm.Stage, vm.NameColor.ToString()));
        BattleManager.ResetRun();
    }
}
