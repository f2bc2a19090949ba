using Client.Net.Components.Events;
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

    /// <summary>Takes over both amounts of the currency update record.</summary>
    public void OnCurrencyUpdated(CurrencyUpdated record)
    {
        Crystal = record.Crystal;
        Gold = record.Gold;
    }

    protected override void Awake()
    {
        _instance = this;
        CurrencyUpdated.Delivered += OnDelivered;
    }

    protected override void OnDestroy() => CurrencyUpdated.Delivered -= OnDelivered;

    protected override void Start() => BindingHelper.AddSource(nameof(CurrencyViewModel), this);

    // Only the live view model takes the record.
    private void OnDelivered(CurrencyUpdated record)
    {
        if (ReferenceEquals(Instance, this))
        {
            OnCurrencyUpdated(record);
        }
    }
}
