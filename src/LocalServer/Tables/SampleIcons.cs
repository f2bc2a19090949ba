/*
 * Turns rows of the sample sheets into 96-pixel PNG icons, computed entirely from shapes and
 * colours. Draw gathers one job per row, a content key paired with a painter to be run later,
 * drops empty and repeated keys, then runs the remaining painters in parallel and encodes their
 * pixels through SampleMaps.Png. Items prepares the item rows first, reducing each to a kind and a
 * quality, and Item later looks up the colour from the quality and the shape from the kind. Kind
 * strings are therefore the link between the sheet-reading half and the switch in Glyph, and the
 * two must agree character for character. Each painter works from its arguments on canvases it
 * creates itself, which the parallel run relies on.
 */
using System.Numerics;
using Platform.Content;
using static LocalServer.Tables.IconCanvas;
using static LocalServer.Tables.SamplePaint;

namespace LocalServer.Tables;

/// <summary>
/// The icons the sample tables name, drawn in code: a portrait per model row's portrait key ("12模型"), an icon per skill
/// ("27武将技能") and one per item row of the item sheets, drawn from the item's kind (a shape of its own per kind) in
/// the frame of its quality's colour.
/// </summary>
public static class SampleIcons
{
    /// <summary>
    /// Only the grounds, the frame and the pixel buffers follow this value. The shapes use literal
    /// coordinates around a centre of 48, so another size would leave them unscaled and off centre.
    /// </summary>
    public const int Size = 96;

    /// <summary>The item sheets with the columns the icons read: name, icon key, quality (or level where the sheet has none), and what decides the kind.</summary>
    private static readonly (string Sheet, int Icon, int Quality, int Level, Func<IReadOnlyList<object?>, string> Kind)[] ItemSheets =
    [
        ("29道具", 5, 9, -1, r => PropKind(Text(r, 1), Text(r, 4), Text(r, 12))),
        ("28装备", 6, 3, -1, r => "装备/" + Part(Text(r, 5))),
        ("45神兵", 6, -1, 2, r => "神兵/" + Part(Text(r, 5))),
        ("46仙器", 6, -1, 2, r => "仙器/" + Part(Text(r, 5))),
    ];

    /// <summary>Every item kind an icon can show, each with a shape no other kind has.</summary>
    public static readonly IReadOnlyList<string> Kinds =
    [
        "药品", "丹药", "礼包", "货币", "矿石", "木料", "粮食", "强化石", "碎片", "符", "技能书", "卡", "令牌", "藏宝图", "喇叭",
        .. new[] { "装备", "神兵", "仙器" }.SelectMany(f => new[] { "武器", "项链", "衣服", "护腿", "靴子" }.Select(p => f + "/" + p)),
    ];

    /// <summary>One item row's icon: its key, its kind and its quality.</summary>
    public sealed record ItemIcon(string Sheet, string Name, string Key, string Kind, string Quality);

    /// <summary>The icons of every item row of the sample item sheets, in sheet order.</summary>
    public static IReadOnlyList<ItemIcon> Items(SampleSheets sheets) =>
        ItemSheets.SelectMany(s => sheets.Rows(s.Sheet)
            .Where(r => !string.IsNullOrEmpty(Text(r, s.Icon)))
            .Select(r => new ItemIcon(s.Sheet, Text(r, 1), Text(r, s.Icon), s.Kind(r), s.Quality >= 0 ? Text(r, s.Quality) : LevelQuality(SampleSheets.Cell(r, s.Level)))))
        .ToList();

