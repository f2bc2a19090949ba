using System.Globalization;
using System.Text.RegularExpressions;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Battle;

/// <summary>One instruction a client gave for its character or its general (3200): type, target slot, skill, item table id, general.</summary>
public sealed record BattleOrder(BattleInstructionType Type, BattleUnitId Target, byte SkillId, short PropId, ObjectId AnimalId)
{
    /// <summary>Reads the five keys of the request; false when one is missing or of another type.</summary>
    public static bool TryRead(Dictionary<byte, object?> p, out BattleOrder order)
    {
        order = null!;
        if (p.GetValueOrDefault((byte)1) is not byte type || p.GetValueOrDefault((byte)2) is not BattleUnitId target || p.GetValueOrDefault((byte)3) is not byte skill
            || p.GetValueOrDefault((byte)4) is not short prop || p.GetValueOrDefault((byte)5) is not ObjectId animal)
        {
            return false;
        }

        order = new BattleOrder((BattleInstructionType)type, target, skill, prop, animal);
        return true;
    }
}

/// <summary>Why an instruction was refused: the return code and the toast the player sees.</summary>
public sealed record BattleRefusal(ReturnCode Code, string Message);

/// <summary>What a battle knows of its players' input: the stage it waits in, the orders given this round, the generals on the field and those that fought.</summary>
public sealed class BattleInputs
{
    public InputStageTypeCode Awaiting { get; set; }

    /// <summary>When the instruction stage's timer runs out: every unit without an order then attacks by default.</summary>
    public DateTime Deadline { get; set; }

    /// <summary>This round's accepted orders by the unit that gives them.</summary>
    public Dictionary<BattleUnitId, BattleOrder> Orders { get; } = new();

    /// <summary>The character's generals on the field, by seat.</summary>
    public Dictionary<BattleUnitId, ObjectId> Generals { get; } = new();

    /// <summary>Generals that fought in this battle and left the field; they can't come back.</summary>
    public HashSet<ObjectId> Fought { get; } = new();

    /// <summary>Units defending this round: the damage they take is halved.</summary>
    public HashSet<BattleUnitId> Defending { get; } = new();

    public BattleOrder? OrderOf(BattleUnitId id) => Orders.GetValueOrDefault(id);
}

/// <summary>
/// The checks and effects of the players' instructions in a local battle: a target must be a living unit, a skill one the
/// unit has, an item one in the bag that works in battle, a summoned general one that may fight while none fights; items heal,
/// summons and recalls change the field, defending halves the damage taken.
/// </summary>
public sealed partial class BattleInstructions(WorldState world, SampleSheets sheets)
{
    /// <summary>The character's seat in every local battle.</summary>
    public static readonly BattleUnitId CharacterSeat = BattleUnitId.R_F_3;

    /// <summary>The character's back-row seats a general takes, the middle one first.</summary>
    private static readonly BattleUnitOrder[] GeneralOrders = [BattleUnitOrder.Order3, BattleUnitOrder.Order2, BattleUnitOrder.Order4, BattleUnitOrder.Order1, BattleUnitOrder.Order5];

    /// <summary>The refusal of an order given by <paramref name="actor"/>, or none when it may be carried out.</summary>
    public BattleRefusal? Check(BattleOrder order, BattleFighter actor, IReadOnlyList<BattleFighter> fighters, BattleInputs inputs, PlayerEntity character)
    {
        switch (order.Type)
        {
            case BattleInstructionType.普攻:
                return LivingTarget(order, fighters);
            case BattleInstructionType.技能:
                return LivingTarget(order, fighters)
                    ?? (SkillsOf(actor, inputs, character).Contains(order.SkillId) ? null : new BattleRefusal(ReturnCode.InvalidOperationParameter, "没有这个技能"));
            case BattleInstructionType.道具:
                return LivingTarget(order, fighters) ?? ItemRefusal(order.PropId, actor, inputs, character);
            case BattleInstructionType.召唤:
                var status = StatusOf(order.AnimalId, character, inputs, fighters);
                return status switch
                {
                    null => new BattleRefusal(ReturnCode.ItemNotFound, "武将不存在"),
                    AnimalBattleStatus.出战中 => new BattleRefusal(ReturnCode.InvalidOperation, "出战中的武将不能再次出战"),
                    AnimalBattleStatus.已出战 => new BattleRefusal(ReturnCode.InvalidOperation, "已出战的武将不能再次出战"),
                    _ when FightingGeneral(inputs, fighters) is not null => new BattleRefusal(ReturnCode.InvalidOperation, "已有武将出战"),
                    _ when FreeGeneralSeat(fighters) is null => new BattleRefusal(ReturnCode.InvalidOperation, "没有空位"),
                    _ => null,
                };
            case BattleInstructionType.召还:
                return FightingGeneral(inputs, fighters) is null ? new BattleRefusal(ReturnCode.InvalidOperation, "没有出战的武将") : null;
            case BattleInstructionType.防御:
            case BattleInstructionType.逃跑:
                return null;
            case BattleInstructionType.保护:
            case BattleInstructionType.捕捉:
                return new BattleRefusal(ReturnCode.OperationNotSupported, "该指令暂不支持");
            default:
                return new BattleRefusal(ReturnCode.InvalidOperationParameter, "未知的指令");
        }
    }

