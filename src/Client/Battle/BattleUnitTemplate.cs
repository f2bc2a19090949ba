using System.Numerics;
using Client.Ui;
using Client.World;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Platform.World;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>
/// The battle unit's object, its plate and the floating text's object, built in code: the unit stands with its feet on its
/// position over its pedestal, with a collider that finds the unit on a tap and the click button the new-player guide points
/// at; its plate (name, title, stars, bars, buff icons and the two floating-text lists) follows it above every figure.
/// </summary>
public static class BattleUnitTemplate
{
    public const float Width = 120;
    public const float Height = 135;

    /// <summary>The plate's header: name, bars and stars, with the title and buff icons above it.</summary>
    public const float HeaderHeight = 54;

    /// <summary>The nine buff flags of a unit with their icon letters and colours, in the plate's order.</summary>
    public static readonly (string Flag, string Letter, Color Color)[] BuffIcons =
    [
        (nameof(BattleItemViewModel.灼烧), "灼", new Color(230, 90, 30)),
        (nameof(BattleItemViewModel.眩晕), "晕", new Color(200, 200, 60)),
        (nameof(BattleItemViewModel.加攻), "攻", new Color(220, 60, 60)),
        (nameof(BattleItemViewModel.加防), "防", new Color(70, 130, 220)),
        (nameof(BattleItemViewModel.加速), "速", new Color(70, 200, 120)),
        (nameof(BattleItemViewModel.流血), "血", new Color(160, 20, 30)),
        (nameof(BattleItemViewModel.减速), "缓", new Color(110, 110, 160)),
        (nameof(BattleItemViewModel.魅惑), "魅", new Color(220, 90, 190)),
        (nameof(BattleItemViewModel.破防), "破", new Color(140, 90, 50)),
    ];

    private static readonly Color BarBack = new(20, 20, 20, 200);
    private static readonly Color HpColor = new(220, 50, 40);
    private static readonly Color MpColor = new(50, 120, 230);

    /// <summary>Builds a unit's object under the list's row (the row carries the unit's data context).</summary>
    public static void Build(GameObject unit)
    {
        var rect = unit.Attach(new UiRect());
        rect.Place(0, 0, Width, Height);
        rect.Pivot = new Vector2(0.5f, 1);
        unit.Attach(new BattleTransform());

        // The collider: a box over the unit's rectangle in the battle scene's space, where the input controller's point query
        // finds it, so a tap on the figure reaches the controller once, with this object.
        unit.Attach(new BoxCollider2D { Space = UiSpaceCamera.BattleSpace, Placement = () => BoxOver(rect) });

        Pedestal(unit);
        WeaponGlow(unit);
        var figure = Child(unit, "Figure").Stretch();
        figure.GameObject.Attach(new BattleFigure { Source = unit });

        var header = Child(unit, "Header").Anchor(0, 0, 1, 0, -40, -78, -40, 0);
        var body = Child(unit, "BodyRect").Anchor(0.2f, 0.25f, 0.8f, 0.75f);
        var footer = Child(unit, "Footer").Anchor(0, 0.85f, 1, 1);

        var click = Child(footer.GameObject, "ClickButton").Stretch();
        var button = click.GameObject.Attach(new Button());
        CommandBinder.Attach(button, nameof(BattleItemViewModel.ClickCommand));
        Bind.OneWay(click.GameObject, nameof(BattleItemViewModel.ViewModel), v =>
        {
            if (v is BattleItemViewModel vm)
            {
                vm.ClickButton = click.GameObject;
            }
        });

        unit.Attach(new CharacterModelBox { Header = header.GameObject, Footer = footer.GameObject, BodyRect = body.GameObject });
        unit.Attach(new BattleItemBinder());
    }

    /// <summary>
    /// Builds a unit's plate under the list's row: name, title, stars, bars and buff icons over the unit's head and its two
    /// floating-text lists. Plates lie over every figure and keep up with their unit.
    /// </summary>
    public static void BuildPlate(GameObject plate)
    {
        var rect = plate.Attach(new UiRect());
        rect.Place(0, 0, Width, Height);
        rect.Pivot = new Vector2(0.5f, 1);
        plate.Attach(new BattleTransform());
        plate.Attach(new PlateFollower());

        // The header's bottom rows (the bars and stars) sit just above the figure's head point.
        var headerBottom = Height - (ModelTemplates.HeaderHeight * BattleScene.PixelsPerUnit);
        var header = Child(plate, "Header").Anchor(0, 0, 1, 0, -40, headerBottom - HeaderHeight, -40, -headerBottom);
        plate.Attach(new StackedPlate { Header = header });
        Plate(header.GameObject);

        var messages = Child(plate, "BodyMessages").Anchor(0, 0.2f, 1, 0.2f, -60, 0, -60, 0);
        messages.GameObject.Attach(new ListLayout { Spacing = 2 });
        Bind.List(messages.GameObject, nameof(BattleItemViewModel.BodyMessageList), BuildText, "BodyMessage");
        var said = Child(plate, "UserMessages").Anchor(0, 0, 1, 0, -80, -130, -80, 0);
        said.GameObject.Attach(new ListLayout { Spacing = 2 });
        Bind.List(said.GameObject, nameof(BattleItemViewModel.UserMessageList), BuildText, "UserMessage");
    }

