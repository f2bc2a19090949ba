using System.Text.Json;
using Platform.Content;
using LocalServer.Web;

namespace LocalServer.Tables;

/// <summary>The pictures the component sample loads, drawn in code: the arrow "t2" and the picture collection "avatar"
/// (a text naming its pictures' keys) with three round portraits; and the icons the sample tables name.</summary>
public static class SamplePictures
{
    public const string ArrowKey = "t2";
    public const string CollectionKey = "avatar";

    /// <summary>The portraits of the collection: name and colour.</summary>
    public static readonly (string Name, byte R, byte G, byte B)[] Avatars = [("刘备", 70, 140, 220), ("关羽", 60, 170, 90), ("张飞", 200, 70, 60)];

    /// <summary>The files under <paramref name="folder"/> of a content folder, with their entries.</summary>
    public static IReadOnlyList<(ContentEntry Entry, byte[] Bytes)> Draw(string folder)
    {
        var files = new List<(ContentEntry, byte[])>
        {
            (new ContentEntry(ArrowKey, folder + "/t2.png", []), SampleMaps.Png(Arrow(), 64, 64)),
        };
        var names = new Dictionary<string, string>();
        for (var i = 0; i < Avatars.Length; i++)
        {
            var (name, r, g, b) = Avatars[i];
            var key = $"{CollectionKey}/{name}";
            names[name] = key;
            files.Add((new ContentEntry(key, $"{folder}/avatar{i + 1}.png", []), SampleMaps.Png(Portrait(r, g, b, i + 1), 64, 64)));
        }

        files.Add((new ContentEntry(CollectionKey, folder + "/avatar.json", []), JsonSerializer.SerializeToUtf8Bytes(names)));
        files.AddRange(SampleIcons.Draw(folder + "/icons", SampleSheets.Load()));
        return files;
    }

    /// <summary>Writes the pictures and an index of their own into a content folder (for a catalog of just these).</summary>
    public static void Write(string contentFolder)
    {
        var drawn = Draw("pictures");
        foreach (var (entry, bytes) in drawn)
        {
            var path = Path.Combine(contentFolder, entry.File);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        ContentIndex.Write(Path.Combine(contentFolder, "catalog.json"), "pictures", drawn.Select(d => d.Entry));
    }

    // A golden arrow pointing right.
    private static byte[] Arrow()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var shaft = x is >= 8 and < 40 && y is >= 26 and < 38;
                var head = x >= 40 && x < 60 && Math.Abs(y - 31.5f) < (60 - x) * 1.2f;
                if (shaft || head)
                {
                    SampleMaps.Set(px, n, x, y, 240, 190, 60, 255);
                }
            }
        }

        return px;
    }

    private static byte[] Portrait(byte r, byte g, byte b, int number)
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt(((x - 31.5f) * (x - 31.5f)) + ((y - 31.5f) * (y - 31.5f)));
                if (d < 30)
                {
                    SampleMaps.Set(px, n, x, y, d > 27 ? (byte)240 : r, d > 27 ? (byte)230 : g, d > 27 ? (byte)200 : b, 255);
                }
            }
        }

        SampleMaps.DrawNumber(px, n, number, 26, 22, 4);
        return px;
    }
}