    /// <summary>The icons under <paramref name="folder"/> of a content folder, with their entries: portraits, skills, activities, then items; a key named twice is drawn once.</summary>
    public static IReadOnlyList<(ContentEntry Entry, byte[] Bytes)> Draw(string folder, SampleSheets sheets)
    {
        // The order in which jobs are added settles which row wins when two share a key, and also
        // the numbers in the file names.
        var jobs = new List<(string Key, Func<byte[]> Pixels)>();
        foreach (var row in sheets.Rows("12模型"))
        {
            var r = row;
            // A cell in column 0 that does not hold a double gives id 0, so all such rows share
            // one face and differ by gender only.
            jobs.Add((Text(r, 3), () => Portrait((int)(SampleSheets.Cell(r, 0) as double? ?? 0), Text(r, 6))));
        }

        foreach (var row in sheets.Rows("27武将技能"))
        {
            var r = row;
            jobs.Add((Text(r, 3), () => Skill(Text(r, 1), Text(r, 2))));
        }

        // Activities wear a badge like a skill's, coloured by their name.
        foreach (var row in sheets.Rows("8活动"))
        {
            var r = row;
            // Column 16 goes in where a skill passes its category, so an activity gets the golden
            // rim only if that text contains "天赋".
            jobs.Add((Text(r, 7), () => Skill(Text(r, 1), Text(r, 16))));
        }

        foreach (var item in Items(sheets))
        {
            jobs.Add((item.Key, () => Item(item.Kind, item.Quality, item.Name)));
        }

        // DistinctBy keeps the first job of each key, so a portrait beats a skill and a skill
        // beats an item. Numbering comes after the filtering and leaves no gaps: three jobs keyed
        // A, A, B give 1.png for A and 2.png for B. One new row can therefore shift the numbers of
        // all later files, and entries and bytes from different runs must not be mixed. AsOrdered
        // keeps the result in job order although the painting runs in parallel, and a dropped job
        // is never painted.
        return jobs.Where(j => j.Key.Length > 0).DistinctBy(j => j.Key).ToList()
            .Select((j, i) => (j, i))
            .AsParallel().AsOrdered()
            .Select(p => (new ContentEntry(p.j.Key, $"{folder}/{p.i + 1}.png", []), SampleMaps.Png(p.j.Pixels(), Size, Size)))
            .ToList();
    }

    /// <summary>
    /// Joins two shapes into one, so a single fill can run its shading across both without a seam
    /// where they meet.
    /// </summary>
    private static Func<float, float, bool> Either(Func<float, float, bool> a, Func<float, float, bool> b) => (x, y) => a(x, y) || b(x, y);

    /// <summary>
    /// Keeps the part of a shape with y less than bottom. Since y runs downwards, that is the upper
    /// part, as needed for hair and hats that must end above the brows.
    /// </summary>
    private static Func<float, float, bool> Above(Func<float, float, bool> shape, float bottom) => (x, y) => y < bottom && shape(x, y);

    /// <summary>
    /// A missing text becomes an empty string, so callers can test length, endings and contents
    /// without a null check.
    /// </summary>
    private static string Text(IReadOnlyList<object?> row, int column) => SampleSheets.Text(SampleSheets.Cell(row, column)) ?? string.Empty;

    /// <summary>
    /// An unknown part becomes "衣服", because Glyph has no default case and would draw nothing for a
    /// name it does not list.
    /// </summary>
    private static string Part(string part) => part is "武器" or "项链" or "衣服" or "护腿" or "靴子" ? part : "衣服";

    // Divine weapons and artifacts carry a level, not a quality: the higher the level, the rarer the frame.
    private static string LevelQuality(object? level) => (level as double? ?? 1) switch
    {
        <= 2 => "蓝色",
        <= 4 => "红色",
        _ => "金色",
    };

    /// <summary>The kind of an item row of "29道具": by its name's last words first, then its function and its second class.</summary>
    public static string PropKind(string name, string function, string classTwo) => name switch
    {
        _ when name.EndsWith("碎片", StringComparison.Ordinal) => "碎片",
        _ when name.EndsWith("技能书", StringComparison.Ordinal) || function == "技能书" => "技能书",
        _ when name.EndsWith('符') => "符",
        _ when name.EndsWith('卡') => "卡",
        _ when name.EndsWith('图') => "藏宝图",
        _ when name.EndsWith("喇叭", StringComparison.Ordinal) => "喇叭",
        _ when name.EndsWith('券') || name.EndsWith('令') || name.EndsWith("令牌", StringComparison.Ordinal) => "令牌",
        _ => function switch
        {
            "药品" => "药品",
            "礼包" => "礼包",
            "货币" => "货币",
            "材料" => classTwo switch
            {
                "木料" => "木料",
                "粮食" => "粮食",
                "强化" => "强化石",
                _ => "矿石",
            },
            _ => "丹药",
        },
    };

    /// <summary>The frame colour of a quality.</summary>
    public static Rgb QualityColour(string quality) => quality switch
    {
        "蓝色" => new Rgb(70, 140, 240),
        "红色" => new Rgb(226, 64, 56),
        "金色" => new Rgb(240, 190, 60),
        "绿色" => new Rgb(80, 200, 90),
        "紫色" => new Rgb(170, 90, 230),
        _ => new Rgb(200, 200, 196),
    };

