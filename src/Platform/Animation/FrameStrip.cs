namespace Platform.Animation;

/// <summary>How a figure's pictures lie in one frame strip: the clips side by side in columns, one row per facing.</summary>
/// <remarks>
/// Row r shows the figure turned to facing r × (360 / facings), measured from the map's +y toward +x. The picture is
/// <see cref="Width"/> by <see cref="Height"/> pixels; frames are <see cref="FrameWidth"/> by <see cref="FrameHeight"/>.
/// </remarks>
public sealed class FrameStrip
{
    private readonly Dictionary<AnimationClip, int> _columns = new();

    public FrameStrip(int frameWidth, int frameHeight, int facings, IReadOnlyList<AnimationClip> clips)
    {
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Facings = Math.Max(1, facings);
        Clips = clips;
        var column = 0;
        foreach (var clip in clips)
        {
            _columns[clip] = column;
            column += Math.Max(1, clip.Frames);
        }

        Columns = column;
    }

    /// <summary>The unit figures' strip: idle, walk, attack (its blow at 0.38), damage and death, eight facings.</summary>
    public static FrameStrip Figure { get; } = new(64, 80, 8,
    [
        new AnimationClip("idle", 1.2f, 4, Loop: true),
        new AnimationClip("walk", 0.6f, 6, Loop: true),
        new AnimationClip("attack", 0.8f, 6) { Events = [(0.38f, "attack")] },
        new AnimationClip("damage", 0.4f, 3),
        new AnimationClip("die", 0.9f, 5),
    ]);

    public int FrameWidth { get; }

    public int FrameHeight { get; }

    public int Facings { get; }

    public IReadOnlyList<AnimationClip> Clips { get; }

    public int Columns { get; }

    public int Width => Columns * FrameWidth;

    public int Height => Facings * FrameHeight;

    /// <summary>The clip with the name, or none.</summary>
    public AnimationClip? Clip(string name) => Clips.FirstOrDefault(c => c.Name == name);

    /// <summary>The first column of a clip; -1 for a clip not in the strip.</summary>
    public int ColumnOf(AnimationClip clip) => _columns.TryGetValue(clip, out var c) ? c : -1;

    /// <summary>The facing a row shows, in degrees.</summary>
    public float FacingOf(int row) => row * 360f / Facings;

    /// <summary>The row nearest to a facing angle; any angle wraps round, one that is not a number gives row 0.</summary>
    public int RowOf(float angle)
    {
        if (!float.IsFinite(angle))
        {
            return 0;
        }

        var step = 360f / Facings;
        var row = (int)MathF.Round(angle / step) % Facings;
        return row < 0 ? row + Facings : row;
    }

    /// <summary>The pixel rectangle of a frame of a clip at a facing; a clip not in the strip gives the first frame.</summary>
    public (int X, int Y, int Width, int Height) FrameRect(AnimationClip clip, int frame, float angle)
    {
        var column = ColumnOf(clip);
        column = column < 0 ? 0 : column + Math.Clamp(frame, 0, Math.Max(1, clip.Frames) - 1);
        return (column * FrameWidth, RowOf(angle) * FrameHeight, FrameWidth, FrameHeight);
    }
}
