using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>Draws the units' chat bubbles over their heads, between the world and the screens.</summary>
/// <remarks>A bubble is drawn while its object is shown and the unit's overlays are not hidden, at its text's alpha, centred over the unit's head anchor.</remarks>
public sealed class MmoBubbleOverlay : Behaviour, IDrawable
{
    private const float Padding = 8;
    private const float MaxWidth = 320;
    private static readonly Color Backdrop = new(255, 255, 255, 230);
    private static readonly Color Ink = new(30, 24, 20);

    public WorldView? World { get; set; }

    public MmoListView? Units { get; set; }

    /// <summary>Just above the world, below every screen.</summary>
    public int DrawOrder => 1;

    public void Draw(ICanvas canvas)
    {
        if (World is not { } world || Units is not { } units)
        {
            return;
        }

        var scale = canvas.Height / world.ReferenceHeight;
        foreach (var unit in units.GameObject.Children)
        {
            if (unit.GetComponent<MmoItemBinder>() is not { OverlaysShown: true, MessageText: { } text } || text.GameObject.Parent is not { ActiveInHierarchy: true } bubble
                || string.IsNullOrEmpty(text.Content))
            {
                continue;
            }

            var head = bubble.Position;
            var at = world.ToScreen(new Vector2(head.X, head.Y), canvas.Width, canvas.Height);
            var layout = text.LayoutFor(canvas, MaxWidth * scale, scale);
            var pad = Padding * scale;
            var box = new RectF(at.X - (layout.Width / 2) - pad, at.Y - layout.Height - (2 * pad), layout.Width + (2 * pad), layout.Height + (2 * pad));
            var alpha = text.Color.A / 255f;
            canvas.FillRect(box, Backdrop.Fade(alpha));
            var y = box.Y + pad;
            foreach (var line in layout.Lines)
            {
                foreach (var piece in line.Pieces)
                {
                    canvas.DrawText(piece.Text, box.X + pad + piece.X, y, piece.Style.Size, Ink.Fade(alpha));
                }

                y += line.Height;
            }
        }
    }
}