    /// <summary>Builds one floating text under its list's row: a centred label that starts at twice its size.</summary>
    public static void BuildText(GameObject row)
    {
        row.Attach(new UiRect()).Place(0, 0, 0, 30);
        row.LocalScale = new Vector3(2);
        row.Attach(new Text { FontSize = 20, Align = TextAlign.Center });
        row.Attach(new BattleTextBinder());
    }

    private static void Plate(GameObject header)
    {
        var name = Label(header, "Name", 0, 18);
        Bind.OneWay(name, nameof(Text.Content), nameof(BattleItemViewModel.MmoName));
        Bind.OneWay(name, nameof(Text.Color), nameof(BattleItemViewModel.NameColor));

        var title = Label(header, "Title", -20, 14);
        title.Color = new Color(250, 210, 90);
        Bind.OneWay(title, nameof(Text.Content), nameof(BattleItemViewModel.MmoTitle));
        Bind.OneWay(header, nameof(BattleItemViewModel.ShowTitle), v => title.GameObject.SetActive(v is true));

        var stars = Label(header, "Stars", 38, 12);
        stars.Color = new Color(255, 220, 60);
        Bind.OneWay(header, nameof(BattleItemViewModel.Star), v => stars.Content = new string('★', Math.Min(10, v is byte b ? b : 0)));

        Bar(header, "HpBar", 22, HpColor, nameof(BattleItemViewModel.HpBar), nameof(BattleItemViewModel.ShowHpBar));
        Bar(header, "MpBar", 30, MpColor, nameof(BattleItemViewModel.MpBar), nameof(BattleItemViewModel.ShowMpBar));

        var buffs = Child(header, "Buffs").Anchor(0, 0, 1, 0, 0, -40, 0, 24);
        for (var i = 0; i < BuffIcons.Length; i++)
        {
            var (flag, letter, color) = BuffIcons[i];
            var icon = new GameObject(flag, buffs.GameObject);
            icon.Attach(new UiRect()).Place(i * 22, 0, 20, 16);
            icon.Attach(new Image { Color = color });
            var text = new GameObject("Letter", icon);
            text.Attach(new UiRect()).Stretch();
            text.Attach(new Text { Content = letter, FontSize = 12, Align = TextAlign.Center });
            icon.SetActive(false);
            Bind.OneWay(buffs.GameObject, flag, v => icon.SetActive(v is true));
        }
    }

    private static void Bar(GameObject header, string name, float top, Color color, string fillPath, string showPath)
    {
        var back = Child(header, name).Anchor(0, 0, 1, 0, 20, top, 20, -(top + 6));
        back.GameObject.Attach(new Image { Color = BarBack });
        var fill = Child(back.GameObject, "Fill").Stretch();
        fill.GameObject.Attach(new Image { Color = color });
        Bind.OneWay(header, fillPath, v => fill.AnchorMax = new Vector2(Math.Clamp(v is float f ? f : 0, 0, 1), 1));
        Bind.OneWay(header, showPath, v => back.GameObject.SetActive(v is true));
    }

    private static void Pedestal(GameObject unit)
    {
        var pedestal = Child(unit, "Pedestal").Anchor(0.5f, 1, 0.5f, 1, -50, -14, -50, -10);
        var image = pedestal.GameObject.Attach(new Image());
        Bind.OneWay(unit, nameof(BattleItemViewModel.底座类型), v =>
        {
            var type = v is BottomEffectType t ? t : BottomEffectType.Nil;
            image.Color = type switch
            {
                BottomEffectType.神将底座 => new Color(250, 200, 60, 170),
                BottomEffectType.仙将底座 => new Color(140, 220, 255, 170),
                _ => new Color(0, 0, 0, 70),
            };
        });
    }

