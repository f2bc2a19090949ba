/*
 * Pushes round records at a running battle through PlaybackHarness and checks what BattleGround
 * makes of them: which behaviour runs, how long it lasts, what it changes on the units and which
 * effects it places. A list is played record by record; when it ends, ListPlayed is raised and the
 * client sends SetBattleVideoDone. The Delay and Duration of a record count tenths of a second.
 * Times are checked within ranges, because a behaviour can end only on a frame. Two tests attach
 * behaviours by hand to check their start on its own.
 */
using Client.Battle;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;
using static Client.Tests.Battle.PlaybackHarness;
using K = Protocol.Codes.BattleParameterCode;
using T = Protocol.Codes.BattleClientBehaviorTypeCode;

namespace Client.Tests.Battle;

/// <summary>Round records played on the seats: the timeline's order and cuts, the behaviours' timing and the unit update.</summary>
public sealed class PlaybackTests
{
    private static readonly BattleUnitId Red = BattleUnitId.R_F_1;
    private static readonly BattleUnitId Blue = BattleUnitId.B_F_1;

    [Fact]
    public void A_melee_hit_and_walk_back_play_one_after_another_then_the_server_hears_the_list_was_played()
    {
        using var p = new PlaybackHarness();
        using var cap = Log.Capture();
        var attacker = p.Of(Red);
        var seat = attacker.LocalOriginalPosition;
        var kinds = new List<string>();
        System.Numerics.Vector3? atTheHit = null;
        var field = p.H.Manager.SeatMarkers!.GetComponent<UiRect>()!;
        var shook = 0f;

        p.Play(
            Record(T.近战攻击, Red, (K.TargetId, Blue)),
            Record(T.被攻击动作, Blue, (K.Hp, 500)),
            Record(T.复位动作, Red));
        // The condition doubles as a probe while the list plays: it notes each change of
        // behaviour, the field's widest shift and the attacker's place when the first number
        // appears. Its result is just whether the list has ended.
        p.RunUntil(() =>
        {
            // A behaviour stays current over many frames, so a name is added only when it differs
            // from the last one noted.
            if (BattleGround.Instance!.Current is { } current && (kinds.Count == 0 || kinds[^1] != current.GetType().Name))
            {
                kinds.Add(current.GetType().Name);
            }

            shook = Math.Max(shook, Math.Abs(field.OffsetMin.X));
            if (atTheHit is null && p.Numbers.Count > 0)
            {
                atTheHit = BattleTransform.PositionOf(attacker.Binder!.GameObject);
            }

            return p.PlayedAt.Count == 1;
        }, "the list");
        p.H.WaitSent("SetBattleVideoDone");

        // The approach, the hit (done at once: the target lives) with its number while the attacker stands by its target, the walk back.
        Assert.Equal([nameof(近战攻击行为), nameof(复位行为)], kinds);
        Assert.True(cap.Contains("关羽对关兴执行了近战攻击"));
        var target = BattleTransform.PositionOf(p.Of(Blue).Binder!.GameObject);
        // The attacker stops 0.2 units beside its target, on the X axis. The place was taken at
        // the hit, since by now it has walked back.
        Assert.Equal(target.X + (0.2f * BattleScene.PixelsPerUnit), atTheHit!.Value.X, 1);
        Assert.Equal(seat, BattleTransform.PositionOf(attacker.Binder!.GameObject));
        // The hit shook the field, which is back in place.
        Assert.True(shook > 1, $"the field moved {shook}");
        Assert.Equal(System.Numerics.Vector2.Zero, field.OffsetMin);
        Assert.Equal(500, p.Of(Blue).Hp);
        // 800 before and 500 after give -300: the record carries the new total and the number
        // shows the difference.
        Assert.Contains("-300", p.Numbers.Select(n => n.Text));
        Assert.Equal(1, p.Acknowledged);
    }

