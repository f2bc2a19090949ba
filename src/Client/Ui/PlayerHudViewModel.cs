using Client.Net.Components;
using Client.Tables.Rows;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Ui;

/// <summary>The older player display source: level, portrait and two bars from the in-app table-change message of the player's record.</summary>
/// <remarks>Nothing in the client sends that message today, so the values stay at their start.</remarks>
public sealed class PlayerHudViewModel : BindableBehaviour
{
    private static PlayerHudViewModel? _instance;
    private int _level;
    private string? _sprite;
    private float _hpBar = 0.8f;
    private float _mpBar = 0.5f;

    public static PlayerHudViewModel? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public int Level
    {
        get => _level;
        set => SetProperty(ref _level, value);
    }

    public string? Sprite
    {
        get => _sprite;
        set => SetProperty(ref _sprite, value);
    }

    public float HpBar
    {
        get => _hpBar;
        set => SetProperty(ref _hpBar, value);
    }

    public float MpBar
    {
        get => _mpBar;
        set => SetProperty(ref _mpBar, value);
    }

    protected override void Awake()
    {
        _instance = this;
        BindingHelper.AddSource(nameof(PlayerHudViewModel), this);
    }

    protected override void OnEnable() => Runtime.Bus.Subscribe<DBUpdateEvent>(OnUpdate);

    protected override void OnDisable() => Runtime.Bus.Unsubscribe<DBUpdateEvent>(OnUpdate);

    // Only the player's own record counts; every other table's change is ignored.
    private void OnUpdate(DBUpdateEvent message)
    {
        if (message.EntityType != TableTypeCode.Character || message.Item is not PlayerEntity player)
        {
            return;
        }

        Level = player.Level;
        HpBar = 视图_HUD.Fraction(player.Attribute.Hp, player.Attribute.HpMax);
        MpBar = 视图_HUD.Fraction(player.Attribute.Mp, player.Attribute.MpMax);
        Sprite = CharacterObject.FindById(player.CharacterType)?.ModelMeta?.IconPrefab;
    }
}