    private static void WeaponGlow(GameObject unit)
    {
        var glow = Child(unit, "WeaponEffect").Anchor(0.5f, 0.3f, 1, 0.7f);
        var image = glow.GameObject.Attach(new Image());
        Bind.OneWay(unit, nameof(BattleItemViewModel.武器特效), v =>
        {
            var type = v is WeaponEffectType t ? t : WeaponEffectType.Nil;
            image.Color = type switch
            {
                WeaponEffectType.增伤 => new Color(255, 80, 40, 90),
                WeaponEffectType.气血 => new Color(80, 255, 120, 90),
                WeaponEffectType.速度 => new Color(80, 180, 255, 90),
                _ => Color.Transparent,
            };
        });
    }

    private static Text Label(GameObject parent, string name, float top, float size)
    {
        var go = new GameObject(name, parent);
        go.Attach(new UiRect()).Anchor(0, 0, 1, 0, 0, top, 0, -(top + size + 4));
        return go.Attach(new Text { FontSize = size, Align = TextAlign.Center });
    }

    /// <summary>A rectangle's place in its tree's reference units (the battle camera's world), from a layout as fresh as the tree.</summary>
    public static (Vector2 Centre, Vector2 Size) BoxOver(UiRect rect)
    {
        if (!rect.IsAttached || rect.GameObject.GetComponentInParent<UiRoot>() is not { } root || root.Scale <= 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        root.LayoutIfChanged();
        var r = rect.ScreenRect;
        return (new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)) / root.Scale, new Vector2(r.Width, r.Height) / root.Scale);
    }

    private static UiRect Child(GameObject parent, string name) => new GameObject(name, parent).Attach(new UiRect());
}

/// <summary>A battle plate's header as the stacking moves it: its place as built, and the move off it.</summary>
public sealed class StackedPlate : Behaviour
{
    private Vector2? _built;

    public UiRect? Header { get; set; }

    /// <summary>The header's move up (negative) off its built place, in screen units.</summary>
    public float Move
    {
        get => Header is { } h && _built is { } b ? h.AnchoredPosition.Y - b.Y : 0;
        set
        {
            if (Header is not { } h)
            {
                return;
            }

            _built ??= h.AnchoredPosition;
            if (h.AnchoredPosition.Y != _built.Value.Y + value)
            {
                h.AnchoredPosition = _built.Value with { Y = _built.Value.Y + value };
            }
        }
    }

    /// <summary>Where the plate's name, title and bars lie before any move, in the plates' container units; empty while hidden.</summary>
    public RectF Footprint()
    {
        if (!GameObject.ActiveInHierarchy || Header is null || GameObject.GetComponent<BattleTransform>() is not { } t
            || GameObject.GetComponent<Platform.Binding.DataContext>()?.Item is not BattleItemViewModel vm)
        {
            return default;
        }

        var top = t.Position.Y - BattleUnitTemplate.Height + (Header.OffsetMin.Y - Move) - (vm.ShowTitle ? 20 : 0);
        var width = Math.Max(PlateStacking.TextWidth(vm.MmoName ?? string.Empty, 18), 120);
        return new RectF(t.Position.X - width / 2, top, width, BattleUnitTemplate.HeaderHeight + (vm.ShowTitle ? 20 : 0));
    }
}

/// <summary>Moves the battle plates of units standing close up off each other, the nearest unit's plate staying over its head.</summary>
public sealed class BattlePlateStacking : Behaviour
{
    /// <summary>Seats of one formation stand side by side with their plates' edges just touching; only a unit standing
    /// behind another, sharing this much of its plate's width, has its plate moved up.</summary>
    public const float BehindOverlap = 48;

    protected override void LateUpdate()
    {
        var plates = GameObject.GetComponentsInChildren<StackedPlate>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        var moves = PlateStacking.Separate(plates.Select(p => p.Footprint()).ToList(), BehindOverlap);
        for (var i = 0; i < plates.Count; i++)
        {
            plates[i].Move = moves[i];
        }
    }
}

/// <summary>Keeps a unit's plate over its unit: where the unit's object stands, else where the unit is placed.</summary>
public sealed class PlateFollower : Behaviour
{
    protected override void LateUpdate()
    {
        if (GameObject.GetComponent<Platform.Binding.DataContext>()?.Item is not BattleItemViewModel vm || GameObject.GetComponent<BattleTransform>() is not { } t)
        {
            return;
        }

        var at = vm.Binder is { IsDestroyed: false } binder ? BattleTransform.PositionOf(binder.GameObject) : vm.TeleportPosition;
        if (at != t.Position)
        {
            t.Position = at;
        }
    }
}