    [Fact]
    public void A_new_list_cuts_the_one_playing_an_empty_list_ends_at_once_and_skipped_kinds_change_nothing()
    {
        using var p = new PlaybackHarness();
        using var cap = Log.Capture();
        var blue = p.Of(Blue);

        // A long record, then a new list before it ends: only the new list is acknowledged.
        p.Play(Record(T.近战攻击, Red, (K.TargetId, Blue), (K.Delay, (byte)50)));
        p.RunUntil(() => BattleGround.Instance!.Current is not null, "the first list");
        // The last record has the undefined type 99 and still applies its 700 hit points. The one
        // before it has a string as its type and is dropped with a log line.
        p.Play(
            Record(T.倒地动作, Blue, (K.Hp, 1)),
            Record(T.躲闪动作, Blue, (K.Hp, 2)),
            Record(T.复活动作, Blue, (K.Hp, 3)),
            new() { [(byte)K.BehaviorType] = "2", [(byte)K.OwnerId] = Blue, [(byte)K.Hp] = 4 },
            Record((T)99, Blue, (K.Hp, 700)));
        p.RunUntil(() => p.PlayedAt.Count == 1, "the second list");
        // Runs on so that the end of the cut list, were it still to come, would add a second
        // entry.
        p.Frames(200);
        Assert.Single(p.PlayedAt);
        Assert.Equal(700, blue.Hp);
        Assert.True(cap.Contains("a record whose type (key 0) is not a byte; dropped"));

        // Called directly instead of pushed. An empty list is finished inside the call, so the
        // count is 2 before another frame runs, and the server is told all the same.
        BattleGround.Play(p.Units, []);
        Assert.Equal(2, p.PlayedAt.Count);
        p.H.WaitSent("SetBattleVideoDone", 2);
    }

    [Fact]
    public void A_new_list_first_puts_every_living_unit_back_to_idle_facing_its_side()
    {
        using var p = new PlaybackHarness();
        var red = p.Of(Red);
        var blue = p.Of(Blue);
        // Puts both units out of order first: wrong angles, an attack clip running and a model
        // shifted off its place.
        red.Model!.SetAngle(0);
        red.Model.PlayAttack();
        blue.Model!.SetAngle(90);
        blue.Model.GameObject.LocalPosition = new System.Numerics.Vector3(1, 2, 0);

        // No frame runs between this call and the checks, so the reset is shown to happen in Play
        // itself and not in the first record.
        BattleGround.Play(p.Units, [Record(T.静态动作, Red, (K.Delay, (byte)20))]);

        // The sides face each other, so their angles are 180 degrees apart.
        Assert.Equal((315f, 135f), (red.Model.Angle, blue.Model.Angle));
        Assert.Equal("idle", red.Model.AnimationPlayer!.Current!.Clip.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, blue.Model.GameObject.LocalPosition);
    }

    /// <summary>
    /// With a duration of 5 the record takes 0.5 s. Without one it takes the approach and hit plus
    /// the delay: 0.6 + 10 / 10 = 1.6 s.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0.5)]
    [InlineData(0, 10, 0.6)] // the hit moment is 0.4 of the attack clip and the target stands 0.2 away; then 1 s
    public void A_melee_ends_after_its_duration_or_its_delay_after_the_hit(byte duration, byte delay, double approachAndHit)
    {
        using var p = new PlaybackHarness();
        var record = Record(T.近战攻击, Red, (K.TargetId, Blue));
        // The key is left out when there is no duration, while the delay is written even as 0.
        if (duration > 0)
        {
            record[(byte)K.Duration] = duration;
        }

        record[(byte)K.Delay] = delay;
        var took = p.PlayToEnd(record);

        var expected = duration > 0 ? duration / 10.0 : approachAndHit + (delay / 10.0);
        Assert.InRange(took, expected - 0.1, expected + 0.25);
    }

    [Fact]
    public void A_fatal_hit_waits_for_the_die_clip_and_no_record_lasts_longer_than_ten_seconds()
    {
        // The clip length is static, so it is set before the harness makes its models. Disposing
        // the harness puts it back to 1, and so the second part has to set it again.
        TestModels.DieLength = 1.5f;
        using (var p = new PlaybackHarness())
        {
            var took = p.PlayToEnd(Record(T.被攻击动作, Blue, (K.Hp, 0)));
            Assert.InRange(took, 1.4, 1.7);
            Assert.Equal(0, p.Of(Blue).Hp);
        }

        TestModels.DieLength = 30;
        using (var p = new PlaybackHarness())
        {
            // The die clip would last 30 s; the limit ends the record at about 10, so one long
            // clip can't hold up the round.
            var took = p.PlayToEnd(Record(T.被攻击动作, Blue, (K.Hp, 0)));
            Assert.InRange(took, 9.9, 10.2);
        }
    }