    /// <summary>The RGBA pixels of an item's icon: the quality's frame, and the kind's shape in a shade of the row's own.</summary>
    public static byte[] Item(string kind, string quality, string name)
    {
        var frame = QualityColour(quality);
        var canvas = new IconCanvas(Size);
        // The mixing weight falls along the diagonal, from 1 in the top left corner to 0 in the
        // bottom right one: at (48, 48) it is 1 - 96 / 192 = 0.5.
        canvas.Fill(Box(0, 0, Size, Size, 14), (x, y) => frame.Scale(0.28f).Mix(frame.Scale(0.5f), 1 - (x + y) / (2f * Size)));
        // A glow centred slightly above the middle. Its weight is 1 at (48, 42) and drops below
        // zero beyond 48 pixels from there, so Mix is handed values a little outside 0 to 1.
        canvas.Fill(Ring(48, 48, 0, 60), (x, y) => new Rgb(22, 24, 30).Mix(frame.Scale(0.45f), 1 - Vector2.Distance(new(x, y), new(48, 42)) / 48), 120);
        // Splits at the first slash: "神兵/武器" gives the family "神兵" and the shape "武器". A kind
        // without a slash, such as "药品", has an empty family and is itself the shape.
        var (family, shape) = kind.Contains('/') ? (kind[..kind.IndexOf('/')], kind[(kind.IndexOf('/') + 1)..]) : (string.Empty, kind);
        // A hue in degrees, 0 to 359, taken from the name, so items of one kind and quality can
        // still differ in colour.
        var tone = Hash(name) % 360;
        var glyph = new IconCanvas(Size);
        // The family's decoration goes straight onto the canvas and not onto the glyph, which
        // keeps it behind the piece. For "神兵" the sine of eight times the angle exceeds 0.3 on
        // eight stretches of the circle, each about 18 degrees wide, which gives eight rays.
        if (family == "神兵")
        {
            // Rays of gold behind the piece.
            canvas.Fill((x, y) => MathF.Sin(MathF.Atan2(y - 48, x - 48) * 8) > 0.3f && Vector2.Distance(new(x, y), new(48, 48)) < 42, new Rgb(255, 208, 90), 110);
        }
        else if (family == "仙器")
        {
            canvas.Fill(Ring(48, 48, 30, 38), new Rgb(120, 240, 230), 150);
            foreach (var (sx, sy) in new[] { (20f, 22f), (76f, 24f), (74f, 74f) })
            {
                // Eight points, alternately 7 pixels out along an axis and 2 pixels out on both
                // axes, make a star with four tips.
                canvas.Fill(Polygon(new(sx, sy - 7), new(sx + 2, sy - 2), new(sx + 7, sy), new(sx + 2, sy + 2), new(sx, sy + 7), new(sx - 2, sy + 2), new(sx - 7, sy), new(sx - 2, sy - 2)), new Rgb(230, 255, 250));
            }
        }

        // Kinds without a family also get the grey default, which Glyph uses for the specks in
        // "矿石" and for the "碎片" pieces.
        var metal = family switch
        {
            "神兵" => new Rgb(250, 206, 96),
            "仙器" => new Rgb(120, 226, 200),
            _ => new Rgb(196, 204, 218),
        };
        Glyph(glyph, shape, metal, tone);
        canvas.Over(glyph, new Rgb(20, 16, 14));
        // The frame comes last because the glow, and the rays that reach 42 pixels from the
        // centre, run into the border area and have to be covered there.
        Frame(canvas, frame);
        return canvas.Pixels;
    }

    private static void Frame(IconCanvas canvas, Rgb colour)
    {
        var (outer, inner, line) = (Box(0, 0, Size, Size, 14), Box(6, 6, Size - 6, Size - 6, 9), Box(8, 8, Size - 8, Size - 8, 8));
        // Pixels above the falling-light diagonal, where x + y is below 96, are brightened and the
        // others darkened, so the band looks raised and lit from the top left.
        canvas.Fill((x, y) => outer(x, y) && !inner(x, y), (x, y) => colour.Scale(x + y < Size ? 1.15f : 0.8f));
        canvas.Fill((x, y) => inner(x, y) && !line(x, y), colour.Scale(0.45f));
    }

