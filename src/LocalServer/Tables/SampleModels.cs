using System.Globalization;
using Platform.Animation;
using Platform.Content;

namespace LocalServer.Tables;

/// <summary>The sample unit models, drawn in code from the model sheet: per model row a frame strip of a coloured figure (its five clips in columns, a row per facing), listed under the label "key".</summary>
/// <remarks>
/// The key of a model is "Assets/" + its template column + "/" + its name + ".prefab" (so the client's model key
/// search finds it by the template), the file "models/{id}.png"; the index "models/catalog.json" is included by the
/// shipped one. The figure turns with the row's rotation fix the way a model made facing another way would: at the
/// facing fix + 180 the strip shows it looking toward the viewer. A stamp of the sheets and the drawing beside the
/// index makes a folder left by an older build be drawn again.
/// </remarks>
public static class SampleModels
{
    public const string Folder = "models";
    public const string IndexFile = Folder + "/catalog.json";
    public const string KeyLabel = "key";

    private const string ModelSheet = "12模型";

    // Bumped whenever the figures are drawn differently, so a folder drawn by an older build is drawn again.
    private const string DrawingVersion = "figures-1";

    private static readonly Lazy<IReadOnlyList<(ContentEntry Entry, byte[] Bytes)>> Drawn = new(() => Draw(SampleSheets.Load()));

    /// <summary>One model row as the sheet has it.</summary>
    public sealed record ModelRow(short Id, string Name, string Template, int RotationFix)
    {
        public string Key => $"Assets/{Template}/{Name}.prefab";

        /// <summary>The figure's main colour: a hue of its own per row.</summary>
        public (byte R, byte G, byte B) Colour => Hsv(Id * 67 % 360, 0.6f, 0.85f);
    }

    public static IReadOnlyList<ModelRow> Models(SampleSheets sheets) =>
        sheets.Rows(ModelSheet).Select(r => new ModelRow(
            (short)(double)r[0]!,
            SampleSheets.Text(r[1])!,
            SampleSheets.Text(r[2])!,
            (int)(SampleSheets.Cell(r, 5) as double? ?? 0))).ToList();

    /// <summary>Every model key the sample offers.</summary>
    public static IEnumerable<string> Keys => Drawn.Value.Select(d => d.Entry.Key);

    /// <summary>Writes the models' strips and index into a content folder unless the same drawing is there already.</summary>
    public static void Ensure(string contentFolder)
    {
        SampleTables.WriteUnlessStamped(
            Path.Combine(contentFolder, IndexFile),
            Path.Combine(contentFolder, Folder, "models.stamp"),
            SampleTables.SheetsStamp() + "/" + DrawingVersion,
            () => Write(contentFolder));
    }

    /// <summary>Writes the models' strips and their index into a content folder.</summary>
    public static void Write(string contentFolder)
    {
        foreach (var (entry, bytes) in Drawn.Value)
        {
            SampleMaps.WriteFile(Path.Combine(contentFolder, entry.File), bytes);
        }

        var index = Path.Combine(contentFolder, IndexFile);
        var temp = $"{index}.{Guid.NewGuid():N}.part";
        ContentIndex.Write(temp, Folder, Drawn.Value.Select(d => d.Entry));
        File.Move(temp, index, overwrite: true);
    }

    /// <summary>The RGBA pixels of a model's whole strip, rows top down.</summary>
    public static byte[] Strip(ModelRow model, FrameStrip strip)
    {
        var px = new byte[strip.Width * strip.Height * 4];
        foreach (var clip in strip.Clips)
        {
            var column = strip.ColumnOf(clip);
            for (var f = 0; f < clip.Frames; f++)
            {
                for (var row = 0; row < strip.Facings; row++)
                {
                    var pose = Pose.Of(clip.Name, f, clip.Frames);
                    var facing = strip.FacingOf(row) - model.RotationFix;
                    Figure.Draw(px, strip.Width, (column + f) * strip.FrameWidth, row * strip.FrameHeight, strip.FrameWidth, strip.FrameHeight, model.Colour, facing, pose);
                }
            }
        }

        return px;
    }

