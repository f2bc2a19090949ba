/*
 * Checks battle instructions without a server, directly on BattleInstructions and a small field of
 * fighters. Check only answers whether an order is allowed; Prepare then carries out items,
 * recalls and summons, and BattleResolver.Round plays the attacks with the orders that are left.
 * The world, the fighters and the inputs are shared by these calls and changed by Prepare, so the
 * order of steps within a test matters. xUnit builds a new instance for each test, which gives
 * each one a fresh field.
 */
using LocalServer.Game;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Battle;

namespace LocalServer.Tests.Game.Battle;

/// <summary>The checks and effects of the players' battle instructions on 赵云's sample battle: he, 子龙 behind him, two enemies (one fallen).</summary>
public sealed class BattleInstructionTests
{
    private readonly WorldState _world = WorldState.Sample();
    private readonly BattleInstructions _instructions;
    private readonly PlayerEntity _zhao;
    private readonly AnimalEntity _zilong;
    /// <summary>
    /// Owned by the character but not on the field at the start, so she is the one to summon.
    /// </summary>
    private readonly AnimalEntity _diaochan;
    private readonly List<BattleFighter> _fighters;
    /// <summary>
    /// Orders holds each unit's order under its unit id, and Generals tells which hero stands on a
    /// unit's place. A test gives an order by writing it here.
    /// </summary>
    private readonly BattleInputs _inputs = new();