    // One shape per kind, in the middle of the icon.
    private static void Glyph(IconCanvas g, string shape, Rgb metal, uint tone)
    {
        // The row's own colour. Cases that leave it out, such as "货币" and "武器", look the same
        // whatever the item's name.
        var own = Hsv(tone, 0.65f, 0.85f);
        // Later fills cover earlier ones, so each case paints from back to front. A shape without
        // a case leaves the glyph empty and the icon shows only its ground and frame, so a new
        // kind needs a case here as well as an entry in Kinds.
        switch (shape)
        {
            case "药品":
                g.Fill(Box(40, 18, 56, 28, 2), new Rgb(150, 100, 60));
                g.Fill(Box(42, 26, 54, 44), new Rgb(200, 220, 230));
                g.Fill(Circle(48, 60, 20), Lit(new Rgb(200, 40, 40).Mix(own, 0.3f), 48, 60, 20));
                g.Fill(Ellipse(40, 53, 5, 7), new Rgb(255, 220, 220));
                break;
            case "丹药":
                g.Fill(Circle(32, 64, 11), Lit(own, 32, 64, 11));
                g.Fill(Circle(64, 64, 11), Lit(own, 64, 64, 11));
                // The big pill overlaps both small ones, as the centres are about 25.6 pixels
                // apart and the radii add up to 28. Painting it after them puts it in front.
                g.Fill(Circle(48, 44, 17), Lit(new Rgb(240, 180, 60).Mix(own, 0.35f), 48, 44, 17));
                g.Fill(Circle(42, 38, 4), new Rgb(255, 250, 220));
                break;
            case "礼包":
                g.Fill(Box(20, 44, 76, 76, 3), Lit(new Rgb(168, 52, 40), 48, 60, 28));
                g.Fill(Box(17, 30, 79, 46, 4), Lit(new Rgb(196, 64, 48), 48, 38, 30));
                // Painted after box and lid, so the ribbon runs unbroken over the edge where they
                // overlap.
                g.Fill(Box(43, 30, 53, 76), new Rgb(246, 200, 80));
                g.Fill(Circle(48, 26, 8), new Rgb(246, 200, 80));
                break;
            case "货币":
                g.Fill(Ellipse(48, 62, 30, 12), Lit(new Rgb(214, 216, 224), 48, 62, 30));
                g.Fill(Ellipse(48, 50, 14, 13), Lit(new Rgb(236, 238, 244), 48, 50, 14));
                g.Fill(Ellipse(24, 50, 9, 7), Lit(new Rgb(200, 202, 212), 24, 50, 9));
                g.Fill(Ellipse(72, 50, 9, 7), Lit(new Rgb(200, 202, 212), 72, 50, 9));
                break;
            case "矿石":
                g.Fill(Polygon(new(22, 62), new(30, 36), new(50, 24), new(70, 34), new(76, 60), new(60, 76), new(34, 76)), Lit(new Rgb(120, 110, 104).Mix(own, 0.2f), 48, 50, 28));
                foreach (var (sx, sy) in new[] { (40f, 46f), (58f, 56f), (48f, 66f), (62f, 40f) })
                {
                    g.Fill(Circle(sx, sy, 3.5f), metal);
                }

                break;
            case "木料":
                foreach (var (lx, ly) in new[] { (34f, 64f), (62f, 64f), (48f, 40f) })
                {
                    g.Fill(Circle(lx, ly, 13), new Rgb(150, 100, 56));
                    g.Fill(Ring(lx, ly, 5, 7), new Rgb(110, 70, 36));
                    g.Fill(Circle(lx, ly, 2.5f), new Rgb(110, 70, 36));
                }

                break;
            case "粮食":
                g.Fill(Polygon(new(30, 36), new(66, 36), new(76, 70), new(66, 80), new(30, 80), new(20, 70)), Lit(new Rgb(214, 186, 130), 48, 58, 28));
                g.Fill(Box(36, 28, 60, 38, 3), new Rgb(150, 110, 60));
                g.Fill(Polygon(new(40, 14), new(48, 30), new(56, 14), new(48, 22)), new Rgb(240, 200, 80));
                break;
            case "强化石":
                // The facets come from the position alone: the left half is lighter than the
                // right, and everything above y 38, the stone's widest line, is mixed with white.
                g.Fill(Polygon(new(48, 16), new(74, 38), new(48, 80), new(22, 38)), (x, y) => (x < 48 ? own.Scale(1.2f) : own.Scale(0.8f)).Mix(new Rgb(255, 255, 255), y < 38 ? 0.35f : 0));
                g.Fill(Polygon(new(48, 16), new(58, 38), new(48, 80), new(38, 38)), own.Scale(1.05f), 160);
                break;
            case "碎片":
                g.Fill(Polygon(new(22, 30), new(44, 22), new(36, 56)), Lit(metal, 34, 36, 14));
                g.Fill(Polygon(new(52, 26), new(76, 40), new(58, 60)), Lit(metal.Mix(own, 0.3f), 62, 42, 14));
                g.Fill(Polygon(new(30, 64), new(56, 62), new(46, 80)), Lit(metal, 44, 68, 12));
                break;
            case "符":
                g.Fill(Box(32, 14, 64, 82, 2), new Rgb(240, 214, 110));
                g.Fill(Line(new(48, 24), new(48, 72), 2.5f), new Rgb(200, 40, 40));
                g.Fill(Line(new(38, 36), new(58, 44), 2.5f), new Rgb(200, 40, 40));
                g.Fill(Line(new(38, 56), new(58, 50), 2.5f), new Rgb(200, 40, 40));
                g.Fill(Ring(48, 64, 5, 8), new Rgb(200, 40, 40));
                break;
            case "技能书":
                g.Fill(Box(24, 20, 72, 78, 3), Lit(own.Scale(0.8f), 48, 48, 28));
                g.Fill(Box(24, 20, 32, 78), own.Scale(0.5f));
                g.Fill(Box(42, 28, 64, 50, 2), new Rgb(240, 232, 204));
                g.Fill(Line(new(46, 36), new(60, 36), 1.5f), new Rgb(60, 50, 40));
                g.Fill(Line(new(46, 43), new(56, 43), 1.5f), new Rgb(60, 50, 40));
                break;
            case "卡":
                g.Fill(Box(14, 30, 82, 68, 6), Lit(own, 48, 48, 34));
                g.Fill(Box(14, 38, 82, 46), own.Scale(0.55f));
                g.Fill(Circle(66, 57, 6), new Rgb(250, 220, 110));
                break;
            case "令牌":
                g.Fill(Polygon(new(48, 14), new(72, 28), new(72, 66), new(48, 82), new(24, 66), new(24, 28)), Lit(new Rgb(176, 126, 66), 48, 48, 28));
                g.Fill(Polygon(new(48, 26), new(62, 34), new(62, 60), new(48, 70), new(34, 60), new(34, 34)), own.Scale(0.9f));
                g.Fill(Circle(48, 20, 3), new Rgb(40, 30, 20));
                break;
            case "藏宝图":
                g.Fill(Box(24, 26, 72, 70), new Rgb(226, 200, 150));
                // The two rollers follow the sheet because they overlap its left and right edges
                // by 4 pixels.
                g.Fill(Box(18, 22, 28, 74, 4), Lit(new Rgb(170, 120, 70), 23, 48, 6));
                g.Fill(Box(68, 22, 78, 74, 4), Lit(new Rgb(170, 120, 70), 73, 48, 6));
                g.Fill(Line(new(34, 60), new(48, 40), 1.5f), new Rgb(140, 100, 70));
                g.Fill(Line(new(50, 36), new(62, 48), 3), new Rgb(200, 40, 40));
                g.Fill(Line(new(62, 36), new(50, 48), 3), new Rgb(200, 40, 40));
                break;
            case "喇叭":
                g.Fill(Polygon(new(24, 40), new(40, 40), new(72, 20), new(72, 76), new(40, 56), new(24, 56)), Lit(new Rgb(220, 170, 60), 48, 48, 26));
                g.Fill(Box(16, 42, 26, 54, 2), new Rgb(120, 90, 50));
                g.Fill(Ellipse(72, 48, 5, 28), new Rgb(250, 220, 120));
                break;
            case "武器":
                g.Fill(Line(new(32, 64), new(74, 22), 5), Lit(metal, 53, 43, 30));
                g.Fill(Line(new(36, 60), new(72, 24), 1.2f), metal.Scale(1.25f));
                // The guard's middle is (32, 64), the point where blade and grip meet, and it runs
                // at a right angle to both. Moving one of these lines means moving the others.
                g.Fill(Line(new(24, 56), new(40, 72), 4), new Rgb(200, 160, 60));
                g.Fill(Line(new(32, 64), new(20, 76), 4), new Rgb(110, 70, 40));
                g.Fill(Circle(18, 78, 5), new Rgb(200, 160, 60));
                break;
            case "项链":
                for (var k = 0; k < 14; k++)
                {
                    // The angle runs from 1.1π to 1.9π, where the sine is negative, so the beads
                    // hang in a bow: the first and last lie near y 36 and the middle ones near y
                    // 54, where the pendant's top point starts. Dividing by 13 puts one of the 14
                    // beads exactly on each end.
                    var a = MathF.PI * (0.1f + 0.8f * k / 13f) + MathF.PI;
                    g.Fill(Circle(48 + MathF.Cos(a) * 26, 44 - MathF.Sin(a) * 26 - 16, 3.2f), metal);
                }

                g.Fill(Polygon(new(48, 54), new(60, 66), new(48, 82), new(36, 66)), Lit(own, 48, 68, 12));
                break;
            case "衣服":
                g.Fill(Polygon(new(30, 20), new(40, 24), new(56, 24), new(66, 20), new(80, 36), new(70, 46), new(66, 40), new(66, 80), new(30, 80), new(30, 40), new(26, 46), new(16, 36)), Lit(metal.Mix(own, 0.25f), 48, 50, 30));
                g.Fill(Polygon(new(40, 24), new(48, 36), new(56, 24)), new Rgb(40, 36, 40));
                g.Fill(Box(30, 56, 66, 62), metal.Scale(0.6f));
                break;
            case "护腿":
                g.Fill(Polygon(new(26, 18), new(70, 18), new(72, 80), new(54, 80), new(48, 40), new(42, 80), new(24, 80)), Lit(metal.Mix(own, 0.25f), 48, 48, 30));
                g.Fill(Box(26, 18, 70, 26), metal.Scale(0.6f));
                break;
            case "靴子":
                g.Fill(Polygon(new(34, 16), new(56, 16), new(56, 58), new(80, 66), new(80, 80), new(30, 80), new(34, 56)), Lit(metal.Mix(own, 0.25f).Scale(0.85f), 52, 50, 30));
                g.Fill(Box(30, 74, 80, 80), new Rgb(70, 50, 40));
                g.Fill(Box(34, 16, 56, 24), metal.Scale(1.1f));
                break;
        }
    }

