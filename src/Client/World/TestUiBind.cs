using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.World;

/// <summary>The model sample: puts a label over a world object's screen point, and plays a unit model's attack.</summary>
public sealed class TestUiBind : Behaviour
{
    public GameObject? trans { get; set; }

    public UiRect? textRect { get; set; }

    /// <summary>The world's camera.</summary>
    public WorldView? mCamera { get; set; }

    /// <summary>The UI's camera: the root the label is drawn under.</summary>
    public UiRoot? uiCamera { get; set; }

    public CharacterModel? Model { get; set; }

    public void TestBind()
    {
        if (trans is null || textRect is null || mCamera is null || uiCamera is null)
        {
            Log.Warning("TestUiBind needs its object, label and both cameras");
            return;
        }

        var world = trans.Position;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "tran position is {0}", world));
        var screen = mCamera.ToScreen(new Vector2(world.X, world.Y), uiCamera.ScreenWidth, uiCamera.ScreenHeight);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "screen point is {0}", screen));
        var parent = textRect.GameObject.Parent?.GetComponent<UiRect>()?.ScreenRect ?? default;
        var p = (screen - new Vector2(parent.X, parent.Y)) / uiCamera.Scale;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "p is {0}", p));
        textRect.AnchorMin = textRect.AnchorMax = Vector2.Zero;
        textRect.AnchoredPosition = p;
    }

    public ClipState? TestAttack() => Model?.PlayAttack();
}
