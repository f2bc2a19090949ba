/*
 * Checks the generated pictures against the sample sheets, both as stored content and as raw
 * pixels. The constructor fills a temporary content folder through SampleMaps.Ensure, and Dispose
 * deletes it again. The sheet theory follows a row to a catalog key, loads that key and decodes
 * the bytes. The remaining tests call SampleIcons directly and compare kinds, keys or pixel
 * buffers, sharing the one static copy of the sheets.
 */
using LocalServer.Tables;
using Platform.Content;
using StbImageSharp;

namespace LocalServer.Tests.Tables;

/// <summary>The sample content's pictures as a player meets them: every row the sheets hold has one, and kinds of items look apart.</summary>
public sealed class SampleIconsTests : IDisposable
{
    private static readonly SampleSheets Sheets = SampleSheets.Load();
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// disposing one cannot remove another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zidovuz-icons-" + Guid.NewGuid().ToString("N"));

    public SampleIconsTests()
    {
        Directory.CreateDirectory(_folder);
        // The root index has no entries itself, so a key is found only if the included
        // maps/catalog.json lists it.
        File.WriteAllText(Path.Combine(_folder, "catalog.json"), """{ "version": "1", "include": [ "maps/catalog.json" ], "entries": [] }""");
        SampleMaps.Ensure(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, int, string?, int> Rows() => new()
    {
        // Sheet, the column naming the picture, and for rows that name a model, the model sheet's column it matches.
        { "29道具", 5, null, 0 },
        { "28装备", 6, null, 0 },
        { "45神兵", 6, null, 0 },
        { "46仙器", 6, null, 0 },
        { "27武将技能", 3, null, 0 },
        { "12模型", 3, null, 0 },
        { "30武将", 10, "12模型", 1 },
        { "7地图单位", 3, "12模型", 1 },
        { "1角色", 5, "12模型", 1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Every_row_of_the_sample_sheets_resolves_to_a_picture_in_the_catalog(string sheet, int column, string? models, int modelColumn)
    {
        var catalog = new ContentCatalog(_folder);
        var rows = Sheets.Rows(sheet).ToList();
        // Without this, an empty sheet would skip the loop and pass with nothing checked.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var name = SampleSheets.Text(SampleSheets.Cell(row, column))!;
            // With no model sheet the cell is the key itself. Otherwise it is a reference: a 30武将
            // row gives its column 10, the 12模型 row with that value in column 1 is found, and that
            // row's column 3 is the key.
            var key = models is null ? name : SampleSheets.Text(SampleSheets.Cell(Sheets.Row(models, modelColumn, name), 3))!;
            Assert.True(catalog.Contains(key), $"{sheet} {SampleSheets.Text(row[1])}: no picture {key}");
            using var load = catalog.LoadBytesAsync(key);
            var image = ImageResult.FromMemory(await load.Task, ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((SampleIcons.Size, SampleIcons.Size), (image.Width, image.Height));
        }
    }

    [Fact]
    public void Each_item_kind_has_a_look_of_its_own_and_every_sample_item_has_a_known_kind()
    {
        var items = SampleIcons.Items(Sheets);
        Assert.All(items, i => Assert.Contains(i.Kind, SampleIcons.Kinds));
        // Two items sharing a key would make the distinct count smaller than the list.
        Assert.Equal(items.Count, items.DistinctBy(i => i.Key).Count());

        // The same name and quality, so only the kind tells the icons apart: any two differ in a good share of their pixels.
        var icons = SampleIcons.Kinds.ToDictionary(k => k, k => SampleIcons.Item(k, "白色", "同名"));
        foreach (var a in SampleIcons.Kinds)
        {
            // The ordinal comparison takes each pair once and leaves out a kind paired with
            // itself, whose distance of 0 would fail the test.
            foreach (var b in SampleIcons.Kinds.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var differ = Enumerable.Range(0, SampleIcons.Size * SampleIcons.Size).Count(p => Distance(icons[a], icons[b], p) > 60);
                // More than a twelfth of the pixels must differ: a Size of 120 would need over
                // 14400 / 12 = 1200.
                Assert.True(differ > SampleIcons.Size * SampleIcons.Size / 12, $"{a} and {b} look alike ({differ} pixels differ)");
            }
        }
    }

    [Fact]
    public void Items_skills_and_portraits_never_share_a_picture_and_rows_of_one_kind_differ_by_their_frame_or_shade()
    {
        var items = SampleIcons.Items(Sheets).Select(i => i.Key).ToHashSet();
        var skills = Sheets.Rows("27武将技能").Select(r => SampleSheets.Text(r[3])!).ToHashSet();
        var portraits = Sheets.Rows("12模型").Select(r => SampleSheets.Text(r[3])!).ToHashSet();
        Assert.Empty(items.Intersect(skills));
        Assert.Empty(items.Intersect(portraits));
        Assert.Empty(skills.Intersect(portraits));

        // One argument changes at a time against this icon, first the quality and then the name,
        // so a failure tells which of them the drawing ignores.
        var salve = SampleIcons.Item("药品", "白色", "金疮药");
        Assert.NotEqual(salve, SampleIcons.Item("药品", "蓝色", "金疮药"));
        Assert.NotEqual(salve, SampleIcons.Item("药品", "白色", "大还丹"));
        Assert.NotEqual(SampleIcons.Portrait(1, "男"), SampleIcons.Portrait(2, "男"));
    }

    /// <summary>
    /// 神兵碎片 and 幸运符 share function and class yet expect different kinds, so only the name can
    /// separate them. The last case, with a name and function that match nothing, pins the fallback
    /// 丹药.
    /// </summary>
    [Theory]
    [InlineData("金疮药", "药品", "消耗品", "药品")]
    [InlineData("经验丹", "经验", "经验", "丹药")]
    [InlineData("强化石", "材料", "强化", "强化石")]
    [InlineData("铁矿", "材料", "矿石", "矿石")]
    [InlineData("神兵碎片", "材料", "神兵", "碎片")]
    [InlineData("幸运符", "材料", "神兵", "符")]
    [InlineData("怒斩技能书", "技能书", "", "技能书")]
    [InlineData("藏宝图", "门票", "", "藏宝图")]
    [InlineData("招募令", "门票", "", "令牌")]
    [InlineData("宝石袋", "礼包", "宝石", "礼包")]
    [InlineData("无名", "未知", "", "丹药")]
    public void An_item_rows_kind_comes_from_its_name_then_its_function(string name, string function, string classTwo, string kind) =>
        Assert.Equal(kind, SampleIcons.PropKind(name, function, classTwo));

    /// <summary>
    /// Sums the differences of four bytes, alpha included, so the result runs from 0 to 1020 and a
    /// clear pixel differs from an opaque one of the same colour.
    /// </summary>
    private static int Distance(byte[] a, byte[] b, int pixel)
    {
        var i = pixel * 4;
        return Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) + Math.Abs(a[i + 3] - b[i + 3]);
    }
}
