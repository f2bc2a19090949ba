/*
 * Checks small UI and scene components on a headless host, without a server. The constructor
 * resets the client's run state, makes the host's runtime current and creates the UI root; the
 * tests then build objects by hand, attach a component and read the result. Some components act as
 * soon as they are attached, such as the button group and the full-screen picture, while others
 * are given a frame through `_host.RunFrames` before they are checked. Keyboard input is queued on
 * the runtime and takes effect in the next frame.
 */
using Client.Ui.Components;
using Platform.Engine;
using Platform.Ui;
using Platform.World;

namespace Client.Tests.Ui;

/// <summary>The small layout components: tab panels, button groups, Tab focus, no-break text and the screen helpers.</summary>
public sealed class SmallComponentTests : IDisposable
{
    /// <summary>
    /// Handed to the host in the constructor, so the level selector's writes can be counted.
    /// </summary>
    private readonly CountingPreferences _preferences = new();
    private readonly HeadlessHost _host;
    private readonly UiRoot _root;

    public SmallComponentTests()
    {
        Client.App.ClientRun.ResetRun();
        _host = new HeadlessHost(preferences: _preferences);
        // Must come before any object is created: `UiRoot.Create` and `new GameObject` take no
        // runtime and rely on the current one.
        _host.Runtime.MakeCurrent();
        _root = UiRoot.Create();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tab_panel_without_pages_opens_none_and_an_outside_button_is_not_hooked_but_its_page_opens_by_name()
    {
        var empty = new GameObject("Empty", _root.GameObject).Attach(new PanelTab());
        var panel = new GameObject("Tabs", _root.GameObject);
        // The button of `丙` hangs under the root instead of the panel, which is why the panel must
        // not hook it.
        var (first, second, elsewhere) = (Page(panel, "甲"), Page(panel, "乙"), Page(_root.GameObject, "丙"));
        var shared = new GameObject("Shared", panel);
        // The shared object belongs to `甲` and `丙` but not to `乙`, so it has to disappear and come
        // back as pages change.
        first.ItemList.Add(shared);
        elsewhere.ItemList.Add(shared);
        // A null in the list must be passed over when the page is shown or hidden.
        first.ItemList.Add(null);
        var title = new GameObject("Title", panel).Attach(new Text());
        var changes = new List<string>();
        var tabs = panel.Attach(new PanelTab { Pages = [first, second, elsewhere], TitleText = title, OnPageChanged = p => changes.Add(p.PageName) });
        _host.RunFrames(1);

        Assert.Null(empty.CurrentPage);
        // Two of the three buttons are hooked. The open page's button is not clickable while the
        // other one is, so the clickable state also marks the current tab.
        Assert.Equal((2, "甲", false, true), (tabs.HookedButtons, title.Content, first.Btn!.Interactable, second.Btn!.Interactable));
        Assert.True(first.ItemList[0]!.ActiveSelf);
        Assert.False(second.ItemList[0]!.ActiveSelf);

        second.Btn.Press();
        Assert.Equal(("乙", true, false), (tabs.CurrentPage!.PageName, first.Btn.Interactable, second.Btn.Interactable));
        Assert.False(shared.ActiveSelf);

        // The button outside the panel does nothing; the layout opens its page by name, and the shared object ends shown.
        elsewhere.Btn!.Press();
        Assert.Equal("乙", tabs.CurrentPage.PageName);
        tabs.OpenPageByName("丙");
        Assert.Equal("丙", title.Content);
        Assert.True(shared.ActiveSelf);
        tabs.OpenPageByName("无此页");
        // The list has one entry for the page opened at the start, one for the press and one for
        // the opening by name. The outside button and the unknown name add nothing.
        Assert.Equal(["甲", "乙", "丙"], changes);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    public void A_button_group_presses_its_clamped_active_button_once_and_every_press_puts_the_index_back_to_0(int index, int pressed)
    {
        // The buttons start unclickable, so one that is clickable later must have been changed by
        // the group.
        var buttons = Enumerable.Range(0, 3).Select(i => new GameObject("B" + i, _root.GameObject).Attach(new Button { Interactable = false })).ToArray();
        var label = new GameObject("Panel", _root.GameObject).Attach(new Text { Content = "默认面板" });
        // Attaching already runs `Reset`, which clamps the index to the three buttons: 5 and 3
        // become 2, and -1 becomes 0. That button is pressed and the index returns to 0.
        var group = new GameObject("Group", _root.GameObject).Attach(new ButtonGroup { buttons = buttons, PanelText = label, ActiveButtonIndex = index });
        var clicks = new List<Button>();
        group.Clicked.AddListener(clicks.Add);
        Assert.Equal("默认面板", group.DefaultPanelName);

        // The press of Reset came before the test listened: the others became clickable, the pressed one kept its state.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i != pressed), buttons.Select(b => b.Interactable));
        Assert.Equal(0, group.ActiveButtonIndex);

        // The index is 0 again by now, so this second `Reset` presses the first button whatever
        // index the case began with.
        group.Reset();
        Assert.Equal([buttons[0]], clicks);
        buttons[1].Interactable = true;
        buttons[1].Press();
        Assert.Equal([buttons[0], buttons[1]], clicks);
        Assert.Equal(0, group.ActiveButtonIndex);
        // The presses leave the panel text as it was; the group only remembers it as
        // `DefaultPanelName`.
        Assert.Equal("默认面板", label.Content);
    }

    [Fact]
    public void A_button_group_without_buttons_stays_at_0()
    {
        // With no button to press, the index 4 must still fall back to 0 without an exception.
        var group = new GameObject("Group", _root.GameObject).Attach(new ButtonGroup { ActiveButtonIndex = 4 });
        Assert.Equal(0, group.ActiveButtonIndex);
    }

    [Fact]
    public void Tab_moves_through_the_children_and_from_the_last_back_to_the_first()
    {
        var list = new GameObject("List", _root.GameObject);
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("C" + i, list)).ToArray();
        list.Attach(new TabCutPitchOn());
        _host.RunFrames(1);
        Assert.Same(children[0], _root.Selected);
        // The root's own Tab handling is off while this component moves the focus, so one key
        // press cannot move it twice.
        Assert.False(_root.TabMovesFocus);

        var seen = new List<GameObject?>();
        // Three presses in three frames go from child 0 to 1, to 2 and back to 0.
        for (var i = 0; i < 3; i++)
        {
            _host.Runtime.Input.Enqueue(InputEvent.Press(InputKey.Tab));
            _host.RunFrames(1);
            seen.Add(_root.Selected);
        }

        Assert.Equal([children[1], children[2], children[0]], seen);

        // Something else selected: the child at the unchanged index is chosen.
        _root.Select(_root.GameObject);
        _host.Runtime.Input.Enqueue(InputEvent.Press(InputKey.Tab));
        _host.RunFrames(1);
        // The index stood at 0 after the wrap. With the selection elsewhere, Tab picks that child
        // again instead of moving on to child 1.
        Assert.Same(children[0], _root.Selected);
    }

    [Theory]
    [InlineData("两个  空格", "两个\u00A0\u00A0空格")]
    [InlineData("无空格", "无空格")]
    [InlineData("\u00A0已是", "\u00A0已是")]
    public void Ordinary_spaces_become_no_break_spaces_also_in_later_texts(string text, string shown)
    {
        var element = new GameObject("Label", _root.GameObject);
        var label = element.Attach(new Text { Content = text });
        // Attaching converts the text that is already there; the assignment further down shows
        // that later texts are converted too.
        element.Attach(new NoBreakSpaceText());
        Assert.Equal(shown, label.Content);

        label.Content = "后 来";
        Assert.Equal("后\u00A0来", label.Content);
        // The no-break space U+00A0 is a different character from the ordinary space, so this
        // search finds only spaces that were missed.
        Assert.DoesNotContain(' ', label.Content);
    }

    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(-0.625f, -0.62f)]
    [InlineData(3.1f, 3.1f)]
    public void The_label_follows_its_object_at_two_decimals(float value, float rounded)
    {
        // Halves go to the even digit: 0.125 gives 0.12 and 0.375 gives 0.38. These values are
        // exact in binary, so they are true halves, not rounding noise.
        Assert.Equal(rounded, ClampText.TwoDecimals(value), 3);
    }