    private static IReadOnlyList<(ContentEntry, byte[])> Draw(SampleSheets sheets)
    {
        var strip = FrameStrip.Figure;
        return Models(sheets)
            .AsParallel().AsOrdered()
            .Select(m => (new ContentEntry(m.Key, $"{Folder}/{m.Id.ToString(CultureInfo.InvariantCulture)}.png", [KeyLabel]), SampleMaps.Png(Strip(m, strip), strip.Width, strip.Height)))
            .ToList();
    }

    private static (byte, byte, byte) Hsv(float h, float s, float v)
    {
        var c = v * s;
        var x = c * (1 - MathF.Abs(h / 60 % 2 - 1));
        var m = v - c;
        var (r, g, b) = h switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }

    /// <summary>How the body stands in one frame of a clip.</summary>
    private readonly record struct Pose(float Bob, float LegSwing, float ArmSwing, float WeaponArm, float Lunge, float Red, float Fall, float Dark)
    {
        public static Pose Of(string clip, int frame, int frames)
        {
            var t = frames <= 1 ? 0 : (float)frame / frames;
            switch (clip)
            {
                case "walk":
                    var phase = t * 2 * MathF.PI;
                    var swing = MathF.Sin(phase);
                    return new Pose(MathF.Abs(swing) * 1.5f, swing * 5, -swing * 0.6f, -swing * 0.6f, 0, 0, 0, 0);
                case "attack":
                    // Wind up, the blow at the third frame (0.33 to 0.5 of the clip), follow through, back.
                    float[] arm = [0.2f, -2.0f, 1.3f, 0.9f, 0.5f, 0.2f];
                    float[] lunge = [0, -1, 3, 2, 1, 0];
                    return new Pose(0, frame == 2 ? 2 : 0, 0, arm[frame % arm.Length], lunge[frame % lunge.Length], 0, 0, 0);
                case "damage":
                    float[] red = [0.6f, 0.35f, 0.1f];
                    return new Pose(1, 0, 0.4f, 0.6f, -2.5f + frame, red[frame % red.Length], 0, 0);
                case "die":
                    float[] fall = [15, 35, 60, 80, 90];
                    return new Pose(0, 0, 0.3f, 0.3f, 0, frame == 0 ? 0.3f : 0, fall[frame % fall.Length], frame * 0.08f);
                default:
                    float[] bob = [0, 0.5f, 1, 0.5f];
                    return new Pose(bob[frame % bob.Length], 0, 0.1f, 0.2f, 0, 0, 0, 0);
            }
        }
    }

    /// <summary>Draws a small standing figure: shadow, legs, body, arms, head with hair and eyes, and a spear.</summary>
    private static class Figure
    {
        private static readonly (byte, byte, byte) Skin = (236, 196, 156);
        private static readonly (byte, byte, byte) Hair = (44, 32, 28);
        private static readonly (byte, byte, byte) Steel = (210, 214, 224);
        private static readonly (byte, byte, byte) Outline = (24, 20, 20);