    /// <summary>
    /// Carries out this round's orders that are not attacks, before the attacks: defending, items, recalls and summons.
    /// Returns their records; <paramref name="fieldChanged"/> tells whether a unit entered or left the field.
    /// </summary>
    public List<Dictionary<byte, object?>> Prepare(List<BattleFighter> fighters, BattleInputs inputs, PlayerEntity character, out bool fieldChanged)
    {
        var records = new List<Dictionary<byte, object?>>();
        fieldChanged = false;
        inputs.Defending.Clear();
        foreach (var (actor, order) in inputs.Orders.ToList())
        {
            switch (order.Type)
            {
                case BattleInstructionType.防御:
                    inputs.Defending.Add(actor);
                    break;
                case BattleInstructionType.道具 when fighters.FirstOrDefault(f => f.Id == order.Target && f.Alive) is { } target:
                    if (UseItem(character, order.PropId) is not { } heal)
                    {
                        // The item left the bag since the order was given: the unit attacks by default, as after a refused order.
                        Log.Info($"local server: {character.Name}'s battle item {order.PropId} is gone; {actor} attacks by default");
                        inputs.Orders.Remove(actor);
                        break;
                    }

                    target.Snapshot.Hp = Math.Min(target.Snapshot.HpMax, target.Snapshot.Hp + heal);
                    records.Add(Record(BattleClientBehaviorTypeCode.单体特效, target.Id, 5, r => r[(byte)BattleParameterCode.Hp] = target.Snapshot.Hp));
                    break;
                case BattleInstructionType.召还 when FightingGeneral(inputs, fighters) is { } general:
                    fighters.Remove(general);
                    inputs.Fought.Add(inputs.Generals[general.Id]);
                    inputs.Generals.Remove(general.Id);
                    records.Add(Record(BattleClientBehaviorTypeCode.离场动作, general.Id, 5));
                    fieldChanged = true;
                    break;
                case BattleInstructionType.召唤 when world.HeroesOf(character.Id).FirstOrDefault(h => h.Id == order.AnimalId) is { } hero && FreeGeneralSeat(fighters) is { } seat:
                    fighters.Add(GeneralFighter(hero, seat));
                    inputs.Generals[seat] = hero.Id;
                    records.Add(Record(BattleClientBehaviorTypeCode.进场动作, seat, 5));
                    fieldChanged = true;
                    break;
            }
        }

        return records;
    }

    /// <summary>The unit an attacker's order names, when it gave a living one; none for the default target.</summary>
    public static BattleFighter? TargetOf(BattleOrder? order, IReadOnlyList<BattleFighter> fighters) =>
        order?.Type is BattleInstructionType.普攻 or BattleInstructionType.技能 ? fighters.FirstOrDefault(f => f.Id == order.Target && f.Alive) : null;

    /// <summary>Whether the unit's order this round replaces its attack (an item, a summon, a recall, defending).</summary>
    public static bool ActsOtherwise(BattleOrder? order) =>
        order?.Type is BattleInstructionType.道具 or BattleInstructionType.召唤 or BattleInstructionType.召还 or BattleInstructionType.防御;

