using Platform.Binding;
using Platform.Engine;

namespace Platform.Localization;

/// <summary>The localisation lookup: terms ("category/name") translated per language, and the current language.</summary>
/// <remarks>Where the terms come from is the game's: it plugs in a source that reads its language rows.</remarks>
public sealed class Localization
{
    /// <summary>The language a run starts in until the start-up chooses one.</summary>
    public const string DefaultLanguage = "简体中文";

    /// <summary>The lookup of the current runtime.</summary>
    public static Localization Current => Of(Runtime.Current);

    public static Localization Of(Runtime runtime) => RuntimeLocal<Localization>.Get(runtime, () => new Localization());

    /// <summary>The language names translate into.</summary>
    public string CurrentLanguage { get; set; } = DefaultLanguage;

    /// <summary>The term source: (term, language) to its translation, or null when the term has none in that language.</summary>
    public Func<string, string, string?>? Terms { get; set; }

    /// <summary>The term's translation in the current language; null when there is none.</summary>
    public string? Translate(string term)
    {
        try
        {
            return Terms?.Invoke(term, CurrentLanguage);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"term {term} can't be looked up");
            return null;
        }
    }

    /// <summary>The term's translation in the current language, or <paramref name="fallback"/> when it is absent or empty.</summary>
    public string Translate(string term, string fallback) => Translate(term) is { Length: > 0 } text ? text : fallback;
}
