/*
 * Carries one battle unit's state to its view and the view's taps back to the battle screen. The
 * constructor looks up the model row and fills backing fields; later writes go through properties
 * whose change notices the view binds to. A change of the model name makes BattleItemBinder load
 * the model and then call SetModelReady, and until that call Binder and Model are null, so
 * SwitchIdle and ResetPosition do nothing. Hp, Mp and Buffs are the inputs from which the bars and
 * status flags are derived. A tap runs ClickCommand, which passes Seat to the screen.
 */
using System.Numerics;
using System.Windows.Input;
using Client.Tables.Rows;
using Client.World;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>The bindable record of one unit on a battle seat: model, name, bars, stars, pedestal, weapon effect, buff flags and floating texts.</summary>
public sealed partial class BattleItemViewModel : BindableObject
{
    /// <summary>
    /// Not null at any time, because the Buffs setter replaces null with an empty dictionary; Has
    /// relies on that.
    /// </summary>
    private Dictionary<byte, byte> _buffs = new();
    private readonly Vector3 _originalPosition;
    private object? _clickButton;
    private int _hp;
    private int _mp;

    public BattleItemViewModel(BattleUnitId id, int modelTypeId, int hpMax, int mpMax, Vector3 originalPosition,
        BottomEffectType bottomEffectType, WeaponEffectType weaponEffectType, string? title)
    {
        BattleUnitId = id;
        _originalPosition = originalPosition;
        // The table is keyed by short, so the range is checked before the cast: unchecked, 65537
        // would wrap to 1 and show another unit's model.
        Meta = modelTypeId is >= short.MinValue and <= short.MaxValue ? ModelObject.ById.Find((short)modelTypeId) : null;
        if (Meta is not null)
        {
            // Writing the backing field raises no change notice, and a new object has no listener
            // to miss one.
            _modelName = Meta.Name ?? string.Empty;
        }
        else
        {
            // Construction goes on with an empty ModelName. The binder's LoadModel stops at an
            // empty name, so such a unit gets no Binder or Model from it.
            Log.Error(string.Format("mmo模型不存在 {0},{1}", id, modelTypeId));
        }

        HpMax = hpMax;
        MpMax = mpMax;
        // Bars start full while Hp and Mp still hold 0; the first assignment to each brings its
        // bar into line.
        _hpBar = 1;
        _mpBar = 1;
        _showHpBar = true;
        _showMpBar = true;
        _底座类型 = bottomEffectType;
        _武器特效 = weaponEffectType;
        _mmoTitle = title ?? string.Empty;
        _showTitle = !string.IsNullOrEmpty(title);
        ClickCommand = new DelegateCommand(OnClickUnit);
    }

    /// <summary>
    /// Filled by SayBodyMessage; each entry takes itself out when its animation finishes.
    /// </summary>
    public ObservableList<HeaderMessageTextItemViewModel> BodyMessageList { get; } = new();

    public ObservableList<HeaderMessageTextItemViewModel> UserMessageList { get; } = new();

    /// <summary>
    /// Null when the id is out of range or has no row, so readers need a fallback, as BattleGround
    /// has with a rotation fix of 0.
    /// </summary>
    public ModelObject? Meta { get; }

    public BattleUnitId BattleUnitId { get; }

    public int HpMax { get; }

    public int MpMax { get; }

    /// <summary>Current hit points; the bar follows.</summary>
    public int Hp
    {
        get => _hp;
        set
        {
            _hp = value;
            // With HpMax 120, setting 30 gives a bar of 0.25. Nothing is clamped, so 150 would be
            // stored as it is and give 1.25.
            HpBar = Ratio(value, HpMax);
        }
    }

    public int Mp
    {
        get => _mp;
        set
        {
            _mp = value;
            MpBar = Ratio(value, MpMax);
        }
    }

    public ICommand ClickCommand { get; }

    /// <summary>The unit's click button; its object is named for the new-player guide.</summary>
    public object? ClickButton
    {
        set
        {
            Log.Debug($"_clickButton's set accessor is called, value={value}");
            _clickButton = value;
            // Only a GameObject is renamed; null or another type is just stored. The name carries
            // the unit id, which tells the units' buttons apart.
            if (value is GameObject go)
            {
                go.Name = "Guide_战斗单位_" + BattleUnitId;
            }
        }
    }

    /// <summary>
    /// The place where the object stood when its model became ready, and zero before that. It is
    /// separate from the constructor's position, which ResetPosition uses.
    /// </summary>
    public Vector3 LocalOriginalPosition { get; private set; }

    /// <summary>The unit's buffs by <see cref="BattleBuffType"/> code; setting it sets the nine flags.</summary>
    public Dictionary<byte, byte>? Buffs
    {
        get => _buffs;
        set
        {
            // Assigned first because Has reads this field for the flags below. Null clears them
            // all. Changing the dictionary in place leaves the flags as they were, so assign it
            // again after an edit.
            _buffs = value ?? new Dictionary<byte, byte>();
            灼烧 = Has(BattleBuffType.灼烧);
            眩晕 = Has(BattleBuffType.眩晕);
            加攻 = Has(BattleBuffType.加攻);
            加防 = Has(BattleBuffType.加防);
            加速 = Has(BattleBuffType.加速);
            流血 = Has(BattleBuffType.流血);
            减速 = Has(BattleBuffType.减速);
            魅惑 = Has(BattleBuffType.魅惑);
            破防 = Has(BattleBuffType.破防);
        }
    }

