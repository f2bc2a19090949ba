/*
 * Lists, describes, sells and applies hero skins, acting on the hero that HeroGearArea.CurrentHero
 * finds from the character's last look. Ownership belongs to the character and is kept by the
 * world, while the skin worn is not stored as such: WornBy derives it from the hero's ModelId. Buy
 * and Wear are separate steps, since buying adds ownership and only wearing sets ModelId. Both
 * change the state first and then push list and detail, which read that state anew.
 */
using LocalServer.Game.Character;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>The hero skins for the hero looked at last: the catalogue, a skin's detail, buying one for 元宝 and wearing one
/// made for the hero's type, which changes the hero's model.</summary>
public sealed class HeroSkinArea(WorldState world, HeroSessions sessions, PurseArea purse) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_皮肤列表, List);
        handlers.Feature((short)OperationEventCode.武将_皮肤详情, Detail);
        handlers.Feature((short)OperationEventCode.武将_皮肤购买, Buy);
        handlers.Feature((short)OperationEventCode.武将_皮肤激活, Wear);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The skin the hero wears; none for its own look.</summary>
    public static HeroSkinRow? WornBy(AnimalEntity hero) =>
        hero.ModelId == 0 ? null : WorldState.HeroSkins.FirstOrDefault(s => WorldState.ModelIdOf(s.Skin.Model) == hero.ModelId);

    /// <summary>The skin list {1 records: 1 id, 2 price, 3 picture, 4 name, 5 owned, 6 worn by the hero}.</summary>
    public ServerPush ListPush(PlayerEntity me, AnimalEntity hero)
    {
        // Null when the hero has its own look; no skin id equals null, so no record is then marked
        // as worn.
        var worn = WornBy(hero)?.Skin.Id;
        return new(0, (short)SubEventCode.武将_皮肤列表, new()
        {
            [1] = WorldState.HeroSkins.Select(s => new Dictionary<byte, object?>
            {
                [1] = s.Skin.Id, [2] = s.Skin.Price, [3] = s.Skin.Model, [4] = s.Skin.Name, [5] = world.OwnsSkin(me.Id, s.Skin.Id), [6] = s.Skin.Id == worn,
            }).ToArray(),
        });
    }

    /// <summary>A skin's detail; skin 0 is the hero type's own look.</summary>
    public ServerPush DetailPush(PlayerEntity me, AnimalEntity hero, HeroSkinRow? row)
    {
        // Here the own look counts as skin 0, so field 7 of the default record is true when WornBy
        // finds nothing, also for a model that no catalogue skin has.
        var worn = WornBy(hero)?.Skin.Id ?? 0;
        // Without a row the record is built by hand as owned, free and without gains, under the
        // same keys as a catalogue skin, so the receiver reads both alike.
        var detail = row?.Skin is not { } skin
            ? new Dictionary<byte, object?> { [1] = (short)0, [2] = "默认外观", [3] = WorldState.HeroModelName(hero.AnimalTypeId), [4] = "武将的本来样貌", [5] = 0, [6] = true, [7] = worn == 0, [8] = Array.Empty<IntItem>(), [9] = Array.Empty<IntItem>(), [10] = 0 }
            : new Dictionary<byte, object?> { [1] = skin.Id, [2] = skin.Name, [3] = skin.Model, [4] = skin.Desc, [5] = skin.Price, [6] = world.OwnsSkin(me.Id, skin.Id), [7] = worn == skin.Id, [8] = skin.PvpGains, [9] = skin.PveGains, [10] = skin.ListPrice };
        return new(0, (short)SubEventCode.武将_皮肤详情, detail);
    }

    // The skin a request names {1 int16}; none for skin 0, the own look. Whether the id is known at all (0 is).
    private static HeroSkinRow? SkinOf(OperationContext c, out bool known)
    {
        // A missing id or one that is not an int16 becomes null, which matches no skin and is not
        // 0, so known is false. Id 0 gives known true with no row, and an id outside the catalogue
        // gives known false with no row.
        var id = c.Parameters.GetValueOrDefault((byte)1) as short?;
        var skin = WorldState.HeroSkins.FirstOrDefault(s => s.Skin.Id == id);
        known = id == 0 || skin is not null;
        return skin;
    }

    private void List(OperationContext c)
    {
        if (HeroGearArea.CurrentHero(c, world, sessions, out var me) is { } hero)
        {
            c.Push(ListPush(me!, hero));
        }
    }

    private void Detail(OperationContext c)
    {
        if (HeroGearArea.CurrentHero(c, world, sessions, out var me) is not { } hero)
        {
            return;
        }

        // A null skin can mean the own look or an unknown id; only known tells them apart, so it
        // is checked before the push.
        var skin = SkinOf(c, out var known);
        if (!known)
        {
            c.Refuse(ReturnCode.ItemNotFound, "皮肤不存在");
            return;
        }

        c.Push(DetailPush(me!, hero, skin));
    }

    private void Buy(OperationContext c)
    {
        if (HeroGearArea.CurrentHero(c, world, sessions, out var me) is not { } hero)
        {
            return;
        }

        // The known flag is dropped because the own look can't be bought: id 0 is refused here
        // just like an unknown id.
        if (SkinOf(c, out _) is not { } row)
        {
            c.Refuse(ReturnCode.ItemNotFound, "皮肤不存在");
            return;
        }

        if (world.OwnsSkin(me!.Id, row.Skin.Id))
        {
            c.Refuse(ReturnCode.InvalidOperation, "已拥有该皮肤");
            return;
        }

        // NotForSale is a price threshold: a skin priced at it or above is refused before the
        // purse is asked.
        if (row.Skin.Price >= WorldState.NotForSale)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该皮肤不可购买");
            return;
        }

        // The debit comes after every other check, so no refusal above costs ingots, and the skin
        // is given only once the debit has succeeded.
        if (!purse.TryDebit(c, CurrencyTypeCode.元宝, row.Skin.Price))
        {
            return;
        }

        world.GiveSkin(me.Id, row.Skin.Id);
        world.Touch(me);
        c.Push(ListPush(me, hero));
        c.Push(DetailPush(me, hero, row));
    }

    private void Wear(OperationContext c)
    {
        if (HeroGearArea.CurrentHero(c, world, sessions, out var me) is not { } hero)
        {
            return;
        }

        var row = SkinOf(c, out var known);
        if (!known)
        {
            c.Refuse(ReturnCode.ItemNotFound, "皮肤不存在");
            return;
        }

        // The own look has no row and so passes both this check and the next; any hero can go back
        // to it.
        if (row is not null && !world.OwnsSkin(me!.Id, row.Skin.Id))
        {
            c.Refuse(ReturnCode.InvalidOperation, "尚未拥有该皮肤");
            return;
        }

        // A skin is tied to a hero type by name, not by id, so the row's HeroName must equal the
        // type's Name exactly.
        if (row is not null && WorldState.HeroTypeOf(hero.AnimalTypeId)?.Name != row.HeroName)
        {
            c.Refuse(ReturnCode.InvalidOperation, "该皮肤不适用于此武将");
            return;
        }

        // Zero is the value WornBy reads as the own look. It must be set before the pushes below,
        // because they work out the worn skin from ModelId.
        hero.ModelId = row is null ? (short)0 : WorldState.ModelIdOf(row.Skin.Model);
        world.Touch(me!);
        c.Push(ListPush(me!, hero));
        c.Push(DetailPush(me!, hero, row));
        c.PushSubEvent((short)SubEventCode.武将_详情, world.HeroDetail(hero));
    }
}
