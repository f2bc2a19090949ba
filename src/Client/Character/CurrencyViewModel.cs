using Client.Ui;
using Platform.Binding;

namespace Client.Character;

/// <summary>The player's two currencies as the screens bind them: premium crystals and gold.</summary>
public sealed class CurrencyViewModel : BindableBehaviour
{
    private static CurrencyViewModel? _instance;
    private int _crystal;
    private int _gold;

    /// <summary>The live currency view model, set when it is created.</summary>
    public static CurrencyViewModel? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public int Crystal
    {
        get => _crystal;
        set => SetProperty(ref _crystal, value);
    }

    public int Gold
    {
        get => _gold;
        set => SetProperty(ref _gold, value);
    }

    /// <summary>Takes over both amounts of the server's currency update.</summary>
    public void OnCurrencyUpdated(int crystal, int gold)
    {
        Crystal = crystal;
        Gold = gold;
    }

    protected override void Awake() => _instance = this;

    protected override void Start() => BindingHelper.AddSource(nameof(CurrencyViewModel), this);
}
