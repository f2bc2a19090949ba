using Client.Tables.Rows;

namespace Client.Tables;

/// <summary>Texts through the language pack: a term's translation when the pack has one, else the row's own text.</summary>
public static class LanguageManager
{
    /// <summary>The language whose column is read: simplified Chinese unless the player chose another.</summary>
    public static int SystemLanguage { get; set; } = LanguageObject.ChineseSimplified;

    internal static void ResetRun() => SystemLanguage = LanguageObject.ChineseSimplified;

    /// <summary>The translation of a term ("增益名/伤害"); null when the pack has none or it is empty.</summary>
    public static string? Translate(string key) =>
        LanguageObject.FindById(key)?.GetContent(SystemLanguage) is { Length: > 0 } text ? text : null;

    public static string GetGainName(GainObject gain) => Translate("增益名/" + gain.Name) ?? gain.Name;

    public static string GetPropName(PropObject prop) => Translate("道具名/" + prop.Name) ?? prop.Name;

    /// <summary>The rank's translated name; the name itself without one, empty without a name.</summary>
    public static string 获取官职名(string? name) => Translate("官职名/" + name) ?? name ?? string.Empty;

    /// <summary>The rank's translated description, else the server's text.</summary>
    public static string 获取官职介绍(string? name, string? text) => Translate("官职介绍/" + name) ?? text ?? string.Empty;

    public static string GetPropDesc(PropObject prop) => Translate("道具描述/" + prop.Name) ?? prop.Desc ?? string.Empty;
}