        public static void Draw(byte[] px, int stride, int left, int top, int w, int h, (byte R, byte G, byte B) colour, float facing, Pose pose)
        {
            var rad = facing * MathF.PI / 180;
            var sx = MathF.Sin(rad);
            var cy = MathF.Cos(rad);
            var away = cy > 0.35f;
            var side = MathF.Abs(sx) > 0.35f ? MathF.Sign(sx) : 1;
            var scale = h / 92f;
            var fall = pose.Fall * MathF.PI / 180 * side;
            var (fallSin, fallCos) = MathF.SinCos(fall);

            // A falling figure slides back so that it stays inside its frame lying down.
            var footX = w / 2f - fallSin * 30 * scale;
            var footY = h - 4f;
            var dark = Shade(colour, 0.6f);

            // Body points, in frame pixels before the fall.
            var lunge = pose.Lunge * side;
            var torsoX = footX + lunge;
            var hipY = footY - 22 * scale + pose.Bob;
            var shoulderY = footY - 44 * scale + pose.Bob;
            var headY = footY - 56 * scale + pose.Bob;
            var halfWidth = 9 * scale * (0.6f + 0.4f * MathF.Abs(cy));
            var legSpread = 4 * scale * (0.4f + 0.6f * MathF.Abs(cy));
            var swingX = MathF.Abs(sx) > 0.35f ? side : 0.4f;
            (float X, float Y) Limb((float X, float Y) from, float angle, float length) =>
                (from.X + MathF.Sin(angle) * length * swingX, from.Y + MathF.Cos(angle) * length);

            var nearShoulder = (torsoX + halfWidth * side, shoulderY + 2);
            var farShoulder = (torsoX - halfWidth * side, shoulderY + 2);
            var weaponHand = Limb(nearShoulder, pose.WeaponArm, 14 * scale);
            var otherHand = Limb(farShoulder, pose.ArmSwing, 13 * scale);
            var tip = (weaponHand.Item1 + (MathF.Sin(pose.WeaponArm + 1.2f) * swingX) * 20 * scale, weaponHand.Item2 - MathF.Cos(pose.WeaponArm + 1.2f) * 20 * scale);
            var butt = (weaponHand.Item1 - (MathF.Sin(pose.WeaponArm + 1.2f) * swingX) * 8 * scale, weaponHand.Item2 + MathF.Cos(pose.WeaponArm + 1.2f) * 8 * scale);
            var leftFoot = (torsoX - legSpread + pose.LegSwing * swingX * scale, footY);
            var rightFoot = (torsoX + legSpread - pose.LegSwing * swingX * scale, footY);
            // Only points near the figure's parts can be drawn: a box around them spares the rest of the frame.
            (float X, float Y)[] parts = [(torsoX, headY), nearShoulder, farShoulder, weaponHand, otherHand, tip, butt, leftFoot, rightFoot];
            var margin = 10 * scale;
            var (minX, maxX) = (parts.Min(q => q.X) - margin, parts.Max(q => q.X) + margin);
            var (minY, maxY) = (parts.Min(q => q.Y) - margin, parts.Max(q => q.Y) + margin);
            var frame = new byte[w * h * 4];
            for (var j = 0; j < h; j++)
            {
                for (var i = 0; i < w; i++)
                {
                    // Undo the fall: turn the pixel back about the feet.
                    var (dx, dy) = (i + 0.5f - footX, j + 0.5f - footY);
                    var x = footX + dx * fallCos + dy * fallSin;
                    var y = footY - dx * fallSin + dy * fallCos;
                    if (x < minX || x > maxX || y < minY || y > maxY)
                    {
                        continue;
                    }

                    var c = Shape(x, y);
                    if (c is { } rgb)
                    {
                        var shaded = Shade(Tint(rgb, pose.Red), 1 - pose.Dark);
                        Put(frame, w, i, j, shaded, 255);
                    }
                }
            }

            Outlined(frame, w, h);
            Shadow(frame, w, footX, footY + 1, 12 * scale, 3 * scale);
            for (var j = 0; j < h; j++)
            {
                Array.Copy(frame, j * w * 4, px, ((top + j) * stride + left) * 4, w * 4);
            }

            (byte, byte, byte)? Shape(float x, float y)
            {
                // Front to back: the spear before the body when the figure turns toward the viewer.
                var spear = Capsule(x, y, butt, tip, 1.2f * scale);
                if (!away && spear)
                {
                    return Steel;
                }

                var head = (torsoX + sx * 1.5f, headY);
                var headR = 8.5f * scale;
                if (Near(x, y, head, headR))
                {
                    var relX = x - head.Item1;
                    var relY = y - head.Item2;
                    var hair = away || relY < -headR * 0.35f || (MathF.Abs(sx) > 0.35f && relX * side < -headR * 0.25f);
                    if (!away && !hair)
                    {
                        var eyeSpread = Math.Max(0, -cy) * 3.2f * scale;
                        var eyeX = head.Item1 + sx * 4.5f * scale;
                        var eyeY = head.Item2 + 1 * scale;
                        if (Near(x, y, (eyeX - eyeSpread, eyeY), 1.4f * scale) || Near(x, y, (eyeX + eyeSpread, eyeY), 1.4f * scale))
                        {
                            return Outline;
                        }
                    }

                    return hair ? Hair : Skin;
                }

                if (Capsule(x, y, nearShoulder, weaponHand, 2.4f * scale))
                {
                    return colour;
                }

                if (Near(x, y, weaponHand, 2.6f * scale))
                {
                    return Skin;
                }

                if (MathF.Abs(x - torsoX) <= halfWidth && y >= shoulderY && y <= hipY + 2)
                {
                    return y > hipY - 3 * scale ? dark : colour;
                }

                if (Capsule(x, y, farShoulder, otherHand, 2.2f * scale))
                {
                    return Shade(colour, 0.8f);
                }

                if (Capsule(x, y, (torsoX - legSpread, hipY), leftFoot, 2.6f * scale) || Capsule(x, y, (torsoX + legSpread, hipY), rightFoot, 2.6f * scale))
                {
                    return dark;
                }

                return spear ? Steel : null;
            }
        }

