using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Character;

/// <summary>
/// The bag of the asking character: its list against the client's hash, sorting, expansion, the temporary bag, an
/// instance's detail with its menu, and the menu calls that use, sell or delete an item.
/// </summary>
public sealed partial class BagArea(WorldState world, ItemRows? rows = null) : IFeatureArea
{
    private readonly ItemRows _rows = rows ?? ItemRows.Sample;

    /// <summary>A purse changed by selling an item back; the purse area pushes its new amounts.</summary>
    public event Action<OperationContext, CurrencyEntity>? PurseChanged;

    /// <summary>The character chose "装备" on a divine weapon or an artifact of its bag, for itself (no hero) or for one of
    /// its heroes; the equipment area sets it into that part.</summary>
    public event Action<OperationContext, PlayerEntity, PropEntity, ObjectId?>? EquipChosen;

    /// <summary>The character chose "升级" or "炼化" (the entry) on a divine weapon or an artifact of its bag; the forge opens its screen.</summary>
    public event Action<OperationContext, PlayerEntity, PropEntity, string>? ForgeChosen;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.道具_列表, List);
        handlers.Feature((short)OperationEventCode.道具_整理背包, Sort);
        handlers.Feature((short)OperationEventCode.道具_点击背包, Tab);
        handlers.Feature((short)OperationEventCode.道具_扩展背包, Expand);
        handlers.Feature((short)OperationEventCode.道具_临时_提取, Take);
        handlers.Feature((short)OperationEventCode.道具_详情, Detail);
        handlers.Feature((short)OperationEventCode.道具_菜单调用, Menu);
        handlers.Feature((short)OperationEventCode.道具_删除, Delete);
        handlers.Feature((short)OperationEventCode.武将_背包_列表, HeroItems);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The bag's list entry as the client reads it.</summary>
    public static Dictionary<byte, object?> Entry(PropEntity item) => new() { [0] = item.Id, [2] = item.PropTypeId, [3] = item.Amount, [4] = item.Bind, [5] = item.Lock };

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var bag = world.BagOf(me.Id);
        if (Arg(c, 1) is int hash && hash == bag.Hash())
        {
            Log.Info($"local server: {me.Name}'s bag matches the client's ({hash}); no list");
            return;
        }

        PushList(c, bag);
    }

    private void Sort(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var bag = world.BagOf(me.Id);
        var sorted = bag.Items.OrderBy(i => i.PropTypeId).ToList();
        bag.Items.Clear();
        bag.Items.AddRange(sorted);
        PushList(c, bag);
    }

    private void Tab(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me && Arg(c, 1) is byte tab && tab == 200)
        {
            var temporary = world.BagOf(me.Id).Temporary;
            c.PushSubEvent((short)SubEventCode.道具_临时_列表, new() { [1] = temporary.Select(Entry).ToArray() });
        }
    }

    private void Expand(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var bag = world.BagOf(me.Id);
        if (bag.Available >= CharacterBag.MaxSlots)
        {
            Refuse(c, ReturnCode.InvalidOperation, "背包已扩展到最大");
            return;
        }

        bag.Available = Math.Min(CharacterBag.MaxSlots, bag.Available + CharacterBag.SlotsPerExpansion);
        c.PushSubEvent((short)SubEventCode.道具_刷新可用背包槽位, new() { [1] = bag.Available });
    }

    private void Take(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Arg(c, 1) is not ObjectId id)
        {
            return;
        }

        var bag = world.BagOf(me.Id);
        if (bag.Temporary.Find(i => i.Id == id) is not { } item)
        {
            RefuseUnknown(c, id);
            return;
        }

        if (bag.Items.Count >= bag.Available)
        {
            Refuse(c, ReturnCode.InvalidOperation, "背包已满");
            return;
        }

        bag.Temporary.Remove(item);
        bag.Items.Add(item);
        c.PushSubEvent((short)SubEventCode.道具_临时_删除, new() { [1] = id });
        PushAdded(c, item);
    }

    private void Detail(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // An item on the market is shown to any asker, without its menu.
        if (Arg(c, 1) is ObjectId id && world.BagOf(me.Id).Find(id) is null && world.ListedInstance(id) is { } listed)
        {
            foreach (var push in DetailPushes(listed.Bag, listed.Item, []))
            {
                c.Push(push);
            }

            return;
        }

        if (Own(c, me, Arg(c, 1)) is not { } item)
        {
            return;
        }

        foreach (var push in DetailPushes(world.BagOf(me.Id), item))
        {
            c.Push(push);
        }
    }

    /// <summary>The bag's full list.</summary>
    public static ServerPush ListPush(CharacterBag bag) =>
        new(0, (short)SubEventCode.道具_列表, new() { [1] = bag.Items.Select(Entry).ToArray() });

    /// <summary>An instance's text, menu (its item's, unless another is given) and bind flag, then the rolls of a divine weapon or an artifact.</summary>
    public IEnumerable<ServerPush> DetailPushes(CharacterBag bag, PropEntity item, IReadOnlyList<string>? menu = null)
    {
        yield return new(0, (short)SubEventCode.道具_实例_详情, new()
        {
            [1] = "持有数量：" + item.Amount,
            [2] = (menu ?? _rows.MenuOf(item.PropTypeId)).ToArray(),
            [3] = item.Bind,
        });
        var kind = _rows.KindOf(item.PropTypeId);
        if (kind is ItemRows.Kind.DivineWeapon or ItemRows.Kind.Artifact)
        {
            var (rolls, refine) = bag.Rolls.TryGetValue(item.Id, out var r) ? r : ([], []);
            var code = kind == ItemRows.Kind.DivineWeapon ? SubEventCode.神兵_实例增益 : SubEventCode.仙器_实例增益;
            yield return new(0, (short)code, new() { [1] = rolls, [2] = refine });
        }
    }

    private void Menu(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Own(c, me, Arg(c, 1)) is not { } item)
        {
            return;
        }

        var entry = EntryOf(Arg(c, 2));
        if (entry is null || !_rows.MenuOf(item.PropTypeId).Contains(entry))
        {
            Refuse(c, ReturnCode.InvalidOperationParameter, "该道具不能" + entry);
            return;
        }

        if (c.Parameters.TryGetValue(3, out var hero) && !(hero is ObjectId heroId && world.Heroes.Exists(h => h.Id == heroId && h.OwnerId == me.Id)))
        {
            Refuse(c, ReturnCode.InvalidOperationParameter, "武将不存在");
            return;
        }

        if (RefusedLocked(c, item, entry) || RefusedWithoutHero(c, item, entry, hero) || RefusedOnHero(c, item, entry, hero))
        {
            return;
        }

        switch (entry)
        {
            case "使用":
                Use(c, me, item, 1);
                break;
            case "全用":
                Use(c, me, item, item.Amount);
                break;
            case "使用多个" when Arg(c, 4) is int amount:
                if (amount < 1 || amount > item.Amount)
                {
                    Refuse(c, ReturnCode.InvalidOperationParameter, "使用数量错误");
                    return;
                }

                Use(c, me, item, amount);
                break;
            case "使用多个":
                c.Push(ScreenPushes.ItemAmount(item.Id, hero as ObjectId?, item.PropTypeId, item.Amount));
                break;
            case "回收":
                SellBack(c, me, item);
                break;
            case "装备" when EquipChosen is { } equip && _rows.KindOf(item.PropTypeId) is ItemRows.Kind.DivineWeapon or ItemRows.Kind.Artifact:
                equip(c, me, item, hero as ObjectId?);
                break;
            case "升级" or "炼化" when hero is null && ForgeChosen is { } forge && _rows.KindOf(item.PropTypeId) is ItemRows.Kind.DivineWeapon or ItemRows.Kind.Artifact:
                forge(c, me, item, entry);
                break;
            default:
                c.Push(ScreenPushes.Toast(entry));
                break;
        }
    }

    private void Delete(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me && Own(c, me, Arg(c, 1)) is { } item && !RefusedLocked(c, item, "删除"))
        {
            Remove(c, world.BagOf(me.Id), item);
        }
    }

    /// <summary>Consumes the amount, then does what the item does: experience, a gift bag's contents, or a toast.</summary>
    private void Use(OperationContext c, PlayerEntity me, PropEntity item, int amount)
    {
        Consume(c, me, item, amount);
        if (BagFacts.ExperienceOf(item.PropTypeId) is > 0 and var experience)
        {
            me.Exp += experience * amount;
            c.PushSubEvent((short)SubEventCode.角色_经验值, new() { [1] = me.Exp, [2] = me.ExpMax });
        }
        else if (item.PropTypeId == BagFacts.GiftBag)
        {
            Give(c, me, BagFacts.GiftContents.Select(g => (g.Type, g.Amount * amount)));
        }
        else if (!UsedOnHero(c, item, amount, Arg(c, 3)))
        {
            c.Push(ScreenPushes.Toast("使用了" + _rows.NameOf(item.PropTypeId) + "×" + amount));
        }
    }

    private void SellBack(OperationContext c, PlayerEntity me, PropEntity item)
    {
        var silver = (long)_rows.SellPriceOf(item.PropTypeId) * item.Amount;
        Remove(c, world.BagOf(me.Id), item);
        if (world.PurseOf(me.Id) is { } purse)
        {
            purse.Silver += silver;
            PurseChanged?.Invoke(c, purse);
        }

        c.Push(ScreenPushes.Toast("回收获得银币" + silver));
    }

    /// <summary>Takes the amount from the item and tells the client: its new amount, or its removal at none left.</summary>
    public void Consume(OperationContext c, PlayerEntity me, PropEntity item, int amount)
    {
        item.Amount -= amount;
        item.UpdatedAt = DateTime.Now;
        if (item.Amount <= 0)
        {
            Remove(c, world.BagOf(me.Id), item);
            return;
        }

        c.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = item.Id, [2] = item.Amount, [3] = item.Bind, [4] = item.Lock });
    }

    /// <summary>Takes the amount of a type from the bag's stacks in slot order, telling the client of each stack.</summary>
    public void Spend(OperationContext c, PlayerEntity me, short type, int amount)
    {
        foreach (var stack in world.BagOf(me.Id).Items.Where(i => i.PropTypeId == type).ToList())
        {
            if (amount <= 0)
            {
                break;
            }

            var taken = Math.Min(amount, stack.Amount);
            Consume(c, me, stack, taken);
            amount -= taken;
        }
    }

    private static void Remove(OperationContext c, CharacterBag bag, PropEntity item)
    {
        bag.Items.Remove(item);
        bag.Rolls.Remove(item.Id);
        c.PushSubEvent((short)SubEventCode.道具_删除, new() { [1] = item.Id });
    }

    private static void PushList(OperationContext c, CharacterBag bag) => c.Push(ListPush(bag));

    /// <summary>Puts items into the character's bag (the temporary bag once it is full) and tells what was received: the
    /// one item grant every reward goes through. The items-gained popup shows at once unless <paramref name="showNow"/> is
    /// false (a screen that shows it later).</summary>
    public void Give(OperationContext c, PlayerEntity me, IEnumerable<(short Type, int Amount)> items, bool showNow = true)
    {
        var got = new List<IntIntItem>();
        foreach (var (added, temporary) in world.GrantItems(me.Id, items))
        {
            if (temporary)
            {
                c.PushSubEvent((short)SubEventCode.道具_临时_添加, new() { [1] = added.Id, [2] = added.PropTypeId, [3] = added.Amount });
            }
            else
            {
                PushAdded(c, added);
            }

            got.Add(new IntIntItem { Id = added.PropTypeId, V = added.Amount });
        }

        c.PushSubEvent((short)SubEventCode.提示_获得道具, new() { [1] = got.ToArray(), [2] = showNow });
    }

    public static void PushAdded(OperationContext c, PropEntity item) =>
        c.PushSubEvent((short)SubEventCode.道具_添加, new() { [1] = item.Id, [2] = item.PropTypeId, [3] = item.Amount, [4] = item.Bind, [5] = item.Lock });

    /// <summary>The asker's own item of that id; another character's item or an unknown id is refused.</summary>
    private PropEntity? Own(OperationContext c, PlayerEntity me, object? id)
    {
        if (id is not ObjectId itemId)
        {
            Refuse(c, ReturnCode.ItemNotFound, "道具不存在");
            return null;
        }

        if (world.BagOf(me.Id).Find(itemId) is { } item)
        {
            return item;
        }

        RefuseUnknown(c, itemId);
        return null;
    }

    private void RefuseUnknown(OperationContext c, ObjectId id)
    {
        if (world.OwnerOfItem(id) is not null)
        {
            Refuse(c, ReturnCode.ItemAccessDenied, "这不是你的道具");
            return;
        }

        Refuse(c, ReturnCode.ItemNotFound, "道具不存在");
    }

    /// <summary>What a locked item can't be: used, sold, given away, taken apart or thrown away.</summary>
    private static readonly HashSet<string> LockForbids = new(StringComparer.Ordinal)
    {
        "使用", "全用", "使用多个", "使用10次", "使用整组", "回收", "摆摊", "分解", "赠送", "炼化", "合并", "删除",
    };

    // A locked item refuses what would use it up or let it go; nothing changes.
    private static bool RefusedLocked(OperationContext c, PropEntity item, string entry)
    {
        if (!item.Lock || !LockForbids.Contains(entry))
        {
            return false;
        }

        Refuse(c, ReturnCode.ItemAccessDenied, "道具已锁定，不能" + entry);
        return true;
    }

    /// <summary>A menu entry as its name; the item-use dialog sends the entry's number (1 for "使用").</summary>
    private static string? EntryOf(object? value) => value switch
    {
        string name => name,
        byte code when Enum.IsDefined((PropMenuCode)code) => ((PropMenuCode)code).ToString(),
        _ => null,
    };

    private static object? Arg(OperationContext c, byte key) => c.Parameters.TryGetValue(key, out var v) ? v : null;

    private static void Refuse(OperationContext c, ReturnCode code, string message) => c.Refuse(code, message);
}