    /// <summary>
    /// The number is the new total minus the old one, and W counts ten thousands: 865,432 -
    /// 1,000,000 = -134,568 gives -13.46W, and 25,550 - 500 = 25,050 gives 2.5W. A gain uses the 回血
    /// template and has no plus sign. Without a damage type a loss is shown as 物理伤害; with one, the
    /// type picks the template and the effect.
    /// </summary>
    [Theory]
    [InlineData(800, 500, null, "物理伤害", "-300", "FireSlash")]
    [InlineData(1_000_000, 865_432, null, "物理伤害", "-13.46W", "FireSlash")]
    [InlineData(500, 25_550, null, "回血", "2.5W", "CurseLife")]
    [InlineData(800, 600, DamageType.法术暴击, "暴击", "-200", null)]
    [InlineData(800, 600, DamageType.灼烧伤害, "物理伤害", "-200", "FirePillarBlast")]
    [InlineData(800, 700, DamageType.法术伤害, "法术伤害", "-100", "LightningSlash")]
    [InlineData(800, 790, DamageType.反震伤害, "反震伤害", "-10", null)]
    [InlineData(800, 1, DamageType.物理致命, "致命", "-799", null)]
    public void A_change_of_hit_points_shows_its_number_from_its_template_and_its_hit_effect(int before, int after, DamageType? type, string template, string text, string? effect)
    {
        using var p = new PlaybackHarness(false, Unit(Red, model: 1, name: "关羽"), UnitWith(Blue, before));
        var record = Record(T.静态动作, Blue, (K.Hp, after));
        if (type is { } t)
        {
            record[(byte)K.DamageType] = (byte)t;
        }

        p.PlayToEnd(record);
        var number = Assert.Single(p.Numbers);
        Assert.Equal((template, text), (number.Template.Name, number.Text));
        // Effects can appear some frames after the number. Where none is expected the condition is
        // true at once.
        p.RunUntil(() => EffectsNow(p).Count > 0 || effect is null, "the effect");
        Assert.Equal(effect is null ? [] : [effect], EffectsNow(p));
        Assert.Equal(after, p.Of(Blue).Hp);
        if (effect == "CurseLife")
        {
            // Healing follows the unit's body and glows on its model.
            Assert.NotNull(number.Followed);
            // The glow is a child of the model's object and so moves and goes with it, unlike an
            // effect that is just placed at a position.
            Assert.Same(p.Of(Blue).Model!.GameObject, Placed(p, effect)!.Parent);
        }
    }

    [Fact]
    public void Show_types_mana_messages_and_buffs_land_revival_goes_idle_and_a_unit_without_a_model_takes_nothing()
    {
        using var p = new PlaybackHarness(false, Unit(Red, model: 1, name: "关羽"), UnitWith(Blue, 0), Unit(BattleUnitId.B_F_2, model: 2, hp: 400, name: "张飞"));
        var blue = p.Of(Blue);
        // Shows the dead pose to begin with. Going from 0 to 50 hit points is then a revival,
        // which must bring the idle clip back.
        blue.Model!.SwitchDie();
        p.PlayToEnd(
            Record(T.静态动作, Blue, (K.ShowType, (byte)BattleShowTypeCode.暴击), (K.Hp, 50), (K.Mp, 7), (K.Message, "我还能战"),
                (K.Buffs, new Dictionary<byte, object?> { [(byte)BattleBuffType.眩晕] = (byte)1 })),
            Record(T.静态动作, Blue, (K.ShowType, (byte)BattleShowTypeCode.躲闪)),
            Record(T.静态动作, BattleUnitId.B_F_2, (K.Hp, 100), (K.Mp, 1), (K.Message, "无")));

        // Of the two show types just 躲闪 becomes a body message; the 暴击 record leaves none. In a
        // message the text is at index 1 and the colour at index 3.
        Assert.Equal(["躲闪"], blue.BodyMessageList.Select(m => (string)m.Message[1]!));
        Assert.Equal(BattleClientBehaviour.ShowTextColor, (Platform.Drawing.Color)blue.BodyMessageList[0].Message[3]!);
        Assert.Equal((50, 7, true), (blue.Hp, blue.Mp, blue.眩晕));
        Assert.Equal("我还能战", blue.UserMessageList.Single().Message[1]);
        Assert.Equal("idle", blue.Model.AnimationPlayer!.Current!.Clip.Name);
        var zhang = p.Of(BattleUnitId.B_F_2);
        Assert.Null(zhang.Model);
        // The record for 张飞 had valid values, yet hit points, mana and shouts are as they were at
        // the start, because the unit has no model.
        Assert.Equal((400, 50, 0), (zhang.Hp, zhang.Mp, zhang.UserMessageList.Count));
    }