    /// <summary>The RGBA pixels of a skill's icon: a disc in its element's colour with the element's sign.</summary>
    public static byte[] Skill(string name, string category)
    {
        // The first match wins, so a name with both '火' and '刃' becomes "火". A name without a
        // listed character, even an empty one, becomes "斩". A new element also needs an arm in the
        // colour switch and a case in the sign switch, or it takes the look of "斩".
        var element = name switch
        {
            _ when name.Contains('火') || name.Contains('焰') => "火",
            _ when name.Contains('冰') => "冰",
            _ when name.Contains('毒') => "毒",
            _ when name.Contains('风') => "风",
            _ when name.Contains('暴') => "暴",
            _ when name.Contains('刺') || name.Contains('刃') => "刺",
            _ => "斩",
        };
        var colour = element switch
        {
            "火" => new Rgb(230, 96, 40),
            "冰" => new Rgb(90, 180, 240),
            "毒" => new Rgb(110, 190, 70),
            "风" => new Rgb(120, 220, 180),
            "暴" => new Rgb(230, 60, 80),
            "刺" => new Rgb(140, 90, 200),
            _ => new Rgb(220, 170, 60),
        };
        var canvas = new IconCanvas(Size);
        var rim = category.Contains("天赋", StringComparison.Ordinal) ? new Rgb(246, 206, 96) : new Rgb(200, 204, 214);
        canvas.Fill(Circle(48, 48, 46), rim);
        // The disc's radius is 6 less than the rim's, which leaves a ring of that width. The light
        // is centred at (40, 38), up and left of the middle, and fades out 50 pixels away.
        canvas.Fill(Circle(48, 48, 40), (x, y) => colour.Scale(0.35f).Mix(colour, 1 - Vector2.Distance(new(x, y), new(40, 38)) / 50));
        var g = new IconCanvas(Size);
        var light = new Rgb(255, 250, 236);
        switch (element)
        {
            case "火":
                // One gradient covers the whole flame, with weight 0 at y 20 and 1 at y 70.
                g.Fill(Either(Circle(48, 60, 14), Polygon(new(34, 56), new(40, 30), new(48, 40), new(54, 18), new(62, 56))), (x, y) => new Rgb(255, 220, 90).Mix(new Rgb(240, 90, 30), (y - 20) / 50));
                break;
            case "冰":
                for (var k = 0; k < 3; k++)
                {
                    // Three strokes through the centre at 0, 60 and 120 degrees show as six arms.
                    var a = k * MathF.PI / 3;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 26;
                    g.Fill(Line(new Vector2(48, 48) - d, new Vector2(48, 48) + d, 3.5f), light);
                }

                break;
            case "毒":
                g.Fill(Either(Circle(48, 58, 15), Polygon(new(34, 54), new(48, 20), new(62, 54))), Lit(new Rgb(150, 230, 90), 48, 50, 18));
                break;
            case "风":
                // A spiral with one arm, repeating every 14 pixels outwards. One full turn changes
                // a / π by 2, exactly one period, so no break shows where Atan2 jumps from π to
                // -π. The remainder keeps its sign in C#, so adding 2 and taking it again brings
                // it into 0 to 2. To the right of the centre, r = 7 gives 1 and is painted, while
                // r = 14 gives 0 and stays clear.
                g.Fill((x, y) => { var r = Vector2.Distance(new(x, y), new(48, 48)); var a = MathF.Atan2(y - 48, x - 48); return MathF.Abs(((r / 7f + a / MathF.PI) % 2 + 2) % 2 - 1) < 0.35f && r < 30; }, light);
                break;
            case "暴":
                // Six spikes reach 30 pixels out from a core of 14. Without the Max, the negative
                // half of the cosine would cut the core away between the spikes.
                g.Fill((x, y) => { var r = Vector2.Distance(new(x, y), new(48, 48)); var a = MathF.Atan2(y - 48, x - 48); return r < 14 + 16 * MathF.Max(0, MathF.Cos(a * 6)); }, new Rgb(255, 230, 120));
                break;
            case "刺":
                g.Fill(Polygon(new(48, 14), new(56, 56), new(48, 64), new(40, 56)), Lit(new Rgb(220, 224, 236), 48, 40, 20));
                g.Fill(Box(36, 62, 60, 68), new Rgb(120, 80, 50));
                g.Fill(Box(45, 66, 51, 82), new Rgb(80, 50, 30));
                break;
            // Serves "斩": three parallel strokes, the middle one thicker.
            default:
                g.Fill(Line(new(26, 70), new(70, 26), 4), light);
                g.Fill(Line(new(36, 74), new(74, 36), 2.5f), light);
                g.Fill(Line(new(22, 60), new(60, 22), 2.5f), light);
                break;
        }

        canvas.Over(g, new Rgb(30, 24, 20));
        return canvas.Pixels;
    }

