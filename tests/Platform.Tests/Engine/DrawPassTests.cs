/*
 * Checks the sequence in which the draw pass calls drawables in a headless runtime: a lower
 * DrawOrder goes first and creation breaks ties. Drawables append their object's name to one
 * shared list, which Draw clears, fills with a single pass and copies, so each comparison sees one
 * pass.
 */
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui.Testing;

namespace Platform.Tests.Engine;

public sealed class DrawPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _drawn = new();

    [Fact]
    public void Drawables_draw_by_order_then_creation_and_follow_order_changes_additions_and_removals()
    {
        var a = Make("a", 0);
        var b = Make("b", 0);
        var c = Make("c", -1);
        Assert.Equal(["c", "a", "b"], Draw());

        a.DrawOrder = 5;
        Assert.Equal(["c", "b", "a"], Draw());

        // Back to a tie: creation order decides again.
        a.DrawOrder = 0;
        Assert.Equal(["c", "a", "b"], Draw());

        // Three changes act together: c is destroyed, b is disabled, and d joins a at order 0 but
        // was created later, which leaves a, d.
        GameObject.Destroy(c.GameObject);
        b.Enabled = false;
        Make("d", 0);
        Assert.Equal(["a", "d"], Draw());
    }

    public void Dispose() => _host.Dispose();

    private Drawable Make(string name, int order)
    {
        var drawable = new GameObject(name).Attach(new Drawable(_drawn));
        drawable.DrawOrder = order;
        return drawable;
    }

    private List<string> Draw()
    {
        _host.RunFrames(1);
        // Clearing after the frame keeps just the names from the explicit pass below.
        _drawn.Clear();
        DrawPass.DrawAll(_host.Runtime, new RecordingCanvas());
        return _drawn.ToList();
    }

    private sealed class Drawable(List<string> drawn) : Behaviour, IDrawable
    {
        public int DrawOrder { get; set; }

        public void Draw(ICanvas canvas) => drawn.Add(GameObject.Name);
    }
}
