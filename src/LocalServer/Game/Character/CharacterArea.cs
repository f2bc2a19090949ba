/*
 * Checks character-screen requests against WorldState, applies the change there and pushes the new
 * state back to the client. Register binds operation codes to handlers, which take the asker from
 * SignInArea.CharacterOf and return without an answer when there is none. Equipping arrives
 * differently: BagArea raises EquipChosen after its menu has checked the item and the hero. A
 * weapon or artifact sits either in the bag's Items or in a slot; Equip and TakeOff move it
 * between the two while its rolls stay in the bag.
 */
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>
/// The character screen's requests: the statistics; the three talent solutions (activate, re-roll for 洗练石, save), each
/// answered with a fresh detail; the divine weapons and artifacts set into the slots (equip from the bag, take off, look
/// at); and the character skins (list, detail, buy, wear).
/// </summary>
public sealed class CharacterArea(WorldState world, BagArea bag, PurseArea purse, ItemRows? rows = null) : IFeatureArea
{
    /// <summary>
    /// Replaces the item's own menu in the detail of an equipped piece, so the client is offered
    /// only the take-off entry there.
    /// </summary>
    private static readonly string[] EquippedMenu = ["卸下"];

    /// <summary>
    /// BagArea falls back to the same sample. Both areas should get the same rows, because the
    /// bag's menu decides by its rows that an item can be equipped and Equip reads kind and part
    /// from these.
    /// </summary>
    private readonly ItemRows _rows = rows ?? ItemRows.Sample;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.角色_统计数据, Statistics);
        handlers.Feature((short)OperationEventCode.角色_天赋_激活, Activate);
        // The solution number is fixed here by the operation code and not read from the request,
        // so Reroll and Save need no range check.
        handlers.Feature((short)OperationEventCode.角色_天赋_洗练, c => Reroll(c, 1));
        handlers.Feature((short)OperationEventCode.角色_天赋_洗练2, c => Reroll(c, 2));
        handlers.Feature((short)OperationEventCode.角色_天赋_洗练3, c => Reroll(c, 3));
        handlers.Feature((short)OperationEventCode.角色_天赋_保存, c => Save(c, 1));
        handlers.Feature((short)OperationEventCode.角色_天赋_保存2, c => Save(c, 2));
        handlers.Feature((short)OperationEventCode.角色_天赋_保存3, c => Save(c, 3));
        handlers.Feature((short)OperationEventCode.角色_神兵_卸下, c => TakeOff(c, EquipmentTypeCode.神兵));
        handlers.Feature((short)OperationEventCode.角色_仙器_卸下, c => TakeOff(c, EquipmentTypeCode.仙器));
        handlers.Feature((short)OperationEventCode.角色_查看已装备详情, Equipped);
        handlers.Feature((short)OperationEventCode.角色_皮肤列表, SkinList);
        handlers.Feature((short)OperationEventCode.角色_皮肤详情, SkinDetail);
        handlers.Feature((short)OperationEventCode.角色_皮肤购买, BuySkin);
        handlers.Feature((short)OperationEventCode.角色_皮肤激活, WearSkin);
        // Without this subscription the bag's "装备" entry ends in a plain toast. Register must run
        // once per instance, since a second subscription would run Equip twice for one choice.
        bag.EquipChosen += Equip;
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The skin list {1 records: 1 id, 2 price, 3 picture, 4 name, 5 owned, 6 worn}.</summary>
    public ServerPush SkinListPush(PlayerEntity me)
    {
        var worn = world.WornSkin(me.Id);
        return new(0, (short)SubEventCode.角色_皮肤列表, new()
        {
            [1] = WorldState.CharacterSkins.Select(s => new Dictionary<byte, object?>
            {
                [1] = s.Id, [2] = s.Price, [3] = s.Model, [4] = s.Name, [5] = world.OwnsSkin(me.Id, s.Id), [6] = s.Id == worn,
            }).ToArray(),
        });
    }

    /// <summary>A skin's detail; skin 0 is the plain look of the character's class.</summary>
    public ServerPush SkinDetailPush(PlayerEntity me, WorldState.SkinRow? skin)
    {
        var worn = world.WornSkin(me.Id);
        // A null row stands for the plain look: owned, at price 0, without gains, and worn when
        // the worn id is 0. The cast keeps its id a boxed short instead of an int.
        var detail = skin is null
            ? new Dictionary<byte, object?> { [1] = (short)0, [2] = "默认外观", [3] = WorldState.ClassModelName(me.CharacterType), [4] = "职业的本来样貌", [5] = 0, [6] = true, [7] = worn == 0, [8] = Array.Empty<Protocol.Types.IntItem>(), [9] = Array.Empty<Protocol.Types.IntItem>(), [10] = 0 }
            : new Dictionary<byte, object?> { [1] = skin.Id, [2] = skin.Name, [3] = skin.Model, [4] = skin.Desc, [5] = skin.Price, [6] = world.OwnsSkin(me.Id, skin.Id), [7] = worn == skin.Id, [8] = skin.PvpGains, [9] = skin.PveGains, [10] = skin.ListPrice };
        return new(0, (short)SubEventCode.角色_皮肤详情, detail);
    }

    private void Statistics(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)SubEventCode.角色_统计数据, world.StatisticsPage(me));
        }
    }

    /// <summary>
    /// Shared answer of Activate, Reroll, Save and WearSkin: the whole detail is built again from
    /// the world, so call it after the change.
    /// </summary>
    private void Detail(OperationContext c, PlayerEntity me) => c.PushSubEvent((short)SubEventCode.角色_详情, world.CharacterDetail(me));

    private void Activate(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // A missing argument reads as null and fails the byte pattern, so ActivateSolution runs
        // only with a real number; its false gets the same refusal.
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte number || !world.ActivateSolution(me, number))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个天赋方案");
            return;
        }

        Detail(c, me);
    }

    private void Reroll(OperationContext c, byte number)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // Only the first stack in bag order is looked at, and one stone is taken from it whichever
        // solution is re-rolled.
        var stones = world.BagOf(me.Id).Items.FirstOrDefault(i => i.PropTypeId == WorldState.RerollItem);
        if (stones is null || stones.Amount < 1)
        {
            c.Refuse(ReturnCode.InvalidOperation, _rows.NameOf(WorldState.RerollItem) + "不足");
            return;
        }

        // Paid once the checks have passed and before the roll. Consume also informs the client: a
        // stack of 5 is updated to 4, a stack of 1 is deleted.
        bag.Consume(c, me, stones, 1);
        var rolled = world.RerollSolution(me, number);
        Log.Info($"local server: {me.Name} re-rolled talent solution {number}: {string.Join(",", rolled.Select(s => s.Id + "#" + s.V))}");
        Detail(c, me);
    }

    private void Save(OperationContext c, byte number)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // SaveSolution both decides and saves; false means there was nothing new to keep, and no
        // detail is sent.
        if (!world.SaveSolution(me, number))
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有可保存的新技能");
            return;
        }

        Detail(c, me);
    }

    /// <summary>Sets a divine weapon or artifact of the bag into its part of the character or of the hero named; what was
    /// there goes back into the bag.</summary>
    private void Equip(OperationContext c, PlayerEntity me, PropEntity item, ObjectId? heroId)
    {
        var kind = _rows.KindOf(item.PropTypeId);
        // BagArea.Menu has already refused a hero the character doesn't own. That check matters
        // here, because an id that isn't found leaves hero null and the piece would go to the
        // character.
        var hero = heroId is { } id ? world.HeroesOf(me.Id).FirstOrDefault(h => h.Id == id) : null;
        if (hero is not null)
        {
            // Called for its effect only, as the result is dropped. It must stay ahead of the
            // SlotOf lookup by hero id below.
            world.HeroSlotsOf(hero);
        }

        if (world.SlotOf(hero?.Id ?? me.Id, _rows.PartOf(item.PropTypeId)) is not { } slot)
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有可装备的部位");
            return;
        }

        var characterBag = world.BagOf(me.Id);
        // Removed from Items directly and not through the bag's own removal, which would also drop
        // the rolls stored under the item's id; Equipped still reads them from there. The client
        // therefore has to be told of the removal here.
        characterBag.Items.Remove(item);
        c.PushSubEvent((short)SubEventCode.道具_删除, new() { [1] = item.Id });
        PropEntity? old;
        // The event is raised for divine weapons and artifacts only, so the other branch means an
        // artifact. Each tuple assignment reads the old piece before the new one overwrites it.
        if (kind == ItemRows.Kind.DivineWeapon)
        {
            (old, slot.SBPropEntity) = (slot.SBPropEntity, item);
        }
        else
        {
            (old, slot.XQPropEntity) = (slot.XQPropEntity, item);
        }

        // No room check is needed: one item has left the bag and at most one returns, so a bag at
        // 50 of 50 goes to 49 and back to 50.
        if (old is not null)
        {
            characterBag.Items.Add(old);
            BagArea.PushAdded(c, old);
        }

        world.Touch(me);
        // The list sent is that of whoever's slot changed, the character or the hero.
        c.Push(hero is null ? EquipmentArea.ListPush(world.EquipmentOf(me.Id)) : EquipmentArea.HeroListPush(world.HeroSlotsOf(hero)));
    }

    private void TakeOff(OperationContext c, EquipmentTypeCode kind)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // Slots are looked up under the character's id, so this takes nothing off a hero. The cast
        // accepts any byte; a part without a slot is refused through the null.
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte part || world.SlotOf(me.Id, (EquipmentPartTypeCode)part) is not { } slot)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个部位");
            return;
        }

        var item = kind == EquipmentTypeCode.神兵 ? slot.SBPropEntity : slot.XQPropEntity;
        if (item is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该部位没有" + kind);
            return;
        }

        var characterBag = world.BagOf(me.Id);
        // Unlike Equip, this adds an item without removing one, so a free place is required before
        // the slot is emptied.
        if (characterBag.Items.Count >= characterBag.Available)
        {
            c.Refuse(ReturnCode.InvalidOperation, "背包已满");
            return;
        }

        if (kind == EquipmentTypeCode.神兵)
        {
            slot.SBPropEntity = null;
        }
        else
        {
            slot.XQPropEntity = null;
        }

        characterBag.Items.Add(item);
        BagArea.PushAdded(c, item);
        world.Touch(me);
        c.Push(EquipmentArea.ListPush(world.EquipmentOf(me.Id)));
    }

    /// <summary>An equipped divine weapon's or artifact's detail {1 part, 2 kind}: its text, the take-off entry and its rolls.</summary>
    private void Equipped(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var slot = c.Parameters.GetValueOrDefault((byte)1) is byte part ? world.SlotOf(me.Id, (EquipmentPartTypeCode)part) : null;
        // The kind must arrive as a boxed byte to match. A missing slot, an unknown kind and an
        // empty slot all end as null and share one refusal.
        var item = (slot, c.Parameters.GetValueOrDefault((byte)2)) switch
        {
            ({ } s, (byte)EquipmentTypeCode.神兵) => s.SBPropEntity,
            ({ } s, (byte)EquipmentTypeCode.仙器) => s.XQPropEntity,
            _ => null,
        };
        if (item is null)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "该部位没有装备");
            return;
        }

        // The bag is passed for its rolls, which stay there while the piece is worn.
        foreach (var push in bag.DetailPushes(world.BagOf(me.Id), item, EquippedMenu))
        {
            c.Push(push);
        }
    }

    private void SkinList(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.Push(SkinListPush(me));
        }
    }

    /// <summary>The skin a request names {1 int16}; none for skin 0, the plain look. Whether the id is known at all (0 is).</summary>
    private static WorldState.SkinRow? SkinOf(OperationContext c, out bool known)
    {
        // A missing or differently typed argument gives null, which equals neither 0 nor a row's
        // id, so known is false. An id of 0 without a row gives no skin but known true.
        var id = c.Parameters.GetValueOrDefault((byte)1) as short?;
        var skin = WorldState.CharacterSkins.FirstOrDefault(s => s.Id == id);
        known = id == 0 || skin is not null;
        return skin;
    }

    private void SkinDetail(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var skin = SkinOf(c, out var known);
        if (!known)
        {
            c.Refuse(ReturnCode.ItemNotFound, "皮肤不存在");
            return;
        }

        c.Push(SkinDetailPush(me, skin));
    }

    private void BuySkin(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // The known flag is ignored on purpose of the lookup: the plain look has no row to buy, so
        // 0 is refused like an unknown id.
        if (SkinOf(c, out _) is not { } skin)
        {
            c.Refuse(ReturnCode.ItemNotFound, "皮肤不存在");
            return;
        }

        if (world.OwnsSkin(me.Id, skin.Id))
        {
            c.Refuse(ReturnCode.InvalidOperation, "已拥有该皮肤");
            return;
        }

        // Prices from NotForSale upwards mark a skin that can't be bought, so this must come
        // before the debit.
        if (skin.Price >= WorldState.NotForSale)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该皮肤不可购买");
            return;
        }

        // The debit is the last check, so the earlier refusals cost nothing; when it fails, no
        // skin is given and this method adds no message.
        if (!purse.TryDebit(c, CurrencyTypeCode.元宝, skin.Price))
        {
            return;
        }

        world.GiveSkin(me.Id, skin.Id);
        world.Touch(me);
        c.Push(SkinListPush(me));
        c.Push(SkinDetailPush(me, skin));
    }

    private void WearSkin(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var skin = SkinOf(c, out var known);
        if (!known)
        {
            c.Refuse(ReturnCode.ItemNotFound, "皮肤不存在");
            return;
        }

        // The plain look skips the ownership check, so a character can always return to it.
        if (skin is not null && !world.OwnsSkin(me.Id, skin.Id))
        {
            c.Refuse(ReturnCode.InvalidOperation, "尚未拥有该皮肤");
            return;
        }

        // No row means the plain look, stored as 0. List, skin detail and character detail are
        // pushed afterwards so that they show the new choice.
        world.WearSkin(me, skin?.Id ?? 0);
        c.Push(SkinListPush(me));
        c.Push(SkinDetailPush(me, skin));
        Detail(c, me);
    }
}
