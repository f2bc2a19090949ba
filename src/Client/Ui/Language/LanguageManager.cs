using System.Globalization;
using Client.Tables.Rows;
using Platform.Engine;

namespace Client.Ui.Language;

/// <summary>Display texts of table rows in the chosen language: each looks its term up and falls back to the row's own text.</summary>
/// <remarks>A term is keyed by the row's name in the tables' own language, whichever field the fallback is.</remarks>
public static class LanguageManager
{
    public const string Simplified = "简体中文";
    public const string Traditional = "繁体中文";
    public const string English = "English";

    /// <summary>The system-language number a language name is stored and sent as; an unknown name counts as simplified Chinese.</summary>
    public static int NumberOf(string? language) => language switch
    {
        Traditional => LanguageObject.ChineseTraditional,
        English => 10,
        _ => LanguageObject.ChineseSimplified,
    };

    /// <summary>The term source over the language pack rows: a term is a row id, the language picks its column.</summary>
    public static string? FromLanguagePack(string term, string language) =>
        LanguageObject.FindById(term)?.GetContent(NumberOf(language));

    /// <summary>Makes the runtime's lookup read the language pack.</summary>
    public static void Install(Runtime runtime) => Platform.Localization.Localization.Of(runtime).Terms = FromLanguagePack;

    public static string GetPropName(PropObject prop) => Get("道具名/" + prop.Name, prop.DisplayName);

    public static string GetPropDesc(PropObject prop) => Get("道具介绍/" + prop.Name, prop.Desc);

    public static string 获取地图单位名(NpcObject npc) => Get("地图单位名/" + npc.Name, npc.Name);

    public static string 获取地图单位名(string currentName) => Get("地图单位名/" + currentName, currentName);

    public static string 获取地图单位对话(NpcObject npc) => Get("地图单位对话/" + npc.Name, npc.Desc);

    public static string GetMapName(MapObject map) => Get("地图名/" + map.Name, map.Name);

    public static string GetActivityName(ActivityObject activity) => Get("活动名/" + activity.Name, activity.Name);

    public static string GetActivityDetailDesc(ActivityObject activity) => Get("活动详情/" + activity.Name, activity.Desc);

    public static string GetActivityShortDesc(ActivityObject activity) => Get("活动介绍/" + activity.Name, activity.ShortDesc);

    public static string GetAnimalSpellName(SpellObject spell) => Get("武将技能名/" + spell.Name, spell.Name);

    /// <summary>A skill level's description; a level outside 1 to 10 falls back to an empty text.</summary>
    public static string GetAnimalSpellDesc(SpellObject spell, int level) =>
        Get("武将技能" + level.ToString(CultureInfo.InvariantCulture) + "级介绍/" + spell.Name, spell.LevelText(level));

    public static string 获取基础装备名字(EquipmentObject equipment) => Get("基础装备名字/" + equipment.Name, equipment.Name);

    public static string 获取基础装备介绍(EquipmentObject equipment) => Get("基础装备介绍/" + equipment.Name, equipment.Desc);

    public static string GetAnimalName(AnimalObject animal) => Get("武将名/" + animal.AnimalName, animal.AnimalName);

    public static string GetGainName(GainObject gain) => Get("增益名/" + gain.Name, gain.Name);

    public static string 获取官职名(string vipName) => Get("官职名/" + vipName, vipName);

    public static string 获取官职介绍(string vipName, string defaultDesc) => Get("官职介绍/" + vipName, defaultDesc);

    private static string Get(string term, string? fallback) =>
        Runtime.HasCurrent ? Platform.Localization.Localization.Current.Translate(term, fallback ?? string.Empty) : fallback ?? string.Empty;
}