    [Fact]
    public void An_entering_unit_replaces_the_unit_on_its_seat_and_a_leaving_one_goes_two_seconds_later()
    {
        using var p = new PlaybackHarness();
        using var cap = Log.Capture();
        var old = p.Of(Blue);
        // The record of an entering unit is its whole snapshot as a dictionary, with the behaviour
        // type added to it.
        var enter = Unit(Blue, model: 5, hp: 300, name: "援军").ToDictionary();
        enter[(byte)K.BehaviorType] = (byte)T.进场动作;

        p.PlayToEnd(enter, Record(T.离场动作, Red));
        Assert.True(cap.Contains("----------进场动作---------，删除:关兴,modelid=1"));
        Assert.True(cap.Contains("----------进场动作---------，添加:援军,modelid=5"));
        Assert.DoesNotContain(old, p.Units);
        Assert.Equal("援军", p.Of(Blue).MmoName);
        // Found by Single, so the unit is still in the list when the records have ended; its
        // removal comes about 2 s later.
        var leaving = p.Of(Red);
        var at = p.Now;
        p.RunUntil(() => !p.Units.Contains(leaving), "the leave");
        Assert.InRange(p.Now - at, 1.8, 2.1);
    }

    [Fact]
    public void A_group_spell_aims_at_the_other_sides_centre_and_ends_when_its_effect_triggers_or_later_when_effects_are_off()
    {
        using var p = new PlaybackHarness();
        var spell = Record(T.群体特效, Red, (K.EffectId, (byte)EffectTypeCode.MeteorStrike));
        // No target is named in the record. The effect goes to the centre of the side opposite the
        // caster, which is the left one here.
        var took = p.PlayToEnd(spell);
        var meteor = Placed(p, "MeteorStrike")!;
        Assert.Equal(BattlePosition.Instance!.LeftCenterPosition, BattleTransform.PositionOf(meteor));
        // The hit moment at 0.4 of the one-second attack, then the trigger at 1.3 s.
        Assert.InRange(took, 1.6, 1.85);

        // The settings screen's switch, off.
        var settings = Client.Startup.视图_系统设置.Instance;
        Assert.NotNull(settings);
        settings.EnableEffect = false;
        // Placed is a running count of effects, so an equal value after the second run shows that
        // none was put down.
        var placed = BattleEffects.Placed;
        spell[(byte)K.Delay] = (byte)5;
        took = p.PlayToEnd(spell);
        // With effects off nothing triggers, so a fixed time stands in: 0.4 to the hit, 1.5 in
        // place of the trigger, then 0.5 of delay, 2.4 s in all.
        Assert.InRange(took, 0.4 + 1.5 + 0.5 - 0.05, 0.4 + 1.5 + 0.5 + 0.25);
        Assert.Equal(placed, BattleEffects.Placed);
    }

