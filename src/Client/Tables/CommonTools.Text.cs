using System.Text.RegularExpressions;

namespace Client.Tables;

// Text helpers shared with the server: stripping mark-up and cutting a text out between two markers.
public static partial class CommonTools
{
    private static readonly Regex ScriptOrStyle = new(@"(<script)[\s\S]*?(</script>)|(<style)[\s\S]*?(</style>)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex TagOrEntity = new("<[^>]+>|&nbsp;|&amp;|&shy;|&#160;|&#173;|&bull;|&lt;|&gt;", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex BlankLines = new(@"(\r\n|\n)[\r\n\t |]*\1", RegexOptions.CultureInvariant);
    private static readonly Regex Blanks = new(@"[\t |]+", RegexOptions.CultureInvariant);

    /// <summary>The text of an HTML fragment: scripts, styles, tags and the common entities become blanks, runs of blank lines one line break, runs of blanks one space.</summary>
    public static string RemoveHTMLTags(string? htmlStream)
    {
        if (htmlStream is null)
        {
            throw new ArgumentNullException(paramName: null, "Your input html stream is null!");
        }

        var text = ScriptOrStyle.Replace(htmlStream, " ");
        text = TagOrEntity.Replace(text, " ");
        text = BlankLines.Replace(text, "\r\n");
        text = Blanks.Replace(text, " ");
        return text.Trim();
    }

    /// <summary>
    /// Cuts the first shortest text between <paramref name="startstr"/> and <paramref name="endstr"/> out of the mark-up's
    /// text with its spaces removed (<paramref name="linkStr"/>, empty when there is none); <paramref name="fullStr"/> is that
    /// text with every such stretch on one line and every start marker removed. The markers are plain text, not patterns.
    /// </summary>
    public static void MidStrEx_New(string? sourse, string startstr, string endstr, out string fullStr, out string linkStr)
    {
        ArgumentNullException.ThrowIfNull(startstr);
        ArgumentNullException.ThrowIfNull(endstr);
        var text = RemoveHTMLTags(sourse).Replace(" ", string.Empty, StringComparison.Ordinal);
        var start = Regex.Escape(startstr);
        var end = Regex.Escape(endstr);

        var link = Regex.Match(text, "(?<=(" + start + "))[.\\s\\S]*?(?=(" + end + "))", RegexOptions.Multiline | RegexOptions.Singleline);
        linkStr = link.Success ? link.Value : string.Empty;
        fullStr = Regex.Replace(text, "(?<=" + start + ").*?(?=" + end + ")", string.Empty, RegexOptions.IgnoreCase)
            .Replace(startstr, string.Empty, StringComparison.Ordinal);
    }
}
