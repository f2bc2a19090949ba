/*
 * Serves the hero screen's requests: Register ties each operation code to a handler, which finds
 * the hero through OwnHero, checks its own conditions, changes the AnimalEntity in place and
 * pushes the outcome to the asker. OwnHero and NotFighting send their refusals themselves, so a
 * handler that gets null from them only returns. Where silver is charged, the debit is the last
 * condition before the change, so a request refused earlier costs nothing. The detail is pushed
 * after the change, because it is built from the hero as it stands at that moment.
 */
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Game.World;
using LocalServer.Realtime;
using LocalServer.Recording;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>What the hero screen reported that the server only takes note of: its closing and a hero ranking asked for.</summary>
public sealed record HeroScreenReport(int Client, OperationEventCode Code, short HeroType);

/// <summary>
/// The hero screen's requests for one of the asker's heroes: its detail and slots (which make it the hero the requests
/// without a hero id act on), deletion and sacrifice, star-up, ascension, cultivation and the one-key boost for silver,
/// fighting and following. Each change answers with the hero's fresh detail.
/// </summary>
public sealed class HeroArea(WorldState world, HeroSessions sessions, BagArea bag, PurseArea purse) : IFeatureArea
{
    /// <summary>The 武将经验丹 a sacrificed hero gives back per five levels, at least one.</summary>
    public const int SacrificePillsPerFiveLevels = 1;

    /// <summary>
    /// Filled by the handler for the closing screen in Register, which changes nothing in the
    /// world.
    /// </summary>
    public Recorder<HeroScreenReport> Reports { get; } = new();