    [Fact]
    public void The_attack_effects_show_on_the_seats_the_record_names_and_a_malformed_pairing_is_dropped_while_the_record_still_plays()
    {
        using var p = new PlaybackHarness();
        using var cap = Log.Capture();
        // The two lists belong together by index: 2 goes to B_F_1 and gives MeteorStrike, 0 goes
        // to B_B_3 and gives DivineJudgment. No unit stands on B_B_3, so the effect is placed by
        // seat.
        var marked = Record(T.近战攻击, Red, (K.TargetId, Blue),
            (K.AttackEffectBuList, new[] { BattleUnitId.B_F_1, BattleUnitId.B_B_3 }), (K.AttackEffectIdList, new byte[] { 2, 0 }));
        p.PlayToEnd(marked);
        // FireSlash is what a plain physical hit shows, so it is left out of the count of the two
        // effects asked for.
        p.RunUntil(() => EffectsNow(p).Count(e => e != "FireSlash") == 2, "the attack effects");

        var seats = BattlePosition.Instance!.Seats;
        var front1 = seats.Single(s => s.ScreenCamp == BattleScreenCamp.敌方 && s.Row == BattleRow.前排 && s.Order == BattleUnitOrder.Order1);
        var back3 = seats.Single(s => s.ScreenCamp == BattleScreenCamp.敌方 && s.Row == BattleRow.后排 && s.Order == BattleUnitOrder.Order3);
        Assert.Equal(front1.OriginalPosition, BattleTransform.PositionOf(Placed(p, "MeteorStrike")));
        Assert.Equal(back3.OriginalPosition, BattleTransform.PositionOf(Placed(p, "DivineJudgment")));

        // Two ways to break the pairing: two units with one effect, and the same unit named twice.
        // Either drops the whole set, not just the odd entry.
        foreach (var (units, ids) in new (object Units, object Ids)[]
        {
            (new[] { BattleUnitId.B_F_1, BattleUnitId.B_B_3 }, new byte[] { 2 }),
            (new[] { BattleUnitId.B_F_1, BattleUnitId.B_F_1 }, new byte[] { 2, 0 }),
        })
        {
            var placed = BattleEffects.Placed;
            var acknowledged = p.PlayedAt.Count;
            p.PlayToEnd(Record(T.近战攻击, Red, (K.TargetId, Blue), (K.AttackEffectBuList, units), (K.AttackEffectIdList, ids)));
            // Gives a late effect time to appear before the count is compared.
            p.Frames(30);
            Assert.Equal(placed, BattleEffects.Placed);
            Assert.Equal(acknowledged + 1, p.PlayedAt.Count);
        }

        Assert.True(cap.Contains("attack effects dropped: 2 units and 1 effects"));
        Assert.True(cap.Contains("a unit named twice"));
    }

    [Fact]
    public void Missing_units_wrong_kinds_and_a_failing_start_are_logged_and_the_round_goes_on()
    {
        using var p = new PlaybackHarness();
        using var cap = Log.Capture();
        // An owner without a unit, a target without a unit, and an entry for the default id.
        // PlayToEnd returns only if the list gets past all three.
        p.PlayToEnd(
            Record(T.近战攻击, BattleUnitId.B_B_5, (K.TargetId, Blue)),
            Record(T.近战攻击, Red, (K.TargetId, BattleUnitId.B_B_5)),
            Record(T.进场动作, default));
        Assert.True(cap.Contains("未找到owner"));
        Assert.True(cap.Contains("目标丢失了"));
        Assert.True(cap.Contains("进场行为 未找到owner"));

        var ground = BattleGround.Instance!.GameObject;
        // Each behaviour is given a record of a type that isn't its own: 远程攻击行为 gets a melee
        // record, the others a ranged one. The log texts differ in wording from kind to kind and
        // are matched as they are.
        foreach (var (kind, log) in new (BattleClientBehaviour Kind, string Log)[]
        {
            (new 近战攻击行为(), "近战攻击行为与远程攻击不匹配"),
            (new 远程攻击行为(), "远程攻击行为 与 近战攻击 不匹配"),
            (new 被攻击行为(), "被攻击行为 与 远程攻击 不匹配"),
            (new 复位行为(), "复位行为 与 远程攻击 不匹配"),
            (new 力劈华山行为(), "开山斩行为行为与远程攻击不匹配"),
        })
        {
            ground.Attach(kind);
            kind.Setup(Record(kind is 远程攻击行为 ? T.近战攻击 : T.远程攻击, Red, (K.TargetId, Blue)));
            kind.RunPreAction();
            // A behaviour that can't start must report itself done, because the timeline waits for
            // that before it takes the next record.
            Assert.True(kind.IsBehaviourDone);
            Assert.True(cap.Contains(log), log);
        }

        var failing = ground.Attach(new FailingBehaviour());
        failing.Setup(Record(T.静态动作, Red));
        // The exception doesn't leave RunPreAction; it is logged with the type's name and message,
        // and the behaviour ends.
        failing.RunPreAction();
        Assert.True(failing.IsBehaviourDone);
        Assert.True(cap.Contains("FailingBehaviour出错:no start"));
    }

