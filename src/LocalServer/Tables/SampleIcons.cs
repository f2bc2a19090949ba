using Platform.Content;

namespace LocalServer.Tables;

/// <summary>
/// The icons the sample tables name, drawn in code: a round portrait per model's portrait key ("12模型") and a diamond
/// per skill's icon key ("27武将技能"), each in a colour of its own taken from its key.
/// </summary>
public static class SampleIcons
{
    private const int Size = 64;
    private const int IconColumn = 3;

    /// <summary>The icons under <paramref name="folder"/> of a content folder, with their entries.</summary>
    public static IReadOnlyList<(ContentEntry Entry, byte[] Bytes)> Draw(string folder, SampleSheets sheets)
    {
        var files = new List<(ContentEntry, byte[])>();
        foreach (var (sheet, round) in new[] { ("12模型", true), ("27武将技能", false) })
        {
            foreach (var key in sheets.Rows(sheet).Select(r => SampleSheets.Text(SampleSheets.Cell(r, IconColumn))).Where(k => !string.IsNullOrEmpty(k)).Distinct())
            {
                var file = $"{folder}/{files.Count + 1}.png";
                files.Add((new ContentEntry(key!, file, []), SampleMaps.Png(Icon(key!, round), Size, Size)));
            }
        }

        return files;
    }

    private static byte[] Icon(string key, bool round)
    {
        // A stable colour per key (string hashes change from run to run).
        var h = 2166136261u;
        foreach (var ch in key)
        {
            h = (h ^ ch) * 16777619u;
        }

        var (r, g, b) = ((byte)(90 + (h & 0x7f)), (byte)(90 + ((h >> 8) & 0x7f)), (byte)(90 + ((h >> 16) & 0x7f)));
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (dx, dy) = (x - 31.5f, y - 31.5f);
                var d = round ? MathF.Sqrt((dx * dx) + (dy * dy)) : MathF.Abs(dx) + MathF.Abs(dy);
                if (d < 30)
                {
                    var rim = d > 26;
                    SampleMaps.Set(px, Size, x, y, rim ? (byte)240 : r, rim ? (byte)220 : g, rim ? (byte)170 : b, 255);
                }
            }
        }

        return px;
    }
}
