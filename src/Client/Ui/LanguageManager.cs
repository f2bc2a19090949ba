using Client.Tables.Rows;

namespace Client.Ui;

/// <summary>Display names of map rows and map units; without a translation table the name itself is shown.</summary>
public static class LanguageManager
{
    /// <summary>Translations by term ("地图单位名/" + name); empty until a language's terms are loaded.</summary>
    public static Dictionary<string, string> Terms { get; } = new(StringComparer.Ordinal);

    public static string GetMapName(MapObject row) => Translate("地图名/" + row.Name) ?? row.Name ?? string.Empty;

    public static string 获取地图单位名(string? name) => Translate("地图单位名/" + name) ?? name ?? string.Empty;

    private static string? Translate(string term) => Terms.TryGetValue(term, out var text) && text.Length > 0 ? text : null;
}
