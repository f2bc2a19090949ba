using Microsoft.Xna.Framework.Input;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Desktop.Tests;

/// <summary>The window's keyboard events as the input field sees them, without a window.</summary>
public sealed class WindowKeysTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _ui;
    private readonly InputField _field;
    private readonly WindowKeys _keys;

    public WindowKeysTests()
    {
        Log.ToConsole = false;
        _ui = new UiDriver(_host);
        var root = UiRoot.Create();
        _field = Widgets.Input(root.GameObject, "Field");
        _field.Rect.Place(0, 0, 400, 40);
        _keys = new WindowKeys(_host.Runtime.Input);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Forty_backspaces_within_one_frame_delete_forty_characters()
    {
        _ui.Type(_field.GameObject, new string('字', 45));

        // Quick taps and the system's repeat of a held key all arrive between two frames.
        for (var i = 0; i < 40; i++)
        {
            _keys.KeyDown(Keys.Back, shift: false, control: false);
            _keys.Typed('\b');
        }

        _host.RunFrames(1);

        Assert.Equal(new string('字', 5), _field.Text);
    }

    [Fact]
    public void Repeated_arrows_and_deletes_move_and_delete_once_each_and_text_keeps_its_order()
    {
        _ui.Type(_field.GameObject, "abcdef");

        foreach (var key in new[] { Keys.Left, Keys.Left, Keys.Left, Keys.Delete, Keys.Delete, Keys.Right })
        {
            _keys.KeyDown(key, shift: false, control: false);
        }

        _keys.Typed('\u007f');
        foreach (var c in "三国😀")
        {
            _keys.Typed(c);
        }

        _keys.KeyDown(Keys.F5, shift: false, control: false);
        _host.RunFrames(1);

        // Delete took d and e, the arrow right passed f, and the text went in after it, the emoji whole.
        Assert.Equal("abcf三国😀", _field.Text);
    }
}
