using Platform.Animation;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.World;

/// <summary>Shows the frame of a strip that the object's animation player is at, in the row of the object's facing.</summary>
/// <remarks>
/// The facing is the object's rotation about y (its other angles, the tilts toward the camera, are not drawn).
/// Without a playing clip the strip's first clip shows its first frame.
/// </remarks>
public sealed class StripSprite : Behaviour
{
    public FrameStrip Strip { get; set; } = FrameStrip.Figure;

    /// <summary>The player whose clip is drawn; taken from the same object when not set.</summary>
    public AnimationPlayer? Player { get; set; }

    /// <summary>The sprite that draws the strip; taken from the same object when not set.</summary>
    public SpriteRenderer? Sprite { get; set; }

    /// <summary>The clip and frame shown now.</summary>
    public (AnimationClip? Clip, int Frame) Shown { get; private set; }

    /// <summary>Chooses the frame now (each frame does so after the clips advanced).</summary>
    public void Refresh()
    {
        Player ??= GameObject.GetComponent<AnimationPlayer>();
        Sprite ??= GameObject.GetComponent<SpriteRenderer>();
        if (Sprite is null)
        {
            return;
        }

        var state = Player?.Current;
        var clip = state?.Clip ?? (Strip.Clips.Count > 0 ? Strip.Clips[0] : null);
        var frame = state?.Frame ?? 0;
        Shown = (clip, frame);
        if (clip is null)
        {
            return;
        }

        var (x, y, w, h) = Strip.FrameRect(clip, frame, GameObject.LocalEulerAngles.Y);
        Sprite.Source = new RectF(x, y, w, h);
    }

    protected internal override void Start() => Refresh();

    protected internal override void LateUpdate() => Refresh();
}