    /// <summary>
    /// While this is null, OnClickUnit ignores taps.
    /// </summary>
    public CombatSeat? Seat { get; set; }

    /// <summary>The unit's view in the scene, once its model is ready.</summary>
    public BattleItemBinder? Binder { get; private set; }

    /// <summary>The unit's model driver, once its model is ready.</summary>
    public CharacterModel? Model { get; private set; }

    /// <summary>
    /// Gives the binder a property path that yields the whole object, which is how BattleItemBinder
    /// receives its ViewModel.
    /// </summary>
    public BattleItemViewModel ViewModel => this;

    /// <summary>
    /// A change makes the binder turn the model, waiting for the load if necessary. Assigning the
    /// value already held raises no notice, so it does not undo a turn made directly on the model,
    /// as BattleGround does.
    /// </summary>
    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private float _angle;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private string _mmoTitle;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _showTitle;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private string _mmoName = string.Empty;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private Color _nameColor = Color.White;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private BottomEffectType _底座类型;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private WeaponEffectType _武器特效;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private byte _star;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private byte _stage;

    /// <summary>
    /// Each change starts another model load in the binder, so assign it only to swap the model.
    /// </summary>
    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private string _modelName = string.Empty;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private Vector3 _teleportPosition;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _showHpBar;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _showMpBar;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private float _hpBar;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private float _mpBar;

    /// <summary>
    /// This flag and the eight below are derived from Buffs; a value set directly lasts only until
    /// Buffs is next assigned.
    /// </summary>
    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _眩晕;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _加攻;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _加防;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _灼烧;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _加速;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _流血;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _减速;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _魅惑;

    [CommunityToolkit.Mvvm.ComponentModel.ObservableProperty]
    private bool _破防;

    /// <summary>The name colour for a stage: 1 and 2 their own, every other stage the plain one.</summary>
    public static Color StageColor(byte stage)
    {
        var html = stage switch
        {
            1 => Net.GameRun.颜色_1转,
            2 => Net.GameRun.颜色_2转,
            _ => Net.GameRun.颜色_0转,
        };
        // A colour text that can't be parsed falls back to white, so the name stays drawable.
        return Color.TryParseHex(html, out var c) ? c : Color.White;
    }

    public void SayBodyMessage(string? message, Color color) => Say(BodyMessageList, message, ClientMessageStyle.轻度缩放, color);

    public void SayUserMessage(string? message, Color color) => Say(UserMessageList, message, ClientMessageStyle.普通喊话, color);

    /// <summary>Puts the unit's object back on its seat, once it has one.</summary>
    public void ResetPosition()
    {
        // Moves the transform directly and leaves TeleportPosition unchanged, so it works even
        // when that property already holds the seat's position.
        if (Binder?.GameObject.GetComponent<BattleTransform>() is { } t)
        {
            t.Position = _originalPosition;
        }
    }

    /// <summary>The unit's model cross-fades to idle, once it has one.</summary>
    public void SwitchIdle() => Model?.SwitchIdle();

    /// <summary>The unit's view has its model: it stands for the unit from now on.</summary>
    public void SetModelReady(BattleItemBinder binder)
    {
        Binder = binder;
        // The binder fills ModelBox.Model before calling here; in the other order Model would stay
        // null. A later load calls again and replaces the driver.
        Model = binder.ModelBox?.Model;
        LocalOriginalPosition = BattleTransform.PositionOf(binder.GameObject);
        // Built from the names held at this moment; a later change of MmoName does not rename the
        // object.
        binder.GameObject.Name = MmoName + "(" + ModelName + ")";
    }

    public void OnClickUnit()
    {
        if (BattleManager.Screen is { } screen && Seat is not null)
        {
            Log.Info("OnClickUnit:" + Seat);
            screen.OnClickTarget(Seat);
        }
    }

    // A maximum of 0 or less has no ratio: the bar shows empty rather than an infinite or undefined fill.
    private static float Ratio(int value, int max) => max > 0 ? (float)value / max : 0f;

    /// <summary>
    /// Only the key's presence counts: an entry whose value is 0 still sets its flag.
    /// </summary>
    private bool Has(BattleBuffType buff) => _buffs.ContainsKey((byte)buff);

    private static void Say(ObservableList<HeaderMessageTextItemViewModel> list, string? message, ClientMessageStyle style, Color color)
    {
        var item = new HeaderMessageTextItemViewModel(new() { [1] = message ?? string.Empty, [2] = style, [3] = color });
        // Set before the item joins the list, so the callback is in place however soon the
        // animation ends.
        item.OnAnimationFinished = i => list.Remove(i);
        list.Add(item);
    }
}
