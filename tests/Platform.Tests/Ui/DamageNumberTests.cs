/*
 * Checks the numbers a DamageNumberTemplate spawns, from their text to their end, on a headless
 * host whose clock moves 0.1 s a frame. The constructor makes the host's runtime current before a
 * test creates a root or game object, and Dispose ends that host after the test.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Platform.Tests.Ui;

/// <summary>Floating numbers: value and suffix, the anchored point, following a moving element, fading and going.</summary>
public sealed class DamageNumberTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);

    public DamageNumberTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Trailing zeros are dropped, so -300 has no decimals, and a half rounds away from zero: 0.125
    /// gives 0.13.
    /// </summary>
    [Theory]
    [InlineData(-300f, "", "-300")]
    [InlineData(-13.46f, "W", "-13.46W")]
    [InlineData(2.5f, "W", "2.5W")]
    [InlineData(0.125f, "", "0.13")]
    public void The_number_shows_its_value_to_two_decimals_and_its_suffix(float value, string suffix, string text)
    {
        var root = UiRoot.Create();
        var number = new DamageNumberTemplate("物理伤害", Color.White, 30).Spawn(root.GameObject, value).SetSuffix(suffix);
        Assert.Equal(text, number.Text);
    }

    [Fact]
    public void A_number_rises_from_its_point_keeps_up_with_the_element_it_follows_then_fades_and_goes()
    {
        var root = UiRoot.Create();
        var body = new GameObject("body", root.GameObject);
        var bodyRect = body.Attach(new UiRect()).Place(100, 100, 50, 50);
        var template = new DamageNumberTemplate("回血", Color.White, 30) { Lifetime = 1, Rise = 60 };
        var number = template.Spawn(root.GameObject, 25).SetAnchoredPosition(new Vector2(300, 200));
        root.Layout();
        // Following starts after a layout has placed the body, so only its later move from x 100
        // to 140 shifts the number.
        number.SetFollowedTarget(bodyRect);
        var canvas = new RecordingCanvas();

        _host.RunFrames(5);
        bodyRect.Place(140, 100, 50, 50);
        root.Draw(canvas);
        _host.RunFrames(1);
        root.Draw(canvas);
        // Half its life: 30 up, and 40 to the right with the body.
        var rect = number.Rect.ScreenRect;
        Assert.Equal(300 + 40, rect.X + (rect.Width / 2), 1);
        // Six frames make 0.6 s of a 1 s life, and 0.6 × 60 is a rise of 36.
        Assert.Equal(200 - 36, rect.Y + (rect.Height / 2), 1);
        Assert.Equal(1, number.Alpha);

        // Nine frames in, the number is fading; two more take it past its life of ten frames.
        _host.RunFrames(3);
        Assert.InRange(number.Alpha, 0.2f, 0.4f);
        _host.RunFrames(2);
        Assert.True(number.GameObject.IsDestroyed);
    }
}
