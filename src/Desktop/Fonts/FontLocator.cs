using System.Diagnostics;
using Platform.Engine;

namespace Desktop.Fonts;

/// <summary>A font file and the face to use in it.</summary>
public sealed record FontChoice(string Path, int FaceIndex);

/// <summary>Finds a font that can draw Chinese: the setting first, then fontconfig, then the usual system paths.</summary>
public static class FontLocator
{
    /// <summary>The package the error message names when nothing is found.</summary>
    public const string SuggestedPackage = "fonts-wqy-microhei (or fonts-noto-cjk)";

    private static readonly FontChoice[] KnownPaths =
    {
        new("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0),
        new("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        new("/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", 2),
        new("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", 0),
        new("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
        new(@"C:\Windows\Fonts\msyh.ttc", 0),
        new(@"C:\Windows\Fonts\simhei.ttf", 0),
        new("/System/Library/Fonts/PingFang.ttc", 0),
        new("/System/Library/Fonts/STHeiti Light.ttc", 0),
        new("/Library/Fonts/Arial Unicode.ttf", 0),
    };

    /// <summary>A Latin font put after the Chinese one, for glyphs a Chinese font may lack.</summary>
    private static readonly string[] LatinFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    };

    /// <summary>The fonts to try, best first; <paramref name="setting"/> is the --font option or ZIDOVUZ_FONT ("path" or "path#face").
    /// A file that turns out not to be a usable font is passed over for the next one.</summary>
    public static IEnumerable<FontChoice> Candidates(string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            var choice = ParseSetting(setting);
            if (File.Exists(choice.Path))
            {
                yield return choice;
            }
            else
            {
                Log.Error($"font {choice.Path} from the setting does not exist; looking elsewhere");
            }
        }

        if (FromFontconfig() is { } found)
        {
            yield return found;
        }

        foreach (var known in KnownPaths.Where(k => File.Exists(k.Path)))
        {
            yield return known;
        }
    }

    public static string? FindLatinFallback() => LatinFallbacks.FirstOrDefault(File.Exists);

    internal static FontChoice ParseSetting(string setting)
    {
        var hash = setting.LastIndexOf('#');
        if (hash > 0 && int.TryParse(setting.AsSpan(hash + 1), out var face) && face >= 0)
        {
            return new FontChoice(setting[..hash], face);
        }

        return new FontChoice(setting, 0);
    }

    private static FontChoice? FromFontconfig()
    {
        string output;
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-list", new[] { ":lang=zh-cn", "file", "index", "family" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }

        // Prefer the Simplified Chinese face of a collection, and a proportional face over a monospaced one.
        var candidates = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(ParseFcLine)
            .Where(c => c is not null && File.Exists(c.Value.Choice.Path))
            .Select(c => c!.Value)
            .OrderBy(c => c.Family.Contains("Mono", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .ThenBy(c => c.Family.Contains(" SC", StringComparison.Ordinal) || c.Family.Contains("Micro Hei", StringComparison.Ordinal) ? 0 : 1)
            .ToList();
        return candidates.Count > 0 ? candidates[0].Choice : null;
    }

    private static (FontChoice Choice, string Family)? ParseFcLine(string line)
    {
        // "/path/font.ttc: Family,其他名:index=2"
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        var indexAt = line.LastIndexOf(":index=", StringComparison.Ordinal);
        if (colon <= 0 || indexAt < colon || !int.TryParse(line.AsSpan(indexAt + 7), out var index))
        {
            return null;
        }

        return (new FontChoice(line[..colon], index), line[(colon + 2)..indexAt]);
    }
}
