using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Character;

/// <summary>
/// The forge of divine weapons and artifacts, in the bag or in a slot: the upgrade by one tier with a material of the same
/// tier, 补天神石 stones, luck items and silver, and the refine that rolls gains within the part's ranges and waits to be
/// saved. The bag's menu entries 升级 and 炼化 open the matching screen with the item named in the next list.
/// </summary>
public sealed class ForgeArea(WorldState world, BagArea bag, PurseArea purse, ItemRows? rows = null, Func<int, int, int>? roll = null) : IFeatureArea
{
    public const string Graph = "角色";
    private const short Stone = ForgeFacts.Stone;
    private const short Luck = ForgeFacts.Luck;
    private const short SuperLuck = ForgeFacts.SuperLuck;
    private const short RefineBead = ForgeFacts.RefineBead;
    public const int AdvancedRefineCost = 10;
    public const int SuperRefineCost = 20;

    /// <summary>Chance in ten thousandths a luck item (resp. a super luck item) adds to a divine weapon's upgrade.</summary>
    public const int LuckChance = 1000;
    public const int SuperLuckChance = 3000;

    private readonly ItemRows _rows = rows ?? ItemRows.Sample;
    private readonly Func<int, int, int> _roll = roll ?? Random.Shared.Next;

    /// <summary>The item each character's next list names, set by a menu entry or an upgrade.</summary>
    private readonly Dictionary<ObjectId, ObjectId> _named = new();

    private sealed record Kind(ItemRows.Kind Item, SubEventCode Upgrades, SubEventCode Needs, SubEventCode Refinables, SubEventCode RefineNeeds, string UpgradeNode, string RefineNode);

