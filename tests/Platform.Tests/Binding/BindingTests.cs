/*
 * Exercises the binding layer from source to interface and back. A test registers a source by name
 * in BindingSources, names it as the context of a game object, and binds a component's property to
 * a path on that source. Changes travel through property change notices, so most checks read the
 * target straight after a write without running a frame. The exception is the behaviour that
 * registers itself in Start, which needs one frame. Converters, commands and the observable
 * dictionary are covered alongside.
 */
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;

namespace Platform.Tests.Binding;

public sealed partial class BindingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BindingTests() => Log.ToConsole = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_bound_text_follows_real_changes_only()
    {
        var screen = new Screen { Title = "一" };
        BindingSources.Of(_host.Runtime).Add("Screen", screen);
        var text = BuildLabel("Screen", "Title");
        var writes = 0;
        // Attached after the label is built, so the initial write of the bound title isn't
        // counted.
        text.PropertyChanged += (_, e) => writes += e.PropertyName == nameof(Text.Content) ? 1 : 0;

        Assert.Equal("一", text.Content);
        screen.Title = "二";
        // SetProperty raises nothing when the value is equal, so this second write must not reach
        // the label; the count below stays at 1.
        screen.Title = "二";

        Assert.Equal("二", text.Content);
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_source_registered_after_the_layout_reaches_its_bindings_and_a_replacement_moves_them()
    {
        var text = BuildLabel("Late", "Title");
        // The binding may exist before its source does; until then the text stays empty.
        Assert.Equal(string.Empty, text.Content);

        var first = new Screen { Title = "first" };
        BindingSources.Of(_host.Runtime).Add("Late", first);
        Assert.Equal("first", text.Content);

        var second = new Screen { Title = "second" };
        BindingSources.Of(_host.Runtime).Add("Late", second);
        // Written to the replaced source, which must have been let go when the second took over
        // its name.
        first.Title = "stale";
        Assert.Equal("second", text.Content);
        second.Title = "fresh";
        Assert.Equal("fresh", text.Content);

        BindingSources.Of(_host.Runtime).Remove("Late");
        second.Title = "gone";
        // Removing a source stops updates but leaves the last value shown.
        Assert.Equal("fresh", text.Content);
    }

    [Fact]
    public void A_behaviour_source_with_generated_properties_registers_in_its_start_hook()
    {
        var go = new GameObject("screen");
        Bind.Context(go, nameof(GeneratedScreen));
        var label = go.Attach(new Text());
        Bind.OneWay(label, nameof(Text.Content), nameof(GeneratedScreen.Caption));
        var screen = go.AddComponent<GeneratedScreen>();

        // Start runs within this frame. It registers the source under the name the context has
        // been waiting for, and only then does the label fill.
        _host.RunFrames(1);
        Assert.Equal("ready", label.Content);

        screen.Caption = "二";
        Assert.Equal("二", label.Content);
    }

    [Fact]
    public void A_nested_path_follows_both_steps()
    {
        var screen = new Screen { Hero = new Hero { Name = "关羽" } };
        BindingSources.Of(_host.Runtime).Add("Screen", screen);
        var text = BuildLabel("Screen", "Hero.Name");
        Assert.Equal("关羽", text.Content);

        // Changes the inner object alone, so the binding has to listen to Hero as well as to
        // Screen.
        screen.Hero.Name = "张飞";
        Assert.Equal("张飞", text.Content);

        // Here the outer step changes: the binding must move on to the new Hero and read its name.
        screen.Hero = new Hero { Name = "赵云" };
        Assert.Equal("赵云", text.Content);
    }

    [Fact]
    public void Named_converters_apply_and_only_their_own_registration_is_removed()
    {
        var converters = ValueConverters.Of(_host.Runtime);
        var upper = new DelegateConverter(v => v?.ToString()?.ToUpperInvariant());
        converters.Register("Upper", upper);
        var screen = new Screen { Title = "abc" };
        BindingSources.Of(_host.Runtime).Add("Screen", screen);
        var go = new GameObject("label");
        Bind.Context(go, "Screen");
        var text = go.Attach(new Text());
        Bind.OneWay(text, nameof(Text.Content), nameof(Screen.Title), "Upper");

        Assert.Equal("ABC", text.Content);
        // Unregister takes the converter as well as the name. A different instance under the same
        // name is refused and leaves the registered one in place, so one owner can't remove
        // another's.
        Assert.False(converters.Unregister("Upper", new DelegateConverter(v => v)));
        Assert.Same(upper, converters.Find("Upper"));
        Assert.True(converters.Unregister("Upper", upper));
        Assert.Null(converters.Find("Upper"));
    }

    [Fact]
    public void A_two_way_binding_writes_typing_and_toggling_back()
    {
        var screen = new Screen { Title = "起", Enabled = false };
        BindingSources.Of(_host.Runtime).Add("Screen", screen);
        var go = new GameObject("form");
        Bind.Context(go, "Screen");
        // The context is set on the form only; input and toggle, as its children, find it through
        // their parent.
        var input = new GameObject("input", go).Attach(new InputField());
        Bind.TwoWay(input, nameof(InputField.Text), nameof(Screen.Title));
        var toggle = new GameObject("toggle", go).Attach(new Toggle());
        Bind.TwoWay(toggle, nameof(Toggle.IsOn), nameof(Screen.Enabled));

        Assert.Equal("起", input.Text);
        // Inserting after the bound text gives 起点, and the source must receive the whole text, not
        // just the typed part.
        input.Insert("点");
        toggle.IsOn = true;

        Assert.Equal("起点", screen.Title);
        Assert.True(screen.Enabled);
        // The other direction still has to work after the target has written back.
        screen.Title = "终";
        Assert.Equal("终", input.Text);
    }

    [Fact]
    public void A_number_shows_as_text_and_a_bad_value_is_logged_without_breaking_the_binding()
    {
        var screen = new Screen { Count = 7 };
        BindingSources.Of(_host.Runtime).Add("Screen", screen);
        var text = BuildLabel("Screen", nameof(Screen.Count));
        var go = new GameObject("bar");
        Bind.Context(go, "Screen");
        var bar = go.Attach(new ProgressBar());
        // The capture has to be open before the binding is made, because the failed conversion is
        // logged while Bind.OneWay applies the first value.
        using var log = Log.Capture();
        Bind.OneWay(bar, nameof(ProgressBar.Value), nameof(Screen.Title));

        Assert.Equal("7", text.Content);
        Assert.True(log.Contains("binding Title"));
    }

    [Fact]
    public void A_bound_command_runs_on_press_and_greys_the_button_when_it_cannot_run()
    {
        var runs = 0;
        var allowed = true;
        var command = new DelegateCommand(() => runs++, () => allowed);
        BindingSources.Of(_host.Runtime).Add("Screen", new Screen { Submit = command });
        var go = new GameObject("button");
        Bind.Context(go, "Screen");
        var button = go.Attach(new Button());
        CommandBinder.Attach(button, nameof(Screen.Submit));

        button.Press();
        allowed = false;
        // The command can't see that the captured flag changed, so it has to be told; this is what
        // makes the button ask again and turn non-interactable.
        command.RaiseCanExecuteChanged();
        button.Press();

        Assert.Equal(1, runs);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_observable_dictionary_announces_add_replace_remove_and_clear_once_each()
    {
        var dict = new ObservableDictionary<string, int>();
        var actions = new List<string>();
        dict.CollectionChanged += (_, e) => actions.Add(e.Action.ToString());

        dict["a"] = 1;
        // Setting an equal value announces nothing. Neither does removing an absent key or
        // clearing an empty dictionary, so eight calls give five actions.
        dict["a"] = 1;
        dict["a"] = 2;
        dict.Remove("a");
        dict.Remove("missing");
        dict.Add("b", 3);
        dict.Clear();
        dict.Clear();

        Assert.Equal(new[] { "Add", "Replace", "Remove", "Add", "Reset" }, actions);
    }

    /// <summary>
    /// Sets the context before binding, so that the path can be resolved against the named source.
    /// If that source is already registered, the text is filled on return.
    /// </summary>
    private Text BuildLabel(string sourceName, string path)
    {
        var go = new GameObject("label");
        Bind.Context(go, sourceName);
        var text = go.Attach(new Text());
        Bind.OneWay(text, nameof(Text.Content), path);
        return text;
    }

    /// <summary>
    /// Hand-written source: SetProperty stores the value and raises the change notice only if it
    /// differs.
    /// </summary>
    private sealed class Screen : BindableObject
    {
        private string _title = string.Empty;
        private Hero _hero = new();
        private bool _enabled;
        private int _count;

        public string Title
        {
            get => _title;
            set => SetProperty(ref _title, value);
        }

        public Hero Hero
        {
            get => _hero;
            set => SetProperty(ref _hero, value);
        }

        public bool Enabled
        {
            get => _enabled;
            set => SetProperty(ref _enabled, value);
        }

        public int Count
        {
            get => _count;
            set => SetProperty(ref _count, value);
        }

        /// <summary>
        /// A plain property without a change notice, so it has to be set before the screen is
        /// registered.
        /// </summary>
        public DelegateCommand? Submit { get; set; }
    }

    private sealed partial class Hero : BindableObject
    {
        /// <summary>
        /// The toolkit generates the body of this partial property, including the notice that
        /// nested paths rely on.
        /// </summary>
        [ObservableProperty]
        public partial string Name { get; set; } = string.Empty;
    }
}

/// <summary>A screen-like behaviour that registers itself when it starts, as screens do.</summary>
public sealed partial class GeneratedScreen : BindableBehaviour
{
    [ObservableProperty]
    public partial string Caption { get; set; } = string.Empty;

    protected internal override void Start()
    {
        // Set before registering, so the bindings find the finished caption as soon as the source
        // appears.
        Caption = "ready";
        BindingSources.Of(Runtime).Add(nameof(GeneratedScreen), this);
    }
}