    [Fact]
    public void Records_with_values_of_the_wrong_type_are_logged_apply_nothing_of_those_values_and_the_list_plays_to_its_end()
    {
        using var p = new PlaybackHarness();
        using var cap = Log.Capture();
        var blue = p.Of(Blue);
        // Each of the first five records holds a value of the wrong type, such as a string for hit
        // points or an int where a byte belongs. The last one is valid, so 640 shows that the list
        // went on past them.
        p.PlayToEnd(
            Record(T.静态动作, Blue, (K.Hp, "500")),
            Record(T.静态动作, Blue, (K.Mp, 1.5f), (K.Buffs, "灼烧"), (K.ShowType, 6)),
            new() { [(byte)K.BehaviorType] = (byte)T.被攻击动作, [(byte)K.OwnerId] = "关兴", [(byte)K.Hp] = 1 },
            Record(T.近战攻击, Red, (K.TargetId, Blue), (K.Duration, 5), (K.AttackEffectBuList, "B_F_1"), (K.AttackEffectIdList, new byte[] { 2 })),
            Record(T.群体特效, Red, (K.EffectId, 16), (K.Duration, (byte)5)),
            Record(T.静态动作, Blue, (K.Hp, 640)));

        Assert.True(cap.Contains("读取Dic失败. key=4"));
        Assert.True(cap.Contains("读取Dic失败. key=1"));
        Assert.True(cap.Contains("attack effects dropped"));
        // Mana is still the 50 it started with and 灼烧 is not set, so a value of the wrong type is
        // skipped and not converted.
        Assert.Equal((640, 50, false), (blue.Hp, blue.Mp, blue.灼烧));
        Assert.Empty(blue.BodyMessageList);
        p.H.WaitSent("SetBattleVideoDone");
    }

    [Fact]
    public void In_portrait_a_melee_attacker_one_and_a_half_units_away_on_the_depth_strikes_where_it_stands()
    {
        using var p = new PlaybackHarness(portrait: true);
        var attacker = p.Of(Red).Binder!.GameObject.GetComponent<BattleTransform>()!;
        var target = BattleTransform.PositionOf(p.Of(Blue).Binder!.GameObject);
        // 1.5 units is within the 2 units at which a portrait attacker stops, so there is no need
        // to walk.
        var near = target + new System.Numerics.Vector3(0, 1.5f * BattleScene.PixelsPerUnit, 0);
        attacker.Position = near;
        var took = p.PlayToEnd(Record(T.近战攻击, Red, (K.TargetId, Blue)));
        Assert.Equal(near, attacker.Position);
        // Without a walk only the 0.4 s up to the hit moment remains.
        Assert.InRange(took, 0.35, 0.55);

        // From its seat below it walks up to two units short of the target along the depth, on its own side.
        p.PlayToEnd(Record(T.复位动作, Red));
        p.PlayToEnd(Record(T.近战攻击, Red, (K.TargetId, Blue)));
        Assert.True(p.Of(Red).LocalOriginalPosition.Y > target.Y);
        Assert.Equal(target.Y + (2 * BattleScene.PixelsPerUnit), attacker.Position.Y, 1);
    }

    private static Protocol.Entities.BattleClientUnitSnapshot UnitWith(BattleUnitId id, int hp)
    {
        // The maximum is raised to at least 2,000,000 so that the large totals in the cases stay
        // below it.
        var unit = Unit(id, model: 1, hp: hp, name: "关兴");
        unit.HpMax = Math.Max(hp, 2_000_000);
        return unit;
    }

    /// <summary>
    /// The names come from two places: a BattleSpell knows its effect's name, while a BattleEffect
    /// has just its object's content key, from which the last part is taken.
    /// </summary>
    private static List<string> EffectsNow(PlaybackHarness p) =>
        p.Runtime.FindAll<BattleSpell>().Select(s => s.EffectName).Concat(p.Runtime.FindAll<BattleEffect>().Select(e => Name(e.GameObject))).ToList();

    /// <summary>
    /// Looks among the content instances by key and takes the last match; null means no such effect
    /// is there now.
    /// </summary>
    private static GameObject? Placed(PlaybackHarness p, string effect) =>
        p.Runtime.FindAll<Platform.Content.ContentInstance>().Select(i => i.GameObject).LastOrDefault(g => g.Name == BattleContent.EffectKey(effect));

    private static string Name(GameObject effect) => effect.Name.Split('/')[^1];

    /// <summary>
    /// Throws from PreAction to stand for a behaviour whose start goes wrong.
    /// </summary>
    private sealed class FailingBehaviour : BattleClientBehaviour
    {
        public override void PreAction() => throw new InvalidOperationException("no start");
    }
}