    /// <summary>A hit's damage after the order and the target's stance: a skill hits half as hard again, a defender takes half.</summary>
    public static int Damage(int damage, BattleOrder? order, BattleFighter target, BattleInputs? inputs)
    {
        if (order?.Type == BattleInstructionType.技能)
        {
            damage += damage / 2;
        }

        if (inputs?.Defending.Contains(target.Id) == true)
        {
            damage /= 2;
        }

        return Math.Max(1, damage);
    }

    /// <summary>A general as a unit of the field on a seat of the character's camp.</summary>
    public static BattleFighter GeneralFighter(AnimalEntity hero, BattleUnitId seat)
    {
        var hp = hero.Attribute.HpMax > 0 ? hero.Attribute.HpMax : 80 * hero.Level;
        return new(new BattleClientUnitSnapshot
        {
            Id = seat,
            Name = hero.NickName ?? string.Empty,
            ModelTypeId = hero.ModelId > 0 ? hero.ModelId : hero.AnimalTypeId,
            Hp = hp,
            HpMax = hp,
            Mp = 20 * hero.Level,
            MpMax = 20 * hero.Level,
            Star = hero.Star,
            BottomEffectType = hero.Star >= 5 ? BottomEffectType.神将底座 : BottomEffectType.Nil,
            WeaponEffectType = hero.WeaponEffectType,
        }, attack: 25 + (hero.Level * 4), defense: 8 + hero.Level, speed: 18 + hero.Level);
    }

    /// <summary>The items of the character's bag that work in battle ("战斗使用" 同时 or 战斗), in bag order.</summary>
    public IReadOnlyList<PropEntity> BattleItems(PlayerEntity character) =>
        world.BagOf(character.Id).Items.Where(i => i.Amount > 0 && IsBattleItem(i.PropTypeId)).ToList();

    /// <summary>The answer to the battle item list: {1 record id, 2 item table id, 3 amount} per item.</summary>
    public Dictionary<byte, object?> ItemList(PlayerEntity character) => new()
    {
        [1] = BattleItems(character).Select(i => new Dictionary<byte, object?> { [1] = i.Id, [2] = i.PropTypeId, [3] = i.Amount }).ToArray(),
    };

    /// <summary>The answer to the general list: {1 id, 2 table id, 3 nickname, 5 level, 6 active, 7 battle status} per general.</summary>
    public Dictionary<byte, object?> GeneralList(PlayerEntity character, BattleInputs? inputs, IReadOnlyList<BattleFighter>? fighters) => new()
    {
        [1] = world.HeroesOf(character.Id).Select(h => new Dictionary<byte, object?>
        {
            [1] = h.Id,
            [2] = h.AnimalTypeId,
            [3] = h.NickName ?? string.Empty,
            [5] = h.Level,
            [6] = h.Active,
            [7] = (byte)(inputs is null || fighters is null ? AnimalBattleStatus.可出战 : StatusOf(h.Id, character, inputs, fighters)!.Value),
        }).ToArray(),
    };

    /// <summary>A general's status in the battle: on the field, fought and left (or fell), or free; none when it is not the character's.</summary>
    public AnimalBattleStatus? StatusOf(ObjectId hero, PlayerEntity character, BattleInputs inputs, IReadOnlyList<BattleFighter> fighters)
    {
        if (world.HeroesOf(character.Id).All(h => h.Id != hero))
        {
            return null;
        }

        foreach (var (seat, id) in inputs.Generals)
        {
            if (id == hero)
            {
                return fighters.Any(f => f.Id == seat && f.Alive) ? AnimalBattleStatus.出战中 : AnimalBattleStatus.已出战;
            }
        }

        return inputs.Fought.Contains(hero) ? AnimalBattleStatus.已出战 : AnimalBattleStatus.可出战;
    }

    /// <summary>The living general of the character on the field, if any.</summary>
    public static BattleFighter? FightingGeneral(BattleInputs inputs, IReadOnlyList<BattleFighter> fighters) =>
        fighters.FirstOrDefault(f => f.Alive && inputs.Generals.ContainsKey(f.Id));