    /// <summary>The RGBA pixels of a model row's portrait: a bust on a ground of the row's colour, its face, hair, headwear and beard chosen by the row.</summary>
    public static byte[] Portrait(int id, string gender)
    {
        // 67 and 360 have no common factor, so 360 ids in a row get 360 different hues: id 1 gives
        // 67, id 2 gives 134 and id 6 gives 42.
        var robe = Hsv(id * 67 % 360, 0.6f, 0.85f);
        var canvas = new IconCanvas(Size);
        // The opposite hue sets the ground off from the robe. The sum is not wrapped, so Hsv
        // receives values above 360, such as 381 for id 3.
        var back = Hsv(id * 67 % 360 + 180, 0.3f, 0.45f);
        canvas.Fill(Box(0, 0, Size, Size, 14), (x, y) => back.Mix(back.Scale(0.5f), y / Size));
        // The second argument of Hash differs for each feature, 1 for skin up to 5 for beard
        // length, so the features vary separately while one id keeps the same face. Reusing a
        // number would tie two features together.
        var skin = new Rgb(236, 196, 156).Scale(0.92f + Hash(id, 1, 3) * 0.12f);
        var hair = Hash(id, 2, 3) < 0.8f ? new Rgb(40, 30, 26) : new Rgb(110, 110, 116);
        // Only the exact text "女" counts; an empty or different cell is drawn as a man.
        var woman = gender == "女";
        // Splits the hash into five bands: 0.5 gives style 2, and 0.85 gives 4, which lands in the
        // default case. Only men's headwear reads it.
        var style = (int)(Hash(id, 3, 3) * 5);
        var body = new IconCanvas(Size);
        if (woman)
        {
            // Painted before everything else on the body, so the long hair falls behind the head
            // and shoulders.
            body.Fill(Box(26, 30, 70, 74, 14), hair);
        }

        // The centre lies below the canvas edge, so only the top of the ellipse shows, as
        // shoulders.
        body.Fill(Ellipse(48, 98, 38, 28), Lit(robe, 48, 86, 30));
        body.Fill(Polygon(new(38, 72), new(48, 86), new(58, 72)), skin.Scale(0.9f));
        body.Fill(Polygon(new(34, 72), new(48, 92), new(40, 72)), robe.Scale(0.6f));
        body.Fill(Polygon(new(62, 72), new(48, 92), new(56, 72)), robe.Scale(0.6f));
        body.Fill(Box(42, 58, 54, 74), skin.Scale(0.85f));
        // The head follows the neck and hides its upper end.
        body.Fill(Ellipse(48, 46, 17, 20), Lit(skin, 48, 46, 18));
        var face = new IconCanvas(Size);
        var dark = new Rgb(30, 22, 20);
        face.Fill(Ellipse(41, 46, 2.6f, 3), dark).Fill(Ellipse(55, 46, 2.6f, 3), dark);
        face.Fill(Line(new(37, 40), new(44, 39), 1.2f), hair).Fill(Line(new(52, 39), new(59, 40), 1.2f), hair);
        face.Fill(Line(new(44, 57), new(52, 57), 1), woman ? new Rgb(200, 70, 80) : new Rgb(150, 90, 70));
        if (!woman && Hash(id, 4, 3) < 0.6f)
        {
            var longBeard = Hash(id, 5, 3) < 0.45f;
            // The tip hangs to y 84 or 68. The last three points pass below the mouth line at y
            // 57, which keeps the mouth uncovered.
            face.Fill(Polygon(new(36, 52), new(48, longBeard ? 84 : 68), new(60, 52), new(56, 60), new(48, 62), new(40, 60)), hair);
        }

        var top = new IconCanvas(Size);
        if (woman)
        {
            // Hair and hats are cut off between y 36 and 38, just above the brows at 39 and 40. A
            // lower cut would cover the eyes.
            top.Fill(Above(Ellipse(48, 36, 19, 13), 38), hair);
            top.Fill(Circle(48, 20, 9), hair);
            top.Fill(Circle(62, 24, 4), new Rgb(240, 120, 150));
        }
        else
        {
            // Styles 2 and the default lay a hat over hair, style 0 is hair with a knot, and
            // styles 1 and 3 put metal straight on the head without hair.
            switch (style)
            {
                case 0:
                    top.Fill(Above(Ellipse(48, 36, 18, 12), 36), hair);
                    top.Fill(Circle(48, 20, 7), hair);
                    break;
                case 1:
                    top.Fill(Above(Ellipse(48, 36, 20, 17), 38), Lit(new Rgb(190, 194, 206), 48, 30, 20));
                    top.Fill(Polygon(new(46, 20), new(50, 20), new(56, 4), new(40, 6)), new Rgb(210, 40, 40));
                    break;
                case 2:
                    top.Fill(Above(Ellipse(48, 36, 18, 12), 36), hair);
                    top.Fill(Box(34, 16, 62, 32, 2), new Rgb(30, 30, 36));
                    top.Fill(Box(30, 28, 66, 33), new Rgb(30, 30, 36));
                    break;
                case 3:
                    top.Fill(Above(Ellipse(48, 34, 21, 12), 38), Lit(new Rgb(230, 200, 60), 48, 30, 20));
                    top.Fill(Circle(48, 24, 6), new Rgb(230, 200, 60));
                    break;
                default:
                    top.Fill(Above(Ellipse(48, 36, 18, 13), 37), hair);
                    top.Fill(Box(30, 20, 66, 32, 4), robe.Scale(0.7f));
                    top.Fill(Circle(48, 24, 4), new Rgb(240, 210, 90));
                    break;
            }
        }

        // The order matters: the face needs the head beneath it, and headwear lies above both. The
        // face is laid on without the dark colour that the other two pass.
        canvas.Over(body, dark).Over(face).Over(top, dark);
        // Drawn last because the robe runs down to the canvas edge and the frame must cover it
        // there. The colour is the same for all portraits, as they have no quality.
        Frame(canvas, new Rgb(224, 196, 130));
        return canvas.Pixels;
    }
}