    /// <summary>A hero's slots went out to the asker.</summary>
    public event Action<OperationContext, PlayerEntity, AnimalEntity>? SlotsSent;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将_详情, Detail);
        handlers.Feature((short)OperationEventCode.武将_装备_列表, Slots);
        handlers.Feature((short)OperationEventCode.武将_删除, Delete);
        handlers.Feature((short)OperationEventCode.武将_分解, Sacrifice);
        handlers.Feature((short)OperationEventCode.武将_升星, StarUp);
        handlers.Feature((short)OperationEventCode.武将_飞升, Ascend);
        handlers.Feature((short)OperationEventCode.武将_修炼, Cultivate);
        handlers.Feature((short)OperationEventCode.武将_一键提升, Boost);
        handlers.Feature((short)OperationEventCode.武将_设置参战, SetFighting);
        handlers.Feature((short)OperationEventCode.武将_设置跟随, SetFollowing);
        // Closing names no hero type, so the report carries 0 there.
        handlers.Feature((short)OperationEventCode.关闭武将界面, c => Reports.Add(new HeroScreenReport(c.Client.Id, OperationEventCode.关闭武将界面, 0)));
    }

    /// <summary>
    /// Empty because this area is reached through the operation handlers only; IFeatureArea still
    /// asks for the method.
    /// </summary>
    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The silver a cultivation step from that level costs.</summary>
    public static long CultivationCost(byte level) => 500L * (level + 1);

    /// <summary>The silver the one-key boost costs at that level.</summary>
    public static long BoostCost(int level) => 1000L * level;

    /// <summary>The asker's hero named by key 1; another's hero (55) or an unknown one (104) is refused with a toast.</summary>
    public static AnimalEntity? OwnHero(OperationContext c, WorldState world, out PlayerEntity? me)
    {
        me = SignInArea.CharacterOf(c);
        if (me is null)
        {
            // Leaves without a refusal from here, and with me null; a hero is returned only when
            // me is set, which is why callers may write me! after a successful check.
            return null;
        }

        // The search runs over the heroes of all characters, not just the asker's, so that
        // another's hero can be told from an unknown one. A missing key 1 or a value that is no
        // ObjectId ends in the same refusal as an unknown id.
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || world.AllHeroes().FirstOrDefault(h => h.Id == id) is not { } hero)
        {
            c.Refuse(ReturnCode.ItemNotFound, "武将不存在");
            return null;
        }

        if (hero.OwnerId != me.Id)
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "不是你的武将");
            return null;
        }

        return hero;
    }

    /// <summary>
    /// Call this after the hero's fields are written, since HeroDetail reads them when the push is
    /// made.
    /// </summary>
    private void PushDetail(OperationContext c, AnimalEntity hero) => c.PushSubEvent((short)SubEventCode.武将_详情, world.HeroDetail(hero));

    private void Detail(OperationContext c)
    {
        if (OwnHero(c, world, out var me) is { } hero)
        {
            // Noted only once ownership is settled, so a refused request leaves the earlier choice
            // as it was.
            sessions.Look(me!.Id, hero.Id);
            PushDetail(c, hero);
        }
    }

    private void Slots(OperationContext c)
    {
        if (OwnHero(c, world, out var me) is { } hero)
        {
            sessions.Look(me!.Id, hero.Id);
            c.Push(EquipmentArea.HeroListPush(world.HeroSlotsOf(hero)));
            // Raised after the slot list is pushed, so whatever a subscriber sends reaches the
            // asker behind it.
            SlotsSent?.Invoke(c, me, hero);
        }
    }

    // The fighting hero stays: a hero must first be taken out of the fight.
    private AnimalEntity? NotFighting(OperationContext c, string what)
    {
        if (OwnHero(c, world, out _) is not { } hero)
        {
            return null;
        }

        if (hero.Active)
        {
            // The caller's word completes the sentence: Delete passes 删除, which gives 出战中的武将不能删除.
            c.Refuse(ReturnCode.InvalidOperation, "出战中的武将不能" + what);
            return null;
        }

        return hero;
    }

    private void Delete(OperationContext c)
    {
        if (NotFighting(c, "删除") is not { } hero)
        {
            return;
        }

        // Removing the hero yields items, and each is announced as a bag addition before the
        // deletion itself is pushed.
        foreach (var item in world.RemoveHero(hero))
        {
            BagArea.PushAdded(c, item);
        }

        c.PushSubEvent((short)SubEventCode.武将_删除, new() { [1] = hero.Id });
    }

    private void Sacrifice(OperationContext c)
    {
        // NotFighting drops the character it looked up, so it is fetched again here; both must be
        // there before anything is removed.
        if (NotFighting(c, "献祭") is not { } hero || SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        foreach (var item in world.RemoveHero(hero))
        {
            BagArea.PushAdded(c, item);
        }

        c.PushSubEvent((short)SubEventCode.武将_删除, new() { [1] = hero.Id });
        // The division comes first and drops the remainder: level 27 gives 5 pills, level 14 gives
        // 2, and level 4 gives 0, which Math.Max lifts to 1. The hero object is still readable
        // after its removal from the world.
        bag.Give(c, me, [(BagFacts.HeroExperiencePill, Math.Max(1, hero.Level / 5 * SacrificePillsPerFiveLevels))]);
    }

    private void StarUp(OperationContext c)
    {
        if (OwnHero(c, world, out var me) is not { } hero)
        {
            return;
        }

        var held = world.FragmentsOf(me!.Id, hero.AnimalTypeId);
        // Asked before the star limit is checked, so FragmentConsume must also cope with a hero
        // already at the highest star.
        var consume = WorldState.FragmentConsume(hero.Star);
        if (hero.Star >= WorldState.MaxStar)
        {
            c.Refuse(ReturnCode.InvalidOperation, "已达最高星级");
            return;
        }

        if (held < consume)
        {
            c.Refuse(ReturnCode.InvalidOperation, "武将碎片不足");
            return;
        }

        // Writes the remaining count, not a difference; the check above keeps it from going below
        // zero. Holding 30 with a need of 20 leaves 10.
        world.SetFragments(me.Id, hero.AnimalTypeId, held - consume);
        hero.Star++;
        PushDetail(c, hero);
    }

    /// <summary>Whether a hero may rise to that grade: at the highest star, a 名将 of a 名将 type to 神将, and a 神将 of a
    /// 名将 or 神将 type to 仙将.</summary>
    public static bool MayAscend(AnimalEntity hero, AnimalQualityTypeCode typeQuality, AnimalQualityTypeCode target)
    {
        var quality = (AnimalQualityTypeCode)hero.Quality;
        // The tuple is target, the type's quality, the hero's present quality. No grade can be
        // skipped: a 名将 hero asking for 仙将 matches no row, and neither does a hero already at the
        // target.
        return hero.Star >= WorldState.MaxStar && (target, typeQuality, quality) switch
        {
            (AnimalQualityTypeCode.神将, AnimalQualityTypeCode.名将, AnimalQualityTypeCode.名将) => true,
            (AnimalQualityTypeCode.仙将, AnimalQualityTypeCode.名将 or AnimalQualityTypeCode.神将, AnimalQualityTypeCode.神将) => true,
            _ => false,
        };
    }

    private void Ascend(OperationContext c)
    {
        if (OwnHero(c, world, out _) is not { } hero)
        {
            return;
        }

        // Just these two grades can be asked for; any other value, or one that is not a byte, is a
        // bad parameter rather than an unmet condition.
        if (c.Parameters.GetValueOrDefault((byte)2) is not byte target || target is not ((byte)AnimalQualityTypeCode.神将 or (byte)AnimalQualityTypeCode.仙将))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个品质");
            return;
        }

        // A hero whose type is not found is refused like one that fails the conditions.
        if (WorldState.HeroTypeOf(hero.AnimalTypeId) is not { } type || !MayAscend(hero, type.Quality, (AnimalQualityTypeCode)target))
        {
            c.Refuse(ReturnCode.InvalidOperation, "不满足飞升条件");
            return;
        }

        hero.Quality = target;
        PushDetail(c, hero);
    }

    private void Cultivate(OperationContext c)
    {
        if (OwnHero(c, world, out _) is not { } hero)
        {
            return;
        }

        var code = c.Parameters.GetValueOrDefault((byte)2) as byte?;
        // This both reads the present level and validates the code: a missing or unknown code ends
        // as null and is refused below.
        var level = code switch
        {
            (byte)AnimalEntityCode.XL_HP => hero.XL_HP,
            (byte)AnimalEntityCode.XL_SP => hero.XL_SP,
            (byte)AnimalEntityCode.XL_AP => hero.XL_AP,
            (byte)AnimalEntityCode.XL_IDF => hero.XL_IDF,
            (byte)AnimalEntityCode.XL_IMF => hero.XL_IMF,
            _ => (byte?)null,
        };
        if (level is not { } now)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个修炼");
            return;
        }

        if (now >= WorldState.MaxCultivation)
        {
            c.Refuse(ReturnCode.InvalidOperation, "修炼已满级");
            return;
        }

        // A step from level 0 costs 500 silver and one from level 4 costs 2500. It stands after
        // the limit check, so a fully cultivated hero is not charged.
        if (!purse.TryDebit(c, CurrencyTypeCode.银币, CultivationCost(now)))
        {
            return;
        }

        var next = (byte)(now + 1);
        switch ((AnimalEntityCode)code!.Value)
        {
            case AnimalEntityCode.XL_HP:
                // The level and its attribute bonus must be written together, as the bonus is
                // added step by step and not derived from the level; a changed step size would
                // affect later steps only.
                hero.XL_HP = next;
                hero.Attribute.HpMax += 10;
                break;
            case AnimalEntityCode.XL_SP:
                hero.XL_SP = next;
                hero.Attribute.Sp += 2;
                break;
            case AnimalEntityCode.XL_AP:
                hero.XL_AP = next;
                hero.Attribute.Ap += 5;
                break;
            case AnimalEntityCode.XL_IDF:
                hero.XL_IDF = next;
                hero.Attribute.Df += 3;
                break;
            // Stands for XL_IMF alone, because other codes were already refused when the level was
            // read.
            default:
                hero.XL_IMF = next;
                hero.Attribute.Mf += 3;
                break;
        }

        PushDetail(c, hero);
    }

    private void Boost(OperationContext c)
    {
        // Ownership is tested first, so silver is taken only for the asker's own hero. The price
        // follows the level before the rise: 10000 at level 10.
        if (OwnHero(c, world, out _) is not { } hero || !purse.TryDebit(c, CurrencyTypeCode.银币, BoostCost(hero.Level)))
        {
            return;
        }

        hero.Level++;
        // Uses the level already raised: going from 10 to 11 sets 550.
        hero.ExpMax = 50L * hero.Level;
        hero.Attribute.HpMax += 80;
        hero.Attribute.Ap += 10;
        PushDetail(c, hero);
    }

    /// <summary>One hero fights at most: putting one in takes the others out; the pushes are those of the fighting record.</summary>
    private void SetFighting(OperationContext c)
    {
        if (OwnHero(c, world, out var me) is not { } hero)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)2) is not bool active)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "缺少参战设置");
            return;
        }

        // Only switching on touches the other heroes; switching off changes this one alone and may
        // leave nobody fighting.
        if (active)
        {
            foreach (var other in world.HeroesOf(me!.Id).Where(h => h.Active && h.Id != hero.Id))
            {
                other.Active = false;
            }
        }

        hero.Active = active;
        HudArea.PushFighting(c, hero);
        PushDetail(c, hero);
    }

    private void SetFollowing(OperationContext c)
    {
        if (OwnHero(c, world, out var me) is not { } hero)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)2) is not bool follow)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "缺少跟随设置");
            return;
        }

        // Following is exclusive in the same way but separate from fighting, so one hero may
        // follow while another fights.
        if (follow)
        {
            foreach (var other in world.HeroesOf(me!.Id).Where(h => h.FollowMe && h.Id != hero.Id))
            {
                other.FollowMe = false;
            }
        }

        hero.FollowMe = follow;
        // Echoes the setting with the hero's id ahead of the full detail.
        c.PushSubEvent((short)SubEventCode.武将_设置跟随, new() { [1] = hero.Id, [2] = follow });
        PushDetail(c, hero);
    }
}
