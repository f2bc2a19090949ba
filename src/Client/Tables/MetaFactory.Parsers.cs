using Client.Tables.Rows;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tables;

public static partial class MetaFactory
{
    /// <summary>A gain cell, "name:value|name:value"; unknown gains are reported and skipped, a broken item ends the parse. Never fails.</summary>
    public static List<IntItem> ParseGain(string? str, Action<string>? log)
    {
        var items = new List<IntItem>();
        if (string.IsNullOrEmpty(str) || !str.Contains(':'))
        {
            return items;
        }

        try
        {
            foreach (var item in str.Split('|'))
            {
                var fields = item.Split(':');
                var value = Cells.ParseInt(Field(fields, 1, item));
                var gain = GainObject.FindByName(fields[0]);
                if (gain is null)
                {
                    log?.Invoke("错误的属性: " + fields[0]);
                    continue;
                }

                items.Add(new IntItem { Id = gain.Id, V = value });
            }
        }
        catch (TableCellException e)
        {
            log?.Invoke("解析增益出错:" + str + ",message=" + e.Message);
        }

        return items;
    }

    /// <summary>A skill cell, "command:level|command:level"; unknown commands are skipped, a broken item or a command named twice ends the parse. Never fails.</summary>
    public static Dictionary<BattleInstructionObject, byte> ParseSkill(string? str, Action<string>? log)
    {
        var skills = new Dictionary<BattleInstructionObject, byte>();
        if (string.IsNullOrEmpty(str))
        {
            return skills;
        }

        try
        {
            foreach (var item in str.Split('|'))
            {
                var fields = item.Split(':');
                var level = Cells.ParseByte(Field(fields, 1, item));
                var command = BattleInstructionObject.FindByName(fields[0]);
                if (command is not null && !skills.TryAdd(command, level))
                {
                    throw new TableCellException($"the command {fields[0]} is named twice");
                }
            }
        }
        catch (TableCellException e)
        {
            log?.Invoke("解析技能出错:" + str + ",message=" + e.Message);
        }

        return skills;
    }

    /// <summary>A random-item cell, "item:weight:min:max|…"; unknown items are reported and skipped, a short or broken item fails.</summary>
    public static List<RandomPropItem> ParseRandomPropItem(string? str, Action<string>? log)
    {
        var items = new List<RandomPropItem>();
        if (string.IsNullOrEmpty(str))
        {
            return items;
        }

        foreach (var item in str.Split('|'))
        {
            var fields = item.Split(':');
            if (fields.Length < 4)
            {
                throw new TableCellException($"random item \"{item}\" needs a name, a weight, a minimum and a maximum");
            }

            if (PropObject.FindByName(fields[0]) is not { } prop)
            {
                log?.Invoke("道具不存在:" + fields[0]);
                continue;
            }

            items.Add(new RandomPropItem(prop, Cells.ParseInt(fields[1]), Cells.ParseInt(fields[2]), Cells.ParseInt(fields[3])));
        }

        return items;
    }

    /// <summary>A random-currency cell, "currency:min:max|…"; unknown currencies are skipped, a broken item fails.</summary>
    public static List<RandomCurrencyItem> ParseRandomCurrencyItem(string? str)
    {
        var items = new List<RandomCurrencyItem>();
        if (string.IsNullOrEmpty(str))
        {
            return items;
        }

        foreach (var item in str.Split('|'))
        {
            var fields = item.Split(':');
            if (fields.Length < 3)
            {
                throw new TableCellException($"currency item \"{item}\" needs a name, a minimum and a maximum");
            }

            if (Cells.TryCode<CurrencyTypeCode>(fields[0], out var currency))
            {
                items.Add(new RandomCurrencyItem { CurrencyType = currency, Min = Cells.ParseInt(fields[1]), Max = Cells.ParseInt(fields[2]) });
            }
        }

        return items;
    }

    /// <summary>0 for an absent or empty text, otherwise integer text.</summary>
    public static int ParseInt(string? str) => string.IsNullOrEmpty(str) ? 0 : Cells.ParseInt(str);

    /// <summary>0 for an absent or empty text, otherwise decimal text.</summary>
    public static float ParseFloat(string? str) => string.IsNullOrEmpty(str) ? 0f : Cells.ParseDecimal(str);

    /// <summary>Field <paramref name="index"/> of a split list item; a missing field fails.</summary>
    internal static string Field(string[] fields, int index, string item) =>
        index < fields.Length ? fields[index] : throw new TableCellException($"item \"{item}\" has no field {index + 1}");
}

/// <summary>A currency whose amount is rolled between Min and Max.</summary>
public sealed class RandomCurrencyItem
{
    public CurrencyTypeCode CurrencyType;
    public int Min;
    public int Max;

    /// <summary>An amount from Min to Max − 1 (Min when the two are equal); fails when Min is above Max.</summary>
    public int GetRandomAmount() => RandomAmounts.BelowMax(Min, Max);
}

/// <summary>Cell parsers shared by the rows of several tables.</summary>
public static partial class CommonTools
{
    /// <summary>An item-list cell, "item:amount|…", as item ids and amounts; an unknown item or an amount below 1 fails.</summary>
    public static List<IntIntItem> ParsePropList(string? propStr)
    {
        var items = new List<IntIntItem>();
        if (string.IsNullOrEmpty(propStr))
        {
            return items;
        }

        foreach (var item in propStr.Split('|'))
        {
            var fields = item.Split(':');
            var amount = Cells.ParseInt(MetaFactory.Field(fields, 1, item));
            var prop = PropObject.FindByName(fields[0]) ?? throw new TableCellException("没有找到道具meta" + fields[0]);
            if (amount <= 0)
            {
                throw new TableCellException("道具数量不能小于0");
            }

            items.Add(new IntIntItem { Id = prop.Id, V = amount });
        }

        return items;
    }

    /// <summary>A style cell, "style|style"; pieces that name no style are ignored; an absent text fails.</summary>
    public static HashSet<EquipmentStyle> ReadStyles(string? str)
    {
        if (str is null)
        {
            throw new TableCellException("the style cell is empty");
        }

        var styles = new HashSet<EquipmentStyle>();
        foreach (var piece in str.Split('|'))
        {
            if (Cells.TryCode<EquipmentStyle>(piece, out var style))
            {
                styles.Add(style);
            }
        }

        return styles;
    }
}
