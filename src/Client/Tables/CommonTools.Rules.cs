using System.Globalization;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables;

// Game rules shared with the server: gemstones, skill-book names, weeks, small number checks.
public static partial class CommonTools
{
    private const int MaxGemLevel = 15;

    // Gem gain values for gem levels 1 to 15.
    private static readonly int[] WeaponGemValues = [100, 200, 300, 400, 500, 700, 900, 1100, 1400, 2000, 3500, 5000, 6500, 8000, 10000];
    private static readonly int[] ArmourGemValues = [200, 400, 600, 800, 1000, 1400, 1800, 2200, 2800, 4000, 5200, 6400, 7600, 8800, 10000];
    private static readonly int[] BootGemValues = [20, 40, 60, 80, 100, 140, 180, 220, 280, 400, 520, 640, 760, 880, 1000];
    private static readonly long[] GemSilver = [1000000, 2000000, 3000000, 4000000, 5000000, 10000000, 20000000, 30000000, 40000000, 50000000];

    /// <summary>The clock the week rules read, in its local time zone; tests set a fixed one.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The gem kind an equipment slot takes.</summary>
    public static GemstoneTypeCode GetGemstoneByPart(EquipmentPartTypeCode part) => part switch
    {
        EquipmentPartTypeCode.武器 => GemstoneTypeCode.绿宝石,
        EquipmentPartTypeCode.项链 => GemstoneTypeCode.红宝石,
        EquipmentPartTypeCode.衣服 => GemstoneTypeCode.黄宝石,
        EquipmentPartTypeCode.护腿 => GemstoneTypeCode.蓝宝石,
        EquipmentPartTypeCode.靴子 => GemstoneTypeCode.黑宝石,
        _ => GemstoneTypeCode.红宝石,
    };

    /// <summary>Gems needed at a gem level: doubling up to level 10, then steps that differ for sapphires; 0 past level 14.</summary>
    public static int GetGemstoneAmountByLevel(GemstoneTypeCode typeCode, int level) => level switch
    {
        >= 0 and <= 10 => 1 << level,
        >= 11 and <= 14 => typeCode == GemstoneTypeCode.蓝宝石 ? 1024 * (level - 9) : 512 * (level - 8),
        _ => 0,
    };

    /// <summary>Silver needed at a gem level; 0 outside levels 0 to 14.</summary>
    public static long GetGemstoneSliverByLevel(int level) => level switch
    {
        >= 0 and < 10 => GemSilver[level],
        >= 10 and < MaxGemLevel => 100000000,
        _ => 0,
    };

    /// <summary>The gain a gem of the level gives in the slot; a value of 0 outside levels 1 to 15, nothing for a slot outside 1 to 5.</summary>
    public static IntItem GetGemstoneGain(EquipmentPartTypeCode part, int level)
    {
        (byte Id, int[] Values)? gain = part switch
        {
            EquipmentPartTypeCode.武器 => (1, WeaponGemValues),
            EquipmentPartTypeCode.项链 => (3, ArmourGemValues),
            EquipmentPartTypeCode.衣服 => (100, ArmourGemValues),
            EquipmentPartTypeCode.护腿 => (21, ArmourGemValues),
            EquipmentPartTypeCode.靴子 => (20, BootGemValues),
            _ => null,
        };
        if (gain is not { } g)
        {
            return new IntItem { Id = 0, V = 0 };
        }

        return new IntItem { Id = g.Id, V = level is >= 1 and <= MaxGemLevel ? g.Values[level - 1] : 0 };
    }

    /// <summary>A gem kind drawn uniformly.</summary>
    public static GemstoneTypeCode GetRandomGemston() => (GemstoneTypeCode)Random.Shared.Next(0, 5);

    public static bool IsOdd(int num) => num % 2 != 0;

    /// <summary>Whether x is a whole multiple of n; false for x = 0 and for n = 0.</summary>
    public static bool IsDivisble(int x, int n) => x != 0 && n != 0 && x % n == 0;

    /// <summary>Today's week of the year, weeks starting on Monday, week 1 holding 1 January.</summary>
    public static int GetWeekOfYear() =>
        CultureInfo.InvariantCulture.Calendar.GetWeekOfYear(Now, CalendarWeekRule.FirstDay, DayOfWeek.Monday);

    /// <summary>Day of the year of t1 minus that of t2; the years are not looked at.</summary>
    public static int 获取绝对天数差(DateTime t1, DateTime t2) => t1.DayOfYear - t2.DayOfYear;

    /// <summary>00:00 of this week's Monday (on a Sunday, the Monday six days before).</summary>
    public static DateTime WeekStartTime
    {
        get
        {
            var today = Now.Date;
            var sinceMonday = ((int)today.DayOfWeek + 6) % 7;
            return today.AddDays(-sinceMonday);
        }
    }

    /// <summary>00:00 of next week's Monday.</summary>
    public static DateTime WeekEndTime => WeekStartTime.AddDays(7);

    private static DateTime Now => Clock.GetLocalNow().DateTime;

    /// <summary>The name of a hero's skill book by how its five learnt skills repeat.</summary>
    public static string GetAnimalSpellBookName(List<ByteItem> spellList) => SpellPattern(spellList) switch
    {
        "5" => "5技能书",
        "4+1" => "4+1技能书",
        "3+2" => "3+2技能书",
        "3+1+1" => "3+1+1技能书",
        "2+2+1" => "2+2技能书",
        "2+1+1+1" => "2+1+1+1技能书",
        "1+1+1+1+1" => "无重复技能书",
        _ => "武将技能书",
    };

    /// <summary>The name of a character's skill book: four entries make a first-turn book, five learnt skills a second-turn one by their repeats.</summary>
    public static string GetPlayerSpellBookName(List<ByteItem> spellList)
    {
        ArgumentNullException.ThrowIfNull(spellList);
        if (spellList.Count == 4)
        {
            return "1转技能书";
        }

        return SpellPattern(spellList) switch
        {
            "5" => "2转5技能书",
            "4+1" => "2转4技能书",
            "3+2" or "3+1+1" => "2转3技能书",
            ['2', ..] => "2转2技能书",
            _ => string.Empty,
        };
    }

    // How often each learnt skill occurs, largest first ("2+2+1"); empty unless exactly five skills are learnt.
    private static string SpellPattern(List<ByteItem> spellList)
    {
        ArgumentNullException.ThrowIfNull(spellList);
        var learnt = spellList.Where(s => s.V != 0).Select(s => s.Id).ToList();
        return learnt.Count != 5
            ? string.Empty
            : string.Join('+', learnt.GroupBy(id => id).Select(g => g.Count()).OrderDescending());
    }
}
