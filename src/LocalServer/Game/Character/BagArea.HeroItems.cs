using LocalServer.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>
/// The items of the bag usable for one purpose, as the hero item picker asks for them: every stack of one item type
/// (a hero's experience pills), or the divine weapons, artifacts or ordinary equipment that fit one slot, for one of the
/// character's heroes or, without a hero, for the character.
/// </summary>
public sealed partial class BagArea
{
    /// <summary>What the asker may be looking for; the rest of the request's shape is refused.</summary>
    public abstract record HeroItemsQuery
    {
        private HeroItemsQuery()
        {
        }

        /// <summary>Every stack of one item type.</summary>
        public sealed record OfType(short Type) : HeroItemsQuery;

        /// <summary>The pieces of one kind of equipment that fit one slot.</summary>
        public sealed record ForSlot(EquipmentTypeCode Kind, EquipmentPartTypeCode Part) : HeroItemsQuery;
    }

    /// <summary>The picker's list {1 entries {0 id, 2 type, 3 amount, 4 bind}} of the bag items the query finds, in bag order.</summary>
    public ServerPush HeroItemsPush(CharacterBag bag, HeroItemsQuery query) =>
        new(0, (short)SubEventCode.武将_背包_列表, new()
        {
            [1] = bag.Items.Where(i => Fits(i.PropTypeId, query)).Select(PickerEntry).ToArray(),
        });

    private static Dictionary<byte, object?> PickerEntry(PropEntity item) => new() { [0] = item.Id, [2] = item.PropTypeId, [3] = item.Amount, [4] = item.Bind };

    private bool Fits(short type, HeroItemsQuery query) => query switch
    {
        HeroItemsQuery.OfType t => type == t.Type,
        HeroItemsQuery.ForSlot s => _rows.KindOf(type) == KindOf(s.Kind) && _rows.PartOf(type) == s.Part,
        _ => false,
    };

    private static ItemRows.Kind KindOf(EquipmentTypeCode kind) => kind switch
    {
        EquipmentTypeCode.神兵 => ItemRows.Kind.DivineWeapon,
        EquipmentTypeCode.仙器 => ItemRows.Kind.Artifact,
        _ => ItemRows.Kind.Equipment,
    };

    private void HeroItems(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.TryGetValue(4, out var hero) && !(hero is ObjectId heroId && world.Heroes.Exists(h => h.Id == heroId && h.OwnerId == me.Id)))
        {
            Refuse(c, ReturnCode.InvalidOperationParameter, "武将不存在");
            return;
        }

        if (HeroItemsQueryOf(c) is { } query)
        {
            c.Push(HeroItemsPush(world.BagOf(me.Id), query));
        }
    }

    /// <summary>Hero experience pills are used on a hero only: the character asking for them is refused before anything is consumed.</summary>
    private bool RefusedWithoutHero(OperationContext c, PropEntity item, string entry, object? hero)
    {
        if (item.PropTypeId != BagFacts.HeroExperiencePill || hero is ObjectId || entry is not ("使用" or "全用" or "使用多个"))
        {
            return false;
        }

        Refuse(c, ReturnCode.InvalidOperationParameter, "武将经验丹只能给武将使用");
        return true;
    }

    /// <summary>The character's experience items have no hero form: used with a hero named they are refused, so the experience goes to no one the request didn't name.</summary>
    private static bool RefusedOnHero(OperationContext c, PropEntity item, string entry, object? hero)
    {
        if (hero is not ObjectId || BagFacts.ExperienceOf(item.PropTypeId) <= 0 || entry is not ("使用" or "全用" or "使用多个"))
        {
            return false;
        }

        Refuse(c, ReturnCode.InvalidOperationParameter, "该道具只能给角色使用");
        return true;
    }

    /// <summary>The hero takes the pills' experience; false when the item is no hero experience pill or no hero was named.</summary>
    private bool UsedOnHero(OperationContext c, PropEntity item, int amount, object? hero)
    {
        if (item.PropTypeId != BagFacts.HeroExperiencePill || hero is not ObjectId heroId || world.Heroes.Find(h => h.Id == heroId) is not { } target)
        {
            return false;
        }

        var experience = BagFacts.HeroPillExperience * amount;
        target.Exp += experience;
        c.Push(ScreenPushes.Toast(target.NickName + "获得经验" + experience));
        return true;
    }

    /// <summary>An item type the tables know, or a kind and one of the five slots; anything else is refused.</summary>
    private HeroItemsQuery? HeroItemsQueryOf(OperationContext c)
    {
        if (c.Parameters.TryGetValue(1, out var typeArg))
        {
            if (typeArg is not short type || _rows.KindOf(type) == ItemRows.Kind.Unknown)
            {
                Refuse(c, ReturnCode.ItemNotFound, "道具不存在");
                return null;
            }

            return new HeroItemsQuery.OfType(type);
        }

        if (Arg(c, 2) is byte kind && Enum.IsDefined((EquipmentTypeCode)kind)
            && Arg(c, 3) is byte part && part is >= (byte)EquipmentPartTypeCode.武器 and <= (byte)EquipmentPartTypeCode.靴子)
        {
            return new HeroItemsQuery.ForSlot((EquipmentTypeCode)kind, (EquipmentPartTypeCode)part);
        }

        Refuse(c, ReturnCode.InvalidOperationParameter, "装备类型或部位错误");
        return null;
    }
}
