using System.Numerics;
using Platform.Animation;
using Platform.Content;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>The unit model templates: every content entry whose key holds "_model" is a figure drawn from the frame strip under that key.</summary>
/// <remarks>
/// A template is a <see cref="CharacterModelBox"/> root with its head, foot and body anchors, the foot trigger, and a
/// "Model" child carrying the animation player, the <see cref="CharacterModel"/> with the strip's five clips and the
/// sprite that shows the strip's frame. The root stands on the unit's feet.
/// </remarks>
public static class ModelTemplates
{
    /// <summary>What every model key contains (the asset key list is searched for it too).</summary>
    public const string Marker = "_model";

    /// <summary>The figure's size in world units, before the unit's own scale.</summary>
    public static readonly Vector2 FigureSize = new(1.6f, 2f);

    /// <summary>
    /// The head point's height above the feet, before the unit's own scale: just above the drawn figure's head, whose top
    /// lies about 1.42 units above the feet (the strip's figures stand in the lower three quarters of their frames).
    /// </summary>
    public const float HeaderHeight = 1.5f;

    /// <summary>Registers the family in a catalog's layouts; registering again replaces it.</summary>
    public static void Register(LayoutRegistry layouts) => layouts.RegisterFamily(Marker, Build);

    /// <summary>Builds the figure of the strip under <paramref name="key"/> beneath a template root.</summary>
    public static void Build(GameObject root, string key)
    {
        var strip = FrameStrip.Figure;
        var box = root.Attach(new CharacterModelBox());
        box.Header = new GameObject("Header", root) { LocalPosition = new Vector3(0, HeaderHeight, 0) };
        box.Footer = new GameObject("Footer", root);
        box.BodyRect = new GameObject("BodyRect", root) { LocalPosition = new Vector3(0, FigureSize.Y / 2, 0) };
        box.FooterTrigger = box.Footer.Attach(new FooterTrigger());

        var model = new GameObject("Model", root);
        var player = model.Attach(new AnimationPlayer());
        model.Attach(new SpriteRenderer { Picture = key, Size = FigureSize, Pivot = new Vector2(0.5f, 0.04f) });
        model.Attach(new StripSprite { Strip = strip, Player = player });
        box.Model = model.Attach(new CharacterModel
        {
            AnimationPlayer = player,
            _Idle = Transition(strip, "idle", 0.25f),
            _Walk = Transition(strip, "walk", 0.1f),
            _Attack = Transition(strip, "attack", 0.05f),
            _Damage = Transition(strip, "damage", 0.05f),
            _Die = Transition(strip, "die", 0.25f),
        });
    }

    private static ClipTransition? Transition(FrameStrip strip, string name, float fade) =>
        strip.Clip(name) is { } clip ? new ClipTransition(clip, fade) : null;
}