        // A one-pixel dark edge around the figure.
        private static void Outlined(byte[] frame, int w, int h)
        {
            var solid = new bool[w * h];
            for (var k = 0; k < solid.Length; k++)
            {
                solid[k] = frame[k * 4 + 3] == 255;
            }

            for (var j = 0; j < h; j++)
            {
                for (var i = 0; i < w; i++)
                {
                    if (solid[j * w + i])
                    {
                        continue;
                    }

                    var edge = (i > 0 && solid[j * w + i - 1]) || (i < w - 1 && solid[j * w + i + 1])
                        || (j > 0 && solid[(j - 1) * w + i]) || (j < h - 1 && solid[(j + 1) * w + i]);
                    if (edge)
                    {
                        Put(frame, w, i, j, Outline, 255);
                    }
                }
            }
        }

        // A soft ellipse under the feet, only where nothing else is drawn.
        private static void Shadow(byte[] frame, int w, float cx, float cy, float rx, float ry)
        {
            for (var j = (int)(cy - ry); j <= (int)(cy + ry) + 1; j++)
            {
                for (var i = (int)(cx - rx); i <= (int)(cx + rx) + 1; i++)
                {
                    var (u, v) = ((i + 0.5f - cx) / rx, (j + 0.5f - cy) / ry);
                    var k = (j * w + i) * 4;
                    if (u * u + v * v <= 1 && i >= 0 && i < w && k >= 0 && k + 3 < frame.Length && frame[k + 3] == 0)
                    {
                        Put(frame, w, i, j, (0, 0, 0), 90);
                    }
                }
            }
        }

        private static bool Capsule(float x, float y, (float X, float Y) a, (float X, float Y) b, float r)
        {
            var (abx, aby) = (b.X - a.X, b.Y - a.Y);
            var len = abx * abx + aby * aby;
            var t = len <= 0 ? 0 : Math.Clamp(((x - a.X) * abx + (y - a.Y) * aby) / len, 0, 1);
            return Near(x, y, (a.X + abx * t, a.Y + aby * t), r);
        }

        private static bool Near(float x, float y, (float X, float Y) p, float r) => ((x - p.X) * (x - p.X)) + ((y - p.Y) * (y - p.Y)) <= r * r;

        private static (byte, byte, byte) Shade((byte R, byte G, byte B) c, float f) =>
            ((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255));

        private static (byte, byte, byte) Tint((byte R, byte G, byte B) c, float red) =>
            red <= 0 ? c : ((byte)(c.R + (255 - c.R) * red), (byte)(c.G * (1 - red)), (byte)(c.B * (1 - red)));

        private static void Put(byte[] px, int w, int x, int y, (byte R, byte G, byte B) c, byte a)
        {
            var k = (y * w + x) * 4;
            (px[k], px[k + 1], px[k + 2], px[k + 3]) = (c.R, c.G, c.B, a);
        }
    }
}
