using System.Windows.Input;
using Client.Ui;
using Platform.Binding;
using Platform.Ui;
using Protocol.Types;

namespace Client.Commerce;

/// <summary>
/// The market's small goods panel: a bindable component, no screen, known as the one live <see cref="Instance"/> once it
/// wakes and as the binding source "MarketItemDetailViewModel" once it starts. <see cref="ShowById"/> names the goods and
/// shows the panel at once; what fills the rest, and what its buy does, is for a later market screen (today nothing).
/// </summary>
public sealed class MarketItemDetailViewModel : BindableBehaviour
{
    private static MarketItemDetailViewModel? _instance;
    private ObjectId _id;
    private string? _name;
    private string? _desc;
    private string? _sprite;
    private int _sellAmount;
    private int _sellPrice;

    public static MarketItemDetailViewModel? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The panel's view, which the layout gives it.</summary>
    public View? View { get; set; }

    public ObjectId Id { get => _id; set => SetProperty(ref _id, value); }

    /// <summary>The goods' name (the component's own object name stays <see cref="Component.Name"/>).</summary>
    public new string? Name { get => _name; set => SetProperty(ref _name, value); }

    public string? Desc { get => _desc; set => SetProperty(ref _desc, value); }

    public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    public int SellAmount { get => _sellAmount; set => SetProperty(ref _sellAmount, value); }

    public int SellPrice { get => _sellPrice; set => SetProperty(ref _sellPrice, value); }

    public ICommand Buy { get; } = new DelegateCommand(static () => { });

    public void ShowById(ObjectId id)
    {
        Id = id;
        View?.Show(animated: false);
    }

    protected override void Awake() => _instance = this;

    protected override void Start() => BindingHelper.AddSource(nameof(MarketItemDetailViewModel), this);
}