    public BattleInstructionTests()
    {
        _instructions = new BattleInstructions(_world, SampleSheets.Load());
        _zhao = _world.AllCharacters().Single(c => c.Name == "赵云");
        _zilong = _world.HeroesOf(_zhao.Id).Single(h => h.NickName == "子龙");
        _diaochan = _world.HeroesOf(_zhao.Id).Single(h => h.NickName == "貂蝉");
        // The character starts at 100 of 1000 so that a heal of 500 shows in full, and the last
        // enemy has 0 Hp to serve as a fallen target.
        _fighters =
        [
            new(new BattleClientUnitSnapshot { Id = BattleUnitId.R_F_3, Hp = 100, HpMax = 1000 }, attack: 70, defense: 10, speed: 30),
            BattleInstructions.GeneralFighter(_zilong, BattleUnitId.R_B_3),
            new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_F_1, Hp = 60, HpMax = 60 }, attack: 30, defense: 0, speed: 20),
            new(new BattleClientUnitSnapshot { Id = BattleUnitId.B_B_2, Hp = 0, HpMax = 60 }, attack: 30, defense: 0, speed: 10),
        ];
        // Ties the fighter on this place to the hero's id; the fighter is found by its place,
        // while a summon order names the hero.
        _inputs.Generals[BattleUnitId.R_B_3] = _zilong.Id;
    }

    /// <summary>
    /// Relies on the character staying first in the list while generals leave and join.
    /// </summary>
    private BattleFighter Character => _fighters[0];

    /// <summary>
    /// Looked up anew each time because a recall removes this fighter and a summon puts another on
    /// the same place. It throws while the place is empty.
    /// </summary>
    private BattleFighter General => _fighters.Single(f => f.Id == BattleUnitId.R_B_3);

    /// <summary>
    /// Whatever an instruction doesn't need stays at its default, so a recall or a defence is given
    /// by its type alone.
    /// </summary>
    private static BattleOrder Order(BattleInstructionType type, BattleUnitId target = default, byte skill = 0, short prop = 0, ObjectId animal = default) =>
        new(type, target, skill, prop, animal);

    /// <summary>
    /// Null means the order is allowed. Without an actor the character is the one who gives it.
    /// </summary>
    private BattleRefusal? Check(BattleOrder order, BattleFighter? actor = null) => _instructions.Check(order, actor ?? Character, _fighters, _inputs, _zhao);

    /// <summary>
    /// Each case names the order, who gives it and the expected refusal, with two nulls for an
    /// allowed one. The cases run on one unchanged field, so Check has to leave it as it was. With
    /// 子龙 out, summoning him again and summoning 貂蝉 are refused with different messages.
    /// </summary>
    [Fact]
    public void Each_instruction_is_checked_against_the_field_the_skills_the_bag_and_the_generals()
    {
        var unknown = ObjectId.GenerateNewId();
        (BattleOrder Order, bool ByGeneral, ReturnCode? Code, string? Message)[] cases =
        [
            (Order(BattleInstructionType.普攻, BattleUnitId.B_F_1), false, null, null),
            (Order(BattleInstructionType.普攻, BattleUnitId.B_B_2), false, ReturnCode.InvalidOperationParameter, "目标不存在"),
            (Order(BattleInstructionType.普攻, BattleUnitId.B_F_5), false, ReturnCode.InvalidOperationParameter, "目标不存在"),
            // 赵云 the 刺客 has 隐刺 (11) and 毒刃 (12); 子龙 has 怒斩 (1) and 疾风 (4), and the character doesn't.
            (Order(BattleInstructionType.技能, BattleUnitId.B_F_1, skill: 12), false, null, null),
            (Order(BattleInstructionType.技能, BattleUnitId.B_F_1, skill: 1), false, ReturnCode.InvalidOperationParameter, "没有这个技能"),
            (Order(BattleInstructionType.技能, BattleUnitId.B_F_1, skill: 1), true, null, null),
            (Order(BattleInstructionType.技能, BattleUnitId.B_B_2, skill: 12), false, ReturnCode.InvalidOperationParameter, "目标不存在"),
            // 金疮药 (1) is in the bag and works in battle; 大还丹 (2) isn't in the bag; 经验丹 (3) is, but not for battle.
            (Order(BattleInstructionType.道具, BattleUnitId.R_F_3, prop: 1), false, null, null),
            (Order(BattleInstructionType.道具, BattleUnitId.R_F_3, prop: 2), false, ReturnCode.ItemNotFound, "背包中没有这个战斗道具"),
            (Order(BattleInstructionType.道具, BattleUnitId.R_F_3, prop: 3), true, ReturnCode.ItemNotFound, "背包中没有这个战斗道具"),
            (Order(BattleInstructionType.召唤, animal: _zilong.Id), false, ReturnCode.InvalidOperation, "出战中的武将不能再次出战"),
            (Order(BattleInstructionType.召唤, animal: _diaochan.Id), false, ReturnCode.InvalidOperation, "已有武将出战"),
            (Order(BattleInstructionType.召唤, animal: unknown), false, ReturnCode.ItemNotFound, "武将不存在"),
            (Order(BattleInstructionType.召还), false, null, null),
            (Order(BattleInstructionType.防御), true, null, null),
            (Order(BattleInstructionType.逃跑), false, null, null),
            (Order(BattleInstructionType.保护), false, ReturnCode.OperationNotSupported, "该指令暂不支持"),
            (Order((BattleInstructionType)9), false, ReturnCode.InvalidOperationParameter, "未知的指令"),
        ];

        // An allowed order gives no refusal object, so it is turned into a pair of nulls to
        // compare with the table.
        Assert.All(cases, c => Assert.Equal((c.Code, c.Message), Check(c.Order, c.ByGeneral ? General : null) is { } r ? (r.Code, r.Message) : (null, null)));
    }

    [Fact]
    public void An_item_heals_up_to_the_maximum_and_leaves_the_bag_and_the_last_one_is_then_refused()
    {
        var bag = _world.BagOf(_zhao.Id);
        var salve = bag.Items.Single(i => i.PropTypeId == 1);
        salve.Amount = 2;
        _inputs.Orders[Character.Id] = Order(BattleInstructionType.道具, BattleUnitId.R_F_3, prop: 1);

        var records = _instructions.Prepare(_fighters, _inputs, _zhao, out var changed);
        // 100 + 500 = 600, and one of the two salves is gone. The changed flag stays false because
        // no unit joined or left; the recall and the summon below set it.
        Assert.Equal((600, 1, false), (Character.Snapshot.Hp, salve.Amount, changed));
        var heal = Assert.Single(records);
        // The record carries the Hp after the heal, 600, and not the 500 gained.
        Assert.Equal(((byte)BattleClientBehaviorTypeCode.单体特效, 600), ((byte)heal[(byte)BattleParameterCode.BehaviorType]!, (int)heal[(byte)BattleParameterCode.Hp]!));

        // The last one: the bag keeps no empty entry, and another use is refused.
        Character.Snapshot.Hp = 900;
        // The order is still in the inputs after its first use, so Prepare runs it again: 900 +
        // 500 would be 1400 and stops at the maximum of 1000.
        _instructions.Prepare(_fighters, _inputs, _zhao, out _);
        Assert.Equal(1000, Character.Snapshot.Hp);
        Assert.DoesNotContain(bag.Items, i => i.PropTypeId == 1);
        Assert.Equal("背包中没有这个战斗道具", Check(_inputs.Orders[Character.Id])?.Message);
        // A missing list becomes an array of one element, so that the check fails instead of
        // passing on null.
        Assert.Empty(_instructions.ItemList(_zhao)[1] as Array ?? new object[1]);
    }

    [Fact]
    public void An_ordered_item_is_set_aside_for_its_order_and_one_gone_by_its_turn_leaves_an_attack_and_no_heal()
    {
        var bag = _world.BagOf(_zhao.Id);
        var salve = bag.Items.Single(i => i.PropTypeId == 1);
        salve.Amount = 1;
        var heal = Order(BattleInstructionType.道具, BattleUnitId.R_F_3, prop: 1);
        Assert.Null(Check(heal));
        // Writing the order into the inputs is what sets the salve aside; the Check before it
        // reserved nothing.
        _inputs.Orders[Character.Id] = heal;

        // The one salve is the character's: the general can't order it too, but the character may order it again.
        Assert.Equal((ReturnCode.ItemNotFound, "这个战斗道具本回合已被其他指令使用"), Check(heal, General) is { } r ? (r.Code, r.Message) : default);
        // A unit's own earlier order isn't counted against it, so it can give the same order again
        // with a single salve left.
        Assert.Null(Check(heal));
        salve.Amount = 2;
        // Of two salves one is set aside for the character, which leaves one for the general.
        Assert.Null(Check(heal, General));

        // Both ordered, one left by their turn: one heal, and the other unit attacks by default.
        _inputs.Orders[General.Id] = heal;
        salve.Amount = 1;
        Character.Snapshot.Hp = 100;
        var records = _instructions.Prepare(_fighters, _inputs, _zhao, out _);
        Assert.Single(records);
        // One heal of 500 on 100 gives 600; a second one would have brought the character to the
        // maximum of 1000.
        Assert.Equal(600, Character.Snapshot.Hp);
        Assert.DoesNotContain(bag.Items, i => i.PropTypeId == 1);
        // Prepare takes out the order it couldn't carry out and keeps the character's. Without an
        // order the general falls back to the default attack in the round below.
        Assert.Equal([Character.Id], _inputs.Orders.Keys);
        Assert.Contains(BattleResolver.Round(_fighters, _inputs), x => Equals(x[(byte)BattleParameterCode.OwnerId], General.Id));
    }

    [Fact]
    public void A_recalled_general_has_fought_and_another_may_then_be_summoned_once()
    {
        _inputs.Orders[Character.Id] = Order(BattleInstructionType.召还);
        var records = _instructions.Prepare(_fighters, _inputs, _zhao, out var changed);

        Assert.True(changed);
        Assert.Equal((byte)BattleClientBehaviorTypeCode.离场动作, Assert.Single(records)[(byte)BattleParameterCode.BehaviorType]);
        Assert.DoesNotContain(_fighters, f => f.Id == BattleUnitId.R_B_3);
        // The hero's status has to outlast the fighter, which is no longer in the list; it is what
        // bars him from a second summon.
        Assert.Equal(AnimalBattleStatus.已出战, _instructions.StatusOf(_zilong.Id, _zhao, _inputs, _fighters));
        Assert.Equal("已出战的武将不能再次出战", Check(Order(BattleInstructionType.召唤, animal: _zilong.Id))?.Message);
        Assert.Equal("没有出战的武将", Check(Order(BattleInstructionType.召还))?.Message);

        var summon = Order(BattleInstructionType.召唤, animal: _diaochan.Id);
        Assert.Null(Check(summon));
        // Replaces the recall under the same key; left in place, the recall would be carried out
        // again by the next Prepare.
        _inputs.Orders[Character.Id] = summon;
        records = _instructions.Prepare(_fighters, _inputs, _zhao, out changed);
        Assert.True(changed);
        Assert.Equal((byte)BattleClientBehaviorTypeCode.进场动作, Assert.Single(records)[(byte)BattleParameterCode.BehaviorType]);
        // She takes the place 子龙 left, so the lookup by place now finds her.
        Assert.Equal("貂蝉", General.Snapshot.Name);
        Assert.Equal(AnimalBattleStatus.出战中, _instructions.StatusOf(_diaochan.Id, _zhao, _inputs, _fighters));
        Assert.Equal("出战中的武将不能再次出战", Check(summon)?.Message);

        // The general list tells the client each status.
        var list = ((Dictionary<byte, object?>[])_instructions.GeneralList(_zhao, _inputs, _fighters)[1]!).ToDictionary(g => (string)g[3]!, g => (AnimalBattleStatus)(byte)g[7]!);
        // Key 3 of an entry is read as the name and key 7 as the status. The status has to be
        // boxed as a byte, since unboxing to byte accepts no other number type.
        Assert.Equal(new Dictionary<string, AnimalBattleStatus> { ["子龙"] = AnimalBattleStatus.已出战, ["貂蝉"] = AnimalBattleStatus.出战中 }, list);
    }

    [Fact]
    public void Orders_steer_the_attacks_a_skill_hits_harder_and_a_defender_takes_half()
    {
        _inputs.Orders[Character.Id] = Order(BattleInstructionType.技能, BattleUnitId.B_F_1, skill: 12);
        _inputs.Orders[General.Id] = Order(BattleInstructionType.防御);
        // Called before Round, as in a real turn, though neither a skill nor a defence changes the
        // line-up.
        _instructions.Prepare(_fighters, _inputs, _zhao, out _);
        var records = BattleResolver.Round(_fighters, _inputs);

        // The character's skill carries its id; the defending general doesn't attack.
        var attacks = records.Where(r => Equals(r[(byte)BattleParameterCode.BehaviorType], (byte)BattleClientBehaviorTypeCode.近战攻击)).ToList();
        Assert.Equal((byte)12, attacks.Single(r => Equals(r[(byte)BattleParameterCode.OwnerId], BattleUnitId.R_F_3))[(byte)BattleParameterCode.SkillId]);
        Assert.DoesNotContain(attacks, r => Equals(r[(byte)BattleParameterCode.OwnerId], BattleUnitId.R_B_3));

        // The order is the attacker's and the fighter is the one hit. A skill makes 40 into 60,
        // and null inputs mean that no defence is looked up.
        Assert.Equal(60, BattleInstructions.Damage(40, Order(BattleInstructionType.技能), Character, null));
        Assert.Equal(20, BattleInstructions.Damage(40, null, General, _inputs));
        // Both effects together: 40 becomes 60 by the skill and 30 by the defence, which is read
        // from the general's order in the inputs.
        Assert.Equal(30, BattleInstructions.Damage(40, Order(BattleInstructionType.技能), General, _inputs));
        // Half of 1 would round down to 0, but a hit takes at least 1.
        Assert.Equal(1, BattleInstructions.Damage(1, null, General, _inputs));
    }

    /// <summary>
    /// 0 and 6 lie outside the range: 0 steps up to 1 like a normal increase, while 6 goes back to
    /// 1 just as 5 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    public void The_next_speed_runs_1_to_5_and_starts_again(byte current, byte next) => Assert.Equal(next, BattleArea.NextSpeed(current));
}
