/*
 * Builds the numbered-key dictionaries that siege pushes send, and resolves the owners, holders
 * and models they show. CityRow describes a city, while ListRow, Added, Replaced and MyRow each
 * lay out a hero and its march for a different message, so the same value can sit under different
 * keys. Callers pass in the time, from which the remaining seconds are worked out. The lookups at
 * the end also serve the battle, home and pool code.
 */
using LocalServer.Game.Battle;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Compete;

// The records the siege's messages carry: a city, a hero of a city's attack list, one of the player's own.
public sealed partial class SiegeArea
{
    /// <summary>
    /// Shown wherever a character's name is missing: an unheld city's holder, its garrison unit in
    /// battle and an unknown owner in the power ranking.
    /// </summary>
    private const string Garrison = "守军";

    /// <summary>
    /// Used for the city detail and the city lists alike, so a changed key affects both.
    /// </summary>
    private Dictionary<byte, object?> CityRow(SiegeCity city, DateTime now)
    {
        // While a battle is shown, side and counts come from the values Fight saved, because by
        // then it has sent attackers home and may have replaced the defenders.
        var fighting = city.Status == CityStatus.战斗中;
        var attackers = AtCity(city.Id);
        // The countdown rounds up and is held between 0 and 32767: 9.2 seconds left gives 10, an
        // overdue battle 0. An unheld city counts one defender, its garrison unit. Key 5 falls
        // back to the garrison's name, but key 11 stays empty.
        return new()
        {
            [1] = city.Id,
            [2] = (byte)city.Status,
            [3] = (short)Math.Clamp(Math.Ceiling((city.BattleAt - now).TotalSeconds), 0, short.MaxValue),
            [4] = city.Award ?? SampleSheets.Text(_sheets.Row("47城池", 0, (double)city.Id)[8]) ?? string.Empty,
            [5] = city.HolderName ?? Garrison,
            [6] = (short)(fighting ? city.DefenderCount : Math.Max(1, city.Defenders.Count)),
            [7] = fighting ? city.AttackerSide ?? string.Empty : SideOf(attackers.Select(a => a.Hero)),
            [8] = (short)(fighting ? city.AttackerCount : attackers.Count),
            [9] = city.HolderServer ?? string.Empty,
            [10] = city.HolderPlayerId,
            [11] = city.HolderName ?? string.Empty,
            [12] = 0,
            [13] = 0,
            [15] = (byte)(HolderOf(city) is { } holder && world.FactionOf(holder) is { } guild ? Social.GuildArea.NationOf(guild) : FactionNationType.Nil),
        };
    }

    /// <summary>
    /// An owner that cannot be found leaves the guild and owner names empty.
    /// </summary>
    private Dictionary<byte, object?> ListRow(AnimalEntity hero, SiegeMarch march, DateTime now)
    {
        var owner = OwnerOf(hero);
        return new()
        {
            [1] = hero.Id, [2] = ModelOf(hero), [3] = (byte)march.Status, [4] = Seconds(march, now), [5] = hero.NickName ?? string.Empty,
            [6] = owner is null ? string.Empty : world.FactionOf(owner)?.Name ?? string.Empty, [7] = owner?.Name ?? string.Empty,
            [8] = hero.Star, [9] = hero.AnimalPower, [10] = (byte)hero.WeaponEffectType,
        };
    }

    /// <summary>
    /// Carries the city under key 2, so the fields after it sit one key later than in ListRow.
    /// </summary>
    private Dictionary<byte, object?> Added(AnimalEntity hero, SiegeMarch march, DateTime now)
    {
        var owner = OwnerOf(hero);
        return new()
        {
            [1] = hero.Id, [2] = march.City, [3] = ModelOf(hero), [4] = (byte)march.Status, [5] = Seconds(march, now), [6] = hero.NickName ?? string.Empty,
            [7] = owner is null ? string.Empty : world.FactionOf(owner)?.Name ?? string.Empty, [8] = owner?.Name ?? string.Empty,
            [9] = hero.Star, [10] = hero.AnimalPower,
        };
    }

    // The hero's row replaced where the attack list holds it.
    private Dictionary<byte, object?> Replaced(AnimalEntity hero, SiegeMarch march, DateTime now) => new()
    {
        [1] = hero.Id, [2] = (short)Math.Max(0, AtCity(march.City).FindIndex(p => p.Hero.Id == hero.Id)), [3] = ModelOf(hero), [4] = (byte)march.Status,
        [5] = Seconds(march, now), [6] = hero.Star, [7] = hero.AnimalPower,
    };

    /// <summary>
    /// Includes the march's city but no owner or guild, since the rows go to the owner; key 9 is
    /// not used.
    /// </summary>
    private Dictionary<byte, object?> MyRow(AnimalEntity hero, SiegeMarch march, DateTime now) => new()
    {
        [1] = hero.Id, [2] = ModelOf(hero), [3] = hero.NickName ?? string.Empty, [4] = (byte)march.Status, [5] = march.City, [6] = Seconds(march, now),
        [7] = hero.Star, [8] = hero.AnimalPower, [10] = (byte)hero.WeaponEffectType,
    };

    /// <summary>
    /// Owners' names, each once, in the order of their first hero: heroes of A, B and A give "A、B".
    /// Heroes without a known owner are skipped.
    /// </summary>
    private string SideOf(IEnumerable<AnimalEntity> heroes) =>
        string.Join("、", heroes.Select(h => OwnerOf(h)?.Name).OfType<string>().Distinct());

    /// <summary>
    /// Scans the characters on each call; null when the owner is not among them.
    /// </summary>
    private PlayerEntity? OwnerOf(AnimalEntity hero) => world.AllCharacters().FirstOrDefault(p => p.Id == hero.OwnerId);

    /// <summary>
    /// Null for an unheld city, and also when the stored id matches no character.
    /// </summary>
    private PlayerEntity? HolderOf(SiegeCity city) => city.Holder.Length == 0 ? null : world.AllCharacters().FirstOrDefault(p => p.Id.ToString() == city.Holder);

    /// <summary>The model a hero is drawn with: its own, else its hero type's.</summary>
    private short ModelOf(AnimalEntity hero)
    {
        if (hero.ModelId > 0)
        {
            return hero.ModelId;
        }

        // Column 10 of the hero type's row names a model, which is looked up in column 1 of the
        // model sheet. If either lookup fails, the type id itself is sent as the model.
        var type = _sheets.Find("30武将", 0, (double)hero.AnimalTypeId);
        var model = type is null ? null : _sheets.Find(SampleWorld.Models, 1, SampleSheets.Text(SampleSheets.Cell(type, 10)) ?? string.Empty);
        return model is null ? hero.AnimalTypeId : (short)(double)model[0]!;
    }
}
