using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Platform.Engine;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>One refined attribute line of ordinary equipment: the gain's name and its value as panels show it.</summary>
public sealed class RefineLine(string name, string gainValue) : BindableObject
{
    public const string MissingGain = "炼化属性不存在 ";

    public string Name { get; } = name;

    public string GainValue { get; } = gainValue;

    /// <summary>The line of a gain; none for a gain kind the gain table lacks.</summary>
    public static RefineLine? Of(IntItem gain) =>
        GainObject.FindById(gain.Id) is { } row ? new RefineLine(LanguageManager.GetGainName(row), row.ToPanelString(gain.V)) : null;

    /// <summary>Appends the lines of the gains under the key, in order; a gain kind the table lacks is logged and skipped.
    /// Returns whether the key held a list with entries.</summary>
    public static bool AppendFrom(Dictionary<byte, object?> dic, byte key, ObservableList<RefineLine> lines)
    {
        if (!dic.ContainsKey(key) || !GameUtils.TryReadDic(dic, key, out IntItem?[]? gains) || gains is not { Length: > 0 })
        {
            return false;
        }

        foreach (var gain in gains.OfType<IntItem>())
        {
            if (Of(gain) is { } line)
            {
                lines.Add(line);
            }
            else
            {
                Log.Error(MissingGain + gain.Id);
            }
        }

        return true;
    }
}
