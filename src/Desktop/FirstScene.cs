/*
 * Registers a scene holding one centred panel with a caption. The component works out both from
 * the canvas size on each draw, so the picture follows a resized window.
 */
using Platform.Drawing;
using Platform.Engine;

namespace Desktop;

/// <summary>The scene the window opens with until the start-up road takes over: a panel with a Chinese caption.</summary>
public static class FirstScene
{
    public const string Name = "Splash";

    public static readonly Color PanelColor = new(178, 34, 34);

    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(Name, _ => new GameObject("splash").AddComponent<SplashPanel>());

    private sealed class SplashPanel : Behaviour, IDrawable
    {
        public int DrawOrder => 0;

        public void Draw(ICanvas canvas)
        {
            var w = canvas.Width;
            var h = canvas.Height;
            var panel = new RectF(w * 0.2f, h * 0.3f, w * 0.6f, h * 0.4f);
            canvas.FillRect(panel, PanelColor);
            const string caption = "三国 · 正在启动 Loading";
            // A canvas 720 high gives size 40; one 360 high would give 20, so the floor of 24
            // applies.
            var size = Math.Max(24, h / 18);
            var (tw, th) = canvas.Measure(caption, size);
            canvas.DrawText(caption, panel.X + ((panel.Width - tw) / 2), panel.Y + ((panel.Height - th) / 2), size, Color.White);
        }
    }
}