    private static readonly Kind Weapon = new(ItemRows.Kind.DivineWeapon, SubEventCode.道具_获取可升级神兵列表, SubEventCode.神兵_获取升级需求, SubEventCode.道具_获取可炼化神兵列表, SubEventCode.神兵_获取炼化需求, "神兵升级", "神兵炼化");
    private static readonly Kind Artifact = new(ItemRows.Kind.Artifact, SubEventCode.道具_获取可升级仙器列表, SubEventCode.仙器_获取升级需求, SubEventCode.道具_获取可炼化仙器列表, SubEventCode.仙器_获取炼化需求, "仙器升阶", "仙器炼化");

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.道具_获取可升级神兵列表, c => UpgradeList(c, Weapon));
        handlers.Feature((short)OperationEventCode.道具_获取可升级仙器列表, c => UpgradeList(c, Artifact));
        handlers.Feature((short)OperationEventCode.神兵_获取升级需求, c => Needs(c, Weapon));
        handlers.Feature((short)OperationEventCode.仙器_获取升级需求, c => Needs(c, Artifact));
        handlers.Feature((short)OperationEventCode.神兵_升级, c => Upgrade(c, Weapon));
        handlers.Feature((short)OperationEventCode.仙器_升阶, c => Upgrade(c, Artifact));
        handlers.Feature((short)OperationEventCode.道具_获取可炼化神兵列表, c => RefineList(c, Weapon));
        handlers.Feature((short)OperationEventCode.道具_获取可炼化仙器列表, c => RefineList(c, Artifact));
        handlers.Feature((short)OperationEventCode.神兵_获取炼化需求, c => RefineNeeds(c, Weapon));
        handlers.Feature((short)OperationEventCode.仙器_获取炼化需求, c => RefineNeeds(c, Artifact));
        handlers.Feature((short)OperationEventCode.神兵_开始炼化, c => Refine(c, Weapon));
        handlers.Feature((short)OperationEventCode.仙器_开始炼化, c => Refine(c, Artifact));
        handlers.Feature((short)OperationEventCode.神兵_保存炼化属性, c => Save(c, Weapon));
        handlers.Feature((short)OperationEventCode.仙器_保存炼化属性, c => Save(c, Artifact));
        bag.ForgeChosen += Chosen;
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The bag's 升级 or 炼化 on a divine weapon or artifact: its screen opens and its next list names the item.</summary>
    private void Chosen(OperationContext c, PlayerEntity me, PropEntity item, string entry)
    {
        var kind = KindOf(item);
        lock (_named)
        {
            _named[me.Id] = item.Id;
        }

        c.Push(ScreenPushes.OpenUiNode(Graph, entry == "升级" ? kind.UpgradeNode : kind.RefineNode));
    }

    private void UpgradeList(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)kind.Upgrades, ListOf(me, kind, withBind: true));
        }
    }

    private void RefineList(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)kind.Refinables, ListOf(me, kind, withBind: false));
        }
    }

    /// <summary>{1 records of the character's items of the kind, 2 the item to choose (or empty), 3 the luck items held}.</summary>
    private Dictionary<byte, object?> ListOf(PlayerEntity me, Kind kind, bool withBind)
    {
        ObjectId named;
        lock (_named)
        {
            _named.Remove(me.Id, out named);
        }

        return ListOf(me, kind, withBind, named);
    }

    private Dictionary<byte, object?> ListOf(PlayerEntity me, Kind kind, bool withBind, ObjectId named)
    {
        var records = ItemsOf(me, kind).Select(i =>
        {
            var record = new Dictionary<byte, object?> { [1] = i.Id, [2] = i.PropTypeId };
            if (withBind)
            {
                record[3] = i.Bind;
            }

            return record;
        }).ToArray();
        var luck = world.HeldOf(me.Id, Luck) + world.HeldOf(me.Id, SuperLuck);
        return new() { [1] = records, [2] = named, [3] = (byte)Math.Min(byte.MaxValue, luck) };
    }

    private void Needs(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is { } me && Mine(c, me, kind, Arg(c, 1)) is { } item)
        {
            PushNeeds(c, me, kind, item);
        }
    }

    private void PushNeeds(OperationContext c, PlayerEntity me, Kind kind, PropEntity item) => c.Push(NeedsPush(me, kind, item));

    /// <summary>What the upgrade screen of the item's kind is answered on its show when the item is named: the list and the item's needs.</summary>
    public IEnumerable<ServerPush> UpgradeAnswers(PlayerEntity me, PropEntity item)
    {
        var kind = KindOf(item);
        yield return new(0, (short)kind.Upgrades, ListOf(me, kind, true, item.Id));
        yield return NeedsPush(me, kind, item);
    }

    /// <summary>What the refine screen of the item's kind is answered on its show when the item is named: the list and the item's refine.</summary>
    public IEnumerable<ServerPush> RefineAnswers(PlayerEntity me, PropEntity item)
    {
        var kind = KindOf(item);
        yield return new(0, (short)kind.Refinables, ListOf(me, kind, false, item.Id));
        yield return RefinePush(me, kind, item);
    }

    private Kind KindOf(PropEntity item) => _rows.KindOf(item.PropTypeId) == ItemRows.Kind.DivineWeapon ? Weapon : Artifact;

    /// <summary>{1 silver, 2 stones needed, 3 stones held, 101 the candidates}.</summary>
    private ServerPush NeedsPush(PlayerEntity me, Kind kind, PropEntity item)
    {
        var tier = _rows.TierOf(item.PropTypeId);
        return new(0, (short)kind.Needs, new()
        {
            [1] = Price(kind, tier),
            [2] = StonesFor(kind, tier),
            [3] = world.HeldOf(me.Id, Stone),
            [101] = Candidates(me, item).Select(i => new Dictionary<byte, object?> { [1] = i.Id, [2] = i.PropTypeId, [3] = i.Bind }).ToArray(),
        });
    }

    /// <summary>Checks the item, the materials, stones, luck items and silver, then rolls: success puts the next tier in the
    /// item's place; either way the materials are spent. Answers with the list and the needs of the item in place.</summary>
    private void Upgrade(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Mine(c, me, kind, Arg(c, 1)) is not { } item)
        {
            return;
        }

        var tier = _rows.TierOf(item.PropTypeId);
        if (_rows.NextTierOf(item.PropTypeId) is not { } next)
        {
            c.Refuse(ReturnCode.InvalidOperation, "已经是最高等级");
            return;
        }

        var materials = new List<PropEntity>();
        foreach (var key in kind == Weapon ? new byte[] { 2 } : [2, 3])
        {
            if (Material(c, me, item, Arg(c, key), materials) is not { } material)
            {
                return;
            }

            materials.Add(material);
        }

        var luck = kind == Weapon && Arg(c, 3) is true ? Luck : kind == Weapon && Arg(c, 4) is true ? SuperLuck : (short)0;
        var stones = StonesFor(kind, tier);
        if (world.HeldOf(me.Id, Stone) < stones)
        {
            c.Refuse(ReturnCode.InvalidOperation, "补天数量不足");
            return;
        }

        if (luck != 0 && world.HeldOf(me.Id, luck) < 1)
        {
            c.Refuse(ReturnCode.InvalidOperation, _rows.NameOf(luck) + "数量不足");
            return;
        }

        if (!purse.TryDebit(c, CurrencyTypeCode.银币, Price(kind, tier)))
        {
            return;
        }

        bag.Spend(c, me, Stone, stones);
        if (luck != 0)
        {
            bag.Spend(c, me, luck, 1);
        }

        foreach (var material in materials)
        {
            bag.Consume(c, me, material, material.Amount);
        }

        var bonus = luck == Luck ? LuckChance : luck == SuperLuck ? SuperLuckChance : 0;
        var kept = item;
        if (_roll(1, 10000) <= bonus + Threshold(kind, tier))
        {
            kept = Replace(c, me, item, next);
            c.Push(ScreenPushes.Toast("升级成功"));
        }
        else
        {
            c.Push(ScreenPushes.Toast("升级失败"));
        }

        lock (_named)
        {
            _named[me.Id] = kept.Id;
        }

        UpgradeList(c, kind);
        PushNeeds(c, me, kind, kept);
    }

    private void RefineNeeds(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is { } me && Mine(c, me, kind, Arg(c, 1)) is { } item)
        {
            PushRefine(c, me, kind, item);
        }
    }

    /// <summary>Rolls every gain of the part's ranges (the high ranges for a super refine) into the unsaved lines, for 10 or 20 beads.</summary>
    private void Refine(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Mine(c, me, kind, Arg(c, 1)) is not { } item)
        {
            return;
        }

        var super = Arg(c, 2) is true;
        var ranges = _rows.RefineRangesOf(_rows.PartOf(item.PropTypeId), super);
        if (ranges.Count == 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该部位不能炼化");
            return;
        }

        var cost = super ? SuperRefineCost : AdvancedRefineCost;
        if (world.HeldOf(me.Id, RefineBead) < cost)
        {
            c.Refuse(ReturnCode.InvalidOperation, _rows.NameOf(RefineBead) + "数量不足");
            return;
        }

        bag.Spend(c, me, RefineBead, cost);
        var characterBag = world.BagOf(me.Id);
        characterBag.Unsaved[item.Id] = ranges.Select(r => new IntItem { Id = r.Gain, V = _roll(r.Min, r.Max + 1) }).ToArray();
        PushRefine(c, me, kind, item);
    }

    private void Save(OperationContext c, Kind kind)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Mine(c, me, kind, Arg(c, 1)) is not { } item)
        {
            return;
        }

        var characterBag = world.BagOf(me.Id);
        if (!characterBag.Unsaved.Remove(item.Id, out var unsaved))
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有未保存的炼化属性");
            return;
        }

        var rolls = characterBag.Rolls.TryGetValue(item.Id, out var r) ? r.Rolls : [];
        characterBag.Rolls[item.Id] = (rolls, unsaved);
        PushRefine(c, me, kind, item);
    }

    /// <summary>{1 can refine, 2 beads held, 3 refined lines, 4 unsaved lines}.</summary>
    private void PushRefine(OperationContext c, PlayerEntity me, Kind kind, PropEntity item) => c.Push(RefinePush(me, kind, item));

    private ServerPush RefinePush(PlayerEntity me, Kind kind, PropEntity item)
    {
        var characterBag = world.BagOf(me.Id);
        return new(0, (short)kind.RefineNeeds, new()
        {
            [1] = _rows.RefineRangesOf(_rows.PartOf(item.PropTypeId), false).Count > 0,
            [2] = world.HeldOf(me.Id, RefineBead),
            [3] = characterBag.Rolls.TryGetValue(item.Id, out var r) ? r.Refine : Array.Empty<IntItem>(),
            [4] = characterBag.Unsaved.GetValueOrDefault(item.Id) ?? [],
        });
    }

    /// <summary>The character's items of the kind: the bag's in slot order, then the slots'.</summary>
    private List<PropEntity> ItemsOf(PlayerEntity me, Kind kind)
    {
        var items = world.BagOf(me.Id).Items.Where(i => _rows.KindOf(i.PropTypeId) == kind.Item).ToList();
        foreach (var slot in world.EquipmentOf(me.Id))
        {
            if ((kind == Weapon ? slot.SBPropEntity : slot.XQPropEntity) is { } worn)
            {
                items.Add(worn);
            }
        }

        return items;
    }

    /// <summary>The bag's other items of the same kind and tier, which an upgrade may spend.</summary>
    private IEnumerable<PropEntity> Candidates(PlayerEntity me, PropEntity item)
    {
        var kind = _rows.KindOf(item.PropTypeId);
        var tier = _rows.TierOf(item.PropTypeId);
        return world.BagOf(me.Id).Items.Where(i => i.Id != item.Id && _rows.KindOf(i.PropTypeId) == kind && _rows.TierOf(i.PropTypeId) == tier);
    }

    /// <summary>The asker's item of the kind by id; another character's is refused with <see cref="ReturnCode.ItemAccessDenied"/>, an unknown one or another kind with <see cref="ReturnCode.InvalidOperation"/>.</summary>
    private PropEntity? Mine(OperationContext c, PlayerEntity me, Kind kind, object? id)
    {
        if (id is ObjectId itemId && ItemsOf(me, kind).Find(i => i.Id == itemId) is { } item)
        {
            return item;
        }

        Denied(c, id);
        return null;
    }

    /// <summary>A material of the upgrade: a candidate of the item, not already chosen.</summary>
    private PropEntity? Material(OperationContext c, PlayerEntity me, PropEntity item, object? id, List<PropEntity> chosen)
    {
        if (id is ObjectId materialId && Candidates(me, item).FirstOrDefault(i => i.Id == materialId) is { } material)
        {
            if (chosen.Contains(material))
            {
                c.Refuse(ReturnCode.InvalidOperation, "材料不能重复");
                return null;
            }

            return material;
        }

        Denied(c, id);
        return null;
    }

    private void Denied(OperationContext c, object? id)
    {
        if (id is ObjectId other && world.OwnerOfItem(other) is { } owner && SignInArea.CharacterOf(c)?.Id != owner)
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "这不是你的道具");
            return;
        }

        c.Refuse(ReturnCode.InvalidOperation, "道具不符合条件");
    }

    /// <summary>Puts a fresh item of the next tier where the item was, keeping its bound flag and rolls.</summary>
    private PropEntity Replace(OperationContext c, PlayerEntity me, PropEntity item, short next)
    {
        var characterBag = world.BagOf(me.Id);
        var fresh = WorldState.NewItem(me.Id, next, 1, item.Bind);
        var rolls = characterBag.Rolls.Remove(item.Id, out var r) ? r : ([], []);
        characterBag.Unsaved.Remove(item.Id);
        var index = characterBag.Items.IndexOf(item);
        if (index >= 0)
        {
            characterBag.Items[index] = fresh;
            c.PushSubEvent((short)SubEventCode.道具_删除, new() { [1] = item.Id });
            BagArea.PushAdded(c, fresh);
        }
        else
        {
            foreach (var slot in world.EquipmentOf(me.Id))
            {
                if (slot.SBPropEntity == item)
                {
                    slot.SBPropEntity = fresh;
                }
                else if (slot.XQPropEntity == item)
                {
                    slot.XQPropEntity = fresh;
                }
            }

            world.Touch(me);
            c.Push(EquipmentArea.ListPush(world.EquipmentOf(me.Id)));
        }

        characterBag.Rolls[fresh.Id] = rolls;
        Log.Info($"local server: {me.Name} upgraded {item.PropTypeId} to {next}");
        return fresh;
    }

    /// <summary>Silver an upgrade from the tier costs.</summary>
    private static int Price(Kind kind, int tier) => (kind == Weapon ? 1000 : 2000) * tier;

    /// <summary>补天神石 an upgrade from the tier needs.</summary>
    private static int StonesFor(Kind kind, int tier) => kind == Weapon
        ? 2 * tier
        : tier switch { 1 => 1, 2 => 5, 3 => 10, 4 => 20, _ => 50 };

    /// <summary>Chance in ten thousandths an upgrade from the tier succeeds without luck: divine weapons grow harder past tier 2, artifacts always rise.</summary>
    private static int Threshold(Kind kind, int tier) => kind == Artifact ? 10000 : tier switch { 1 or 2 => 10000, 3 => 3300, 4 => 1600, _ => 1000 };

    private static object? Arg(OperationContext c, byte key) => c.Parameters.TryGetValue(key, out var v) ? v : null;
}
