using Platform.Drawing;
using Platform.Ui;
using Platform.World;

namespace Client.Battle;

/// <summary>Draws a battle unit's model on the battle canvas: each sprite of the model at its place, the feet on the bottom middle of the rect.</summary>
/// <remarks>Sprites are sized in world units; a world unit is <see cref="BattleScene.PixelsPerUnit"/> reference units, as on the map.</remarks>
public sealed class BattleFigure : Widget
{
    private readonly List<SpriteRenderer> _sprites = new();
    private Platform.Engine.GameObject? _gatheredFor;

    public BattleFigure() => BlocksPointer = false;

    /// <summary>The object whose model is drawn (the unit's root); this object when none.</summary>
    public Platform.Engine.GameObject? Source { get; set; }

    protected override void Paint(UiPainter painter, RectF rect)
    {
        var unit = painter.Scale * BattleScene.PixelsPerUnit;
        var source = Source ?? GameObject;
        var origin = source.Position;
        var feetX = rect.X + (rect.Width / 2);
        var feetY = rect.Bottom;

        // The model's sprites, gathered again when another model was loaded.
        var model = source.GetComponent<BattleItemBinder>()?.LoadedModel;
        if (model is null || !ReferenceEquals(model, _gatheredFor))
        {
            _gatheredFor = model;
            _sprites.Clear();
            _sprites.AddRange(source.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        }

        foreach (var sprite in _sprites)
        {
            if (sprite.IsDestroyed || !sprite.IsActiveAndEnabled || string.IsNullOrEmpty(sprite.Picture))
            {
                continue;
            }

            var local = sprite.GameObject.Position - origin;
            var size = sprite.DrawnSize * unit;
            var target = new RectF(feetX + (local.X * unit) - (size.X * sprite.Pivot.X), feetY - (local.Y * unit) - (size.Y * (1 - sprite.Pivot.Y)), size.X, size.Y);
            var tint = sprite.Tint.Fade(painter.Alpha);
            if (sprite.Source is { } part)
            {
                painter.Canvas.DrawImage(sprite.Picture!, part, target, tint);
            }
            else
            {
                painter.Canvas.DrawImage(sprite.Picture!, target, tint);
            }
        }
    }
}