    [Fact]
    public void The_following_label_sits_at_the_objects_screen_point()
    {
        var world = new GameObject("World").Attach(new WorldView { Camera = new GameObject("Camera").Attach(new Camera2D()) });
        var label = new GameObject("Name", _root.GameObject).Attach(new UiRect());
        var unit = new GameObject("Unit") { LocalPosition = new System.Numerics.Vector3(2, 1, 0) };
        unit.Attach(new ClampText { nameLable = label });
        _host.RunFrames(1);

        // The expected point is in screen pixels, while the label's position is in UI units.
        // Multiplying by the root's scale makes the two comparable.
        var expected = world.ToScreen(new System.Numerics.Vector2(2, 1), _root.ScreenWidth, _root.ScreenHeight);
        var placed = label.AnchoredPosition * _root.Scale;
        Assert.Equal(expected.X, placed.X, 3);
        Assert.Equal(expected.Y, placed.Y, 3);
        // The depth is fixed at 50 and does not come from the unit, whose own Z is 0.
        Assert.Equal(50, label.GameObject.LocalPosition.Z);
    }

    [Theory]
    [InlineData(false, 25, 4, 6.25f)]
    [InlineData(true, 14, 2, 7f)]
    public void A_full_screen_picture_is_scaled_by_the_longer_side_of_the_view(bool portrait, float viewSide, float pictureSide, float factor)
    {
        // The longer side is the width in landscape and the height in portrait. 25 / 4 gives the
        // factor 6.25, and 14 / 2 gives 7. The camera has to exist before the picture is attached.
        var camera = new GameObject("Camera").Attach(new Camera2D { ViewSize = portrait ? new(9, viewSide) : new(viewSide, 14) });
        Assert.NotNull(camera);
        // The uneven scale shows that the factor multiplies the existing scale instead of
        // replacing it: X becomes 2 times the factor and Y the factor itself.
        var background = new GameObject("Background") { LocalScale = new(2, 1, 1) };
        background.Attach(new SpriteRenderer { Size = portrait ? new(1, pictureSide) : new(pictureSide, 1) });
        // Works on attaching; no frame is run before the checks.
        background.Attach(new FullScreenSprite());

        Assert.Equal(new System.Numerics.Vector3(0, 0, 200), background.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(2 * factor, factor, 0), background.LocalScale);
    }

