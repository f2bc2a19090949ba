/*
 * Loads a skill from one sheet row and gives access to its ten levels by number. LoadFromReader
 * takes the texts from columns 5 to 14 and the gain cells from columns 15 to 24; each gain cell
 * goes through ParseGain into the dictionary that LevelGains picks. Gains are resolved by name
 * while loading, so their table has to be filled before this one, and this one before rows that
 * name a skill.
 */
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>A skill of heroes and characters, with its text and gains per level ("27武将技能"); other rows name it by <see cref="Name"/>.</summary>
public sealed class SpellObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<SpellObject, int> ById = new(static s => s.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<SpellObject, string> ByName = new(static s => s.Name);

    /// <summary>
    /// Tied to the numbered fields, both level switches and the sheet layout: with 11 the loading
    /// loop would read column 25, which holds PlayerOnly, and LevelGains would return null.
    /// </summary>
    public const int MaxLevel = 10;

    public int Id;
    public string? Name;
    public SpellCategory Category;
    public string? Icon;
    public string? Level1;
    public string? Level2;
    public string? Level3;
    public string? Level4;
    public string? Level5;
    public string? Level6;
    public string? Level7;
    public string? Level8;
    public string? Level9;
    public string? Level10;
    /// <summary>
    /// The level dictionaries are filled in place, so a level without gains has an empty one, not
    /// null.
    /// </summary>
    public Dictionary<GainObject, int> Level1GainList = new();
    public Dictionary<GainObject, int> Level2GainList = new();
    public Dictionary<GainObject, int> Level3GainList = new();
    public Dictionary<GainObject, int> Level4GainList = new();
    public Dictionary<GainObject, int> Level5GainList = new();
    public Dictionary<GainObject, int> Level6GainList = new();
    public Dictionary<GainObject, int> Level7GainList = new();
    public Dictionary<GainObject, int> Level8GainList = new();
    public Dictionary<GainObject, int> Level9GainList = new();
    public Dictionary<GainObject, int> Level10GainList = new();
    public bool PlayerOnly;

    public static SpellObject? FindByName(string? name) => ByName.Find(name);

    /// <summary>The description of a level from 1 to 10; null outside.</summary>
    public string? LevelText(int level) => level switch
    {
        1 => Level1, 2 => Level2, 3 => Level3, 4 => Level4, 5 => Level5,
        6 => Level6, 7 => Level7, 8 => Level8, 9 => Level9, 10 => Level10,
        _ => null,
    };

    /// <summary>The gains of a level from 1 to 10; null outside.</summary>
    public Dictionary<GainObject, int>? LevelGains(int level) => level switch
    {
        1 => Level1GainList, 2 => Level2GainList, 3 => Level3GainList, 4 => Level4GainList, 5 => Level5GainList,
        6 => Level6GainList, 7 => Level7GainList, 8 => Level8GainList, 9 => Level9GainList, 10 => Level10GainList,
        _ => null,
    };

    /// <summary>A skill gain cell, "name:value|name:value", blanks around both allowed; the first value of a gain stays.</summary>
    public static Dictionary<GainObject, int> ParseGain(string? str, Action<string>? log)
    {
        var gains = new Dictionary<GainObject, int>();
        if (string.IsNullOrEmpty(str))
        {
            return gains;
        }

        // With known gains a and b, "a:5 | b:3 | a:9" yields a = 5 and b = 3, and the second a is
        // only logged.
        foreach (var item in str.Split('|'))
        {
            var fields = item.Split(':');
            var name = fields[0].Trim();
            var value = MetaFactory.Field(fields, 1, item).Trim();
            var gain = GainObject.FindByName(name);
            if (gain is null)
            {
                log?.Invoke("未找到增益A :" + name);
            }
            else if (gains.ContainsKey(gain))
            {
                log?.Invoke("重复的增益B :" + name);
            }
            else
            {
                // The number is parsed only for a gain that is kept; the value of an unknown or
                // repeated one is never converted.
                gains.Add(gain, Cells.ParseInt(value));
            }
        }

        return gains;
    }

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamInt(reader, 0);
        Name = Cells.Text(reader, 1);
        Category = Cells.StrictCode<SpellCategory>(Cells.Text(reader, 2), 2);
        Icon = Cells.Text(reader, 3);
        // Level n has its text in column 4 + n; column 4 itself is not read.
        Level1 = Cells.Text(reader, 5);
        Level2 = Cells.Text(reader, 6);
        Level3 = Cells.Text(reader, 7);
        Level4 = Cells.Text(reader, 8);
        Level5 = Cells.Text(reader, 9);
        Level6 = Cells.Text(reader, 10);
        Level7 = Cells.Text(reader, 11);
        Level8 = Cells.Text(reader, 12);
        Level9 = Cells.Text(reader, 13);
        Level10 = Cells.Text(reader, 14);
        for (var level = 1; level <= MaxLevel; level++)
        {
            // Level n has its gains in column 14 + n, so level 1 reads column 15 and level 10
            // column 24.
            var gains = ParseGain(Cells.Text(reader, 14 + level), log);
            // This is the level's own dictionary, not a copy, so the additions below land in the
            // field. It cannot be null while the loop stays within 1 to 10.
            var target = LevelGains(level)!;
            foreach (var (gain, value) in gains)
            {
                // Add throws on a key already present. ParseGain returns each gain once and the
                // target starts empty, so this holds for one load per object; loading the same
                // object again would fail on a repeated gain.
                target.Add(gain, value);
            }
        }

        PlayerOnly = Cells.TextYesNo(reader, 25);
    }

    public bool Insert(Action<string>? log)
    {
        // Only Id decides replacement: rows with different ids and the same name both stay.
        MetaTable<SpellObject>.Upsert(this, ById);
        return true;
    }
}