    /// <summary>The skill ids a unit may use: the character's class skills, a general's star skills.</summary>
    public IReadOnlySet<byte> SkillsOf(BattleFighter actor, BattleInputs inputs, PlayerEntity character)
    {
        IEnumerable<string> names;
        if (actor.Id == CharacterSeat)
        {
            var row = sheets.Find("1角色", 0, (double)character.CharacterType);
            names = row is null ? [] : [SampleSheets.Text(SampleSheets.Cell(row, 6)) ?? string.Empty, SampleSheets.Text(SampleSheets.Cell(row, 7)) ?? string.Empty];
        }
        else if (inputs.Generals.TryGetValue(actor.Id, out var heroId) && world.HeroesOf(character.Id).FirstOrDefault(h => h.Id == heroId) is { } hero
            && sheets.Find("30武将", 0, (double)hero.AnimalTypeId) is { } row)
        {
            // The star columns hold "name#level" lists.
            names = Enumerable.Range(12, 8).SelectMany(c => (SampleSheets.Text(SampleSheets.Cell(row, c)) ?? string.Empty).Split(','))
                .Select(s => s.Split('#')[0].Trim());
        }
        else
        {
            names = [];
        }

        return names.Where(n => n.Length > 0).Select(n => sheets.Find("27武将技能", 1, n)).Where(r => r is not null)
            .Select(r => (double)SampleSheets.Cell(r!, 0)!).Where(id => id is >= 0 and <= 255).Select(id => (byte)id).ToHashSet();
    }

    private bool IsBattleItem(short type) =>
        sheets.Find(SampleWorld.Items, 0, (double)type) is { } row && SampleSheets.Text(SampleSheets.Cell(row, 7)) is "同时" or "战斗";

    /// <summary>
    /// Why a unit can't order the item: the bag holds none, or every one it holds is set aside by another unit's order this
    /// round (an order sets its item aside, so one item serves one order).
    /// </summary>
    private BattleRefusal? ItemRefusal(short type, BattleFighter actor, BattleInputs inputs, PlayerEntity character)
    {
        var held = BattleItems(character).Where(i => i.PropTypeId == type).Sum(i => i.Amount);
        var setAside = inputs.Orders.Count(o => o.Key != actor.Id && o.Value.Type == BattleInstructionType.道具 && o.Value.PropId == type);
        return held == 0 ? new BattleRefusal(ReturnCode.ItemNotFound, "背包中没有这个战斗道具")
            : held <= setAside ? new BattleRefusal(ReturnCode.ItemNotFound, "这个战斗道具本回合已被其他指令使用")
            : null;
    }

    // One item out of the bag; the health it gives back is the number its description names ("恢复气血500点"). None when
    // the bag holds no such item any more.
    private int? UseItem(PlayerEntity character, short type)
    {
        var bag = world.BagOf(character.Id);
        if (bag.Items.FirstOrDefault(i => i.PropTypeId == type && i.Amount > 0) is not { } item)
        {
            return null;
        }

        item.Amount--;
        if (item.Amount == 0)
        {
            bag.Items.Remove(item);
        }

        var desc = sheets.Find(SampleWorld.Items, 0, (double)type) is { } row ? SampleSheets.Text(SampleSheets.Cell(row, 2)) ?? string.Empty : string.Empty;
        return HealPattern().Match(desc) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    private static BattleRefusal? LivingTarget(BattleOrder order, IReadOnlyList<BattleFighter> fighters) =>
        fighters.Any(f => f.Id == order.Target && f.Alive) ? null : new BattleRefusal(ReturnCode.InvalidOperationParameter, "目标不存在");

    private static BattleUnitId? FreeGeneralSeat(IReadOnlyList<BattleFighter> fighters) =>
        GeneralOrders.Select(o => new BattleUnitId(BattleCamp.红方, BattleRow.后排, o)).Cast<BattleUnitId?>().FirstOrDefault(s => fighters.All(f => f.Id != s));

    private static Dictionary<byte, object?> Record(BattleClientBehaviorTypeCode type, BattleUnitId owner, byte duration, Action<Dictionary<byte, object?>>? more = null)
    {
        var record = new Dictionary<byte, object?>
        {
            [(byte)BattleParameterCode.BehaviorType] = (byte)type,
            [(byte)BattleParameterCode.OwnerId] = owner,
            [(byte)BattleParameterCode.Duration] = duration,
        };
        more?.Invoke(record);
        return record;
    }

    [GeneratedRegex("恢复气血(\\d+)点")]
    private static partial Regex HealPattern();
}