    [Fact]
    public void Stretching_keeps_the_anchors_and_only_the_first_kept_object_survives()
    {
        var element = new GameObject("Stretched", _root.GameObject);
        // The four offsets are all different from zero, so the test sees each of them being
        // cleared, while the anchors must keep their values.
        var rect = element.Attach(new UiRect().Anchor(0.1f, 0.2f, 0.9f, 0.8f, left: 5, top: 6, right: 7, bottom: 8));
        element.Attach(new ResetTransformPosition());
        _host.RunFrames(1);
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.1f, 0.2f)), (rect.OffsetMin, rect.OffsetMax, rect.AnchorMin));

        var first = new GameObject("Keep").Attach(new DontDestroy());
        var second = new GameObject("Keep").Attach(new DontDestroy());
        // After this frame the later object is gone. The first remains the static instance and
        // sits in the scene of kept objects.
        _host.RunFrames(1);
        Assert.Same(first, DontDestroy.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(_host.Runtime.Scenes.KeptScene, first.GameObject.Scene);
    }

    [Fact]
    public void A_menu_panel_shows_a_tab_by_title_and_an_unknown_title_changes_nothing()
    {
        var panel = new GameObject("Menu", _root.GameObject);
        // The panel's two containers carry the names given by `MenuPanel`'s constants.
        var contents = new GameObject(MenuPanel.ContentsContainer, panel);
        var bar = new GameObject(MenuPanel.MenuButtonContainer, panel);
        var pages = new[] { new GameObject("背包页", contents), new GameObject("武将页", contents) };
        var tabs = new List<(MenuButton Menu, Button Button)>();
        // The tabs refer to the panel object before it has its `MenuPanel`, so the whole tree is
        // built in one batch and the panel component is attached last.
        using (_host.Runtime.CreationBatch())
        {
            foreach (var (title, page) in new[] { ("背包", pages[0]), ("武将", pages[1]) })
            {
                var tab = new GameObject(title, bar);
                tabs.Add((tab.Attach(new MenuButton { Title = title, menuPanel = panel, uiList = [page] }), tab.Attach(new Button())));
            }

            panel.Attach(new MenuPanel { autoDestory = false });
        }

        var menu = panel.GetComponent<MenuPanel>()!;
        menu.ShowUIEByTitle("武将");
        Assert.Equal((false, true), (pages[0].ActiveSelf, pages[1].ActiveSelf));
        // As with the tab panel, the button of the shown page is the one that cannot be clicked.
        Assert.Equal((true, false), (tabs[0].Button.Interactable, tabs[1].Button.Interactable));

        menu.ShowUIEByTitle("无此页");
        Assert.Equal((false, true, true, false), (pages[0].ActiveSelf, pages[1].ActiveSelf, tabs[0].Button.Interactable, tabs[1].Button.Interactable));
        // Hiding destroys the panel only when `autoDestory` is set, so the first call leaves it
        // alive and the second one removes it.
        menu.HideUIE();
        Assert.False(panel.IsDestroyed);
        menu.autoDestory = true;
        menu.HideUIE();
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(30, 70, 100)]
    [InlineData(30, 71, 100)]
    [InlineData(30, -30, 0)]
    [InlineData(30, 5, 35)]
    public void The_health_bar_moves_within_its_range(float start, float delta, float end)
    {
        var slider = new GameObject("Health", _root.GameObject).Attach(new Slider { Min = 0, Max = 100, Value = start });
        // The sum is held between the slider's ends: 30 - 50 would be -20 and gives 0, 30 + 71
        // would be 101 and gives 100, and 30 + 5 stays 35.
        new GameObject("Input").Attach(new GameInput { healthbar = slider }).UpdateHealthBar(delta);
        Assert.Equal(end, slider.Value);
    }

    [Fact]
    public void The_level_selector_keeps_its_level_and_unloading_nothing_writes_nothing()
    {
        var selector = new GameObject("Levels").Attach(new LevelSelector());
        // -1 means that no level is loaded, and it is what a selector reports when nothing is
        // stored.
        Assert.Equal(-1, selector.currentLoadedLevel);

        selector.UnloadCurrentLevel();
        // Unloading at -1 returns without touching the preferences, so neither counter moves.
        Assert.Equal((0, 0), (_preferences.Changes, _preferences.Saves));

        selector.LoadLevel(4);
        Assert.Equal((4, 4), (selector.currentLoadedLevel, _preferences.GetInt(LevelSelector.Key)));
        // A new selector starts from the stored number, so the level outlives the component that
        // loaded it.
        Assert.Equal(4, new GameObject("Again").Attach(new LevelSelector()).currentLoadedLevel);
        selector.UnloadCurrentLevel();
        // Unloading stores -1 for later selectors to read. Loading and unloading together save
        // once.
        Assert.Equal((-1, -1, 1), (selector.currentLoadedLevel, _preferences.GetInt(LevelSelector.Key), _preferences.Saves));
    }

    [Fact]
    public void Resistance_rows_show_their_gain()
    {
        var row = new GameObject("Row", _root.GameObject);
        var item = row.Attach(new PlayerResistanceItem { gainName = new GameObject("Name", row).Attach(new Text()), gainValue = new GameObject("Value", row).Attach(new Text()) });
        item.SetGain("火抗", "12%");
        Assert.Equal(("火抗", "12%"), (item.gainName!.Content, item.gainValue!.Content));
    }

    /// <summary>
    /// The parent decides whether the panel hooks the button. The page's own content comes first in
    /// `ItemList`, and the test reads it at index 0.
    /// </summary>
    private static PanelTab.Page Page(GameObject buttonParent, string name) => new()
    {
        PageName = name,
        Btn = new GameObject(name + "按钮", buttonParent).Attach(new Button()),
        ItemList = [new GameObject(name + "内容", buttonParent)],
    };

    private sealed class CountingPreferences : MemoryPreferences
    {
        public int Changes { get; private set; }

        public int Saves { get; private set; }

        /// <summary>
        /// Only counts. The values live in the base class's memory, so reads still work without a
        /// real save.
        /// </summary>
        public override void Save() => Saves++;

        protected override void Changed() => Changes++;
    }
}
