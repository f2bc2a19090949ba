/*
 * Turns short asset names into full content keys by scanning AddressKeyList from the start, so
 * list order decides between several matches and an empty list gives the default.
 */
namespace Client.Net;

public abstract partial class GameRun
{
    /// <summary>The first listed asset key that contains both the trimmed name and the filter; else the default.</summary>
    public static string GetAddressKey(string assetName, string filterKey, string defaultName)
    {
        var name = assetName.Trim();
        foreach (var key in AddressKeyList)
        {
            if (key.Contains(name, StringComparison.Ordinal) && key.Contains(filterKey, StringComparison.Ordinal))
            {
                return key.Length > 0 ? key : defaultName;
            }
        }

        return defaultName;
    }

    public static string GetModelKey(string name) => GetAddressKey("/" + name.Trim(), "_model", string.Empty);

    /// <summary>
    /// With slash and extension both in the pattern, "sword" matches "/sword.png" but neither
    /// "/longsword.png" nor "/sword2.png".
    /// </summary>
    public static string GetIconKey(string name) => GetAddressKey("/" + name.Trim() + ".png", "_icon", string.Empty);

    public static string GetEffectKey(string name) => GetAddressKey("/" + name.Trim(), "_effect", string.Empty);
}
