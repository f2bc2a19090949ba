/*
 * Drives buttons, input fields, toggles and a slider through simulated input and checks what they
 * report. A test creates widgets under the fixture's root, places them at explicit rectangles so
 * that a press has an area to hit, and then sends presses, text and keys through Ui or puts raw
 * events in the runtime's input queue. Results are read from the widget, from listeners that
 * collect into local variables, or from the root's focus. Tests about drawing run the draw pass on
 * a recording canvas and read the calls back.
 */
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.Ui.Testing;

namespace Platform.Tests.Ui;

public sealed class WidgetTests : UiFixture
{
    [Fact]
    public void A_press_clicks_an_interactable_button_once_and_a_non_interactable_one_not_at_all()
    {
        var clicks = 0;
        var button = Widgets.Button(Root.GameObject, "OK", "确定");
        button.Rect.Place(100, 100, 200, 60);
        button.Click.AddListener(() => clicks++);

        // The first press finds the button by its label, the second one by its object; the count
        // stays at 1 because the button is disabled in between.
        Ui.Press("确定");
        button.Interactable = false;
        Ui.Press(button.GameObject);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_on_top_swallows_the_press_instead_of_passing_it_down()
    {
        var below = 0;
        var under = Widgets.Button(Root.GameObject, "Under", "下");
        under.Rect.Place(0, 0, 400, 400);
        under.Click.AddListener(() => below++);
        var over = Widgets.Button(Root.GameObject, "Over", "上");
        // Covers 100 to 200 on both axes, wholly inside the lower button's 0 to 400, so a press
        // here lies over both and shows which of them takes it.
        over.Rect.Place(100, 100, 100, 100);
        over.Interactable = false;

        Ui.Press(over.GameObject);
        // The second case: the lower button is itself still interactable, but a parent group that
        // isn't must block its click too.
        var locked = new GameObject("Locked", Root.GameObject).Attach(new CanvasGroup { Interactable = false });
        under.GameObject.SetParent(locked.GameObject);
        Ui.Press(under.GameObject);

        Assert.Equal(0, below);
    }

    [Fact]
    public void Typing_chinese_and_latin_then_backspace_and_enter_edits_and_submits_once()
    {
        var field = Widgets.Input(Root.GameObject, "Name", "名字");
        field.Rect.Place(10, 10, 400, 50);
        var submitted = new List<string>();
        field.Submitted.AddListener(submitted.Add);

        Ui.Type(field.GameObject, "三国abc");
        // Backspace takes the last letter, c, before Enter submits, so the listener gets the
        // edited text and gets it once.
        Ui.Keys(InputKey.Backspace, InputKey.Enter);

        Assert.Equal("三国ab", field.Text);
        Assert.Equal(new[] { "三国ab" }, submitted);
    }

    /// <summary>
    /// Traced for the first row: the caret stands at 4 after typing, two Lefts bring it to 2, and
    /// Backspace removes the b before it, leaving "acd" with the caret at 1. The emoji rows check
    /// that a pair of UTF-16 units is stepped over and deleted as one, never split in half.
    /// </summary>
    [Theory]
    [InlineData("abcd", new[] { InputKey.Left, InputKey.Left, InputKey.Backspace }, "acd", 1)]
    [InlineData("abcd", new[] { InputKey.Home, InputKey.Delete }, "bcd", 0)]
    [InlineData("abcd", new[] { InputKey.Home, InputKey.Right, InputKey.End, InputKey.Backspace }, "abc", 3)]
    [InlineData("ab😀", new[] { InputKey.Backspace }, "ab", 2)]
    [InlineData("ab😀", new[] { InputKey.Left, InputKey.Delete }, "ab", 2)]
    public void Keys_move_the_caret_and_delete_around_it(string typed, InputKey[] keys, string expected, int caret)
    {
        var field = Widgets.Input(Root.GameObject, "Field");
        field.Rect.Place(0, 0, 300, 40);

        Ui.Type(field.GameObject, typed);
        Ui.Keys(keys);

        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void A_selection_is_replaced_by_typing_and_the_length_limit_holds()
    {
        var field = Widgets.Input(Root.GameObject, "Field");
        field.Rect.Place(0, 0, 300, 40);
        field.MaxLength = 5;

        Ui.Type(field.GameObject, "abcdefg");
        Assert.Equal("abcde", field.Text);

        // Two shifted Lefts from the end select "de". They are queued as raw events because each
        // carries the shift flag.
        Ui.Runtime.Input.Enqueue(InputEvent.Press(InputKey.Left, shift: true));
        Ui.Runtime.Input.Enqueue(InputEvent.Press(InputKey.Left, shift: true));
        // The control character is dropped and 张 takes the place of the selected "de". The text
        // was at its limit of five, so the selection has to give up its room first.
        Ui.Type(field.GameObject, "\u0001张");
        Assert.Equal("abc张", field.Text);
    }

    // The limit counts what a reader sees as one character: an emoji (two UTF-16 units), a letter with its combining mark.
    [Theory]
    [InlineData("😀😀😀😀😀", "😀😀😀😀😀")]
    [InlineData("😀😀😀😀😀😀", "😀😀😀😀😀")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("abcd👍🏽x", "abcd👍🏽")]
    public void The_length_limit_counts_characters_as_a_reader_sees_them(string typed, string kept)
    {
        var field = Widgets.Input(Root.GameObject, "Field");
        field.Rect.Place(0, 0, 300, 40);
        field.MaxLength = 5;

        // In the last row the thumb and its skin tone are four UTF-16 units but one visible
        // character, the fifth, so x is the one refused. Six accented e's are twelve units, of
        // which the first ten are kept.
        Ui.Type(field.GameObject, typed);
        Assert.Equal(kept, field.Text);

        // A mark typed after the last character joins it; a sixth character doesn't fit; text set from outside is cut alike.
        Ui.Type(field.GameObject, "\u0302x");
        Assert.Equal(kept + "\u0302", field.Text);
        field.Text = typed;
        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void A_password_field_draws_its_mask_and_an_empty_field_its_placeholder()
    {
        var pass = Widgets.Input(Root.GameObject, "Password", "密码");
        pass.Rect.Place(0, 0, 300, 40);
        pass.IsPassword = true;
        var other = Widgets.Input(Root.GameObject, "Other", "账号");
        other.Rect.Place(0, 50, 300, 40);
        // Text goes into the password field alone; the other stays empty and so must draw its
        // placeholder.
        Ui.Type(pass.GameObject, "secret");

        var canvas = new RecordingCanvas();
        DrawPass.DrawAll(Host.Runtime, canvas);

        // One asterisk for each of the six letters of "secret".
        Assert.Contains(canvas.Texts, t => t.Text == "******");
        Assert.Contains(canvas.Texts, t => t.Text == "账号");
        Assert.DoesNotContain(canvas.Texts, t => t.Text!.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Tab_moves_focus_through_the_fields_in_order_and_wraps()
    {
        var a = Widgets.Input(Root.GameObject, "A");
        a.Rect.Place(0, 0, 100, 30);
        var b = Widgets.Input(Root.GameObject, "B");
        b.Rect.Place(0, 40, 100, 30);
        var off = Widgets.Input(Root.GameObject, "Off");
        off.Rect.Place(0, 80, 100, 30);
        // Tab must pass over a field that isn't interactable: from B it goes back to A instead of
        // stopping here.
        off.Interactable = false;

        Ui.Press(a.GameObject);
        Ui.Keys(InputKey.Tab);
        Assert.True(b.IsFocused);
        Ui.Keys(InputKey.Tab);
        Assert.True(a.IsFocused);
        Assert.False(b.IsFocused);

        // Pressing a disabled field takes the focus from A and gives it to nobody, and the
        // selection is cleared as well.
        Ui.Press(off.GameObject);
        Assert.Null(Root.Focused);
        Assert.Null(Root.Selected);

        // With this off, Tab leaves both focus and selection where they are, although A could
        // still take them.
        Root.TabMovesFocus = false;
        Root.Select(b.GameObject);
        Ui.Keys(InputKey.Tab);
        Assert.True(b.IsFocused);
        Assert.Same(b.GameObject, Root.Selected);
    }

    [Fact]
    public void TheRoot_scales_the_reference_resolution_to_the_canvas()
    {
        var panel = Widgets.Panel(Root.GameObject, "Panel", Color.Black);
        panel.Rect.Place(100, 50, 200, 100);
        var fill = Widgets.Panel(Root.GameObject, "Fill", Color.White);
        fill.Rect.Stretch();

        var canvas = new RecordingCanvas(2560, 1600);
        // The root learns the canvas size from this draw, so the scale and the screen rectangles
        // are read after it. At scale 2 the panel's 100, 50, 200, 100 becomes 200, 100, 400, 200,
        // while the stretched panel covers the whole canvas.
        DrawPass.DrawAll(Host.Runtime, canvas);

        Assert.Equal(2, Root.Scale);
        Assert.Equal(new RectF(200, 100, 400, 200), panel.Rect.ScreenRect);
        Assert.Equal(new RectF(0, 0, 2560, 1600), fill.Rect.ScreenRect);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var group = Root.GameObject.Attach(new ToggleGroup());
        var a = Widgets.Toggle(Root.GameObject, "A", "甲", group);
        a.Rect.Place(0, 0, 100, 30);
        var b = Widgets.Toggle(Root.GameObject, "B", "乙", group);
        b.Rect.Place(0, 40, 100, 30);
        var changes = new List<bool>();
        a.ValueChanged.AddListener(changes.Add);

        // Traced for A: the first press turns it on (true) and pressing B turns it off (false).
        // The second press on B must neither turn B off nor tell A anything.
        Ui.Press("甲");
        Ui.Press("乙");
        Ui.Press("乙");

        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_range()
    {
        var slider = new GameObject("Slider", Root.GameObject).Attach(new Slider { Min = 0, Max = 10, WholeNumbers = true });
        slider.Rect.Place(100, 100, 200, 20);
        // The events below carry plain coordinates and go straight to the queue, so the slider's
        // rectangle is laid out first.
        Root.Layout();

        Ui.Runtime.Input.Enqueue(InputEvent.Down(150, 110));
        Ui.Runtime.Input.Enqueue(InputEvent.Move(260, 110));
        // The slider spans x from 100 to 300, so 260 would stand for about 8 and 900 for 40. The
        // release far outside must still reach the slider that was pressed, and its value is held
        // at Max, 10.
        Ui.Runtime.Input.Enqueue(InputEvent.Up(900, 110));
        Host.RunFrames(1);

        Assert.Equal(10, slider.Value);
    }
}
