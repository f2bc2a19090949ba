using System.Windows.Input;
using Platform.Binding;
using Platform.Engine;

namespace Client.Ui.Tiles;

/// <summary>Where the player stands with a skin.</summary>
public enum SkinStatus : byte
{
    未购买 = 0,
    未激活 = 1,
    已激活 = 2,
}

/// <summary>
/// One skin entry of the character's or a hero's skin tab: its texts, prices, ownership and the gains it grants in
/// player battles and against monsters. The owning screen fills it from the skin answers and calls
/// <see cref="UpdateStatus"/> after a change of price or ownership.
/// </summary>
public sealed class SkinItem : BindableObject
{
    /// <summary>The price of a skin that cannot be bought.</summary>
    public const int NotForSale = 1000000;

    private short _skinId;
    private string _skinName = string.Empty;
    private string _modelName = string.Empty;
    private string _desc = string.Empty;
    private string _sprite = string.Empty;
    private int _price;
    private int _listPrice;
    private bool _received;
    private bool _active;
    private bool _selected;
    private bool _canBuy;
    private SkinStatus _status;
    private ICommand? _clickCommand;

    public short SkinId { get => _skinId; set => SetProperty(ref _skinId, value); }

    public string SkinName { get => _skinName; set => SetProperty(ref _skinName, value); }

    /// <summary>The skin's model, for the preview.</summary>
    public string ModelName { get => _modelName; set => SetProperty(ref _modelName, value); }

    public string Desc { get => _desc; set => SetProperty(ref _desc, value); }

    public string Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    /// <summary>The purchase price; <see cref="NotForSale"/> marks a skin that cannot be bought.</summary>
    public int Price { get => _price; set => SetProperty(ref _price, value); }

    /// <summary>The list price shown beside the price.</summary>
    public int ListPrice { get => _listPrice; set => SetProperty(ref _listPrice, value); }

    /// <summary>The player owns the skin.</summary>
    public bool Received { get => _received; set => SetProperty(ref _received, value); }

    /// <summary>The skin is the one in use.</summary>
    public bool Active { get => _active; set => SetProperty(ref _active, value); }

    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

    /// <summary>Derived by <see cref="UpdateStatus"/>: the price is not <see cref="NotForSale"/>.</summary>
    public bool CanBuy { get => _canBuy; private set => SetProperty(ref _canBuy, value); }

    /// <summary>Derived by <see cref="UpdateStatus"/> from ownership and use.</summary>
    public SkinStatus Status { get => _status; private set => SetProperty(ref _status, value); }

    public ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

    /// <summary>The gains the skin grants in player battles; the owning screen clears and fills it.</summary>
    public ObservableList<GainItemViewModel> PvpGainList { get; } = new();

    /// <summary>The gains the skin grants against monsters.</summary>
    public ObservableList<GainItemViewModel> PveGainList { get; } = new();

    /// <summary>Recomputes the status and whether the skin can be bought; a skin not owned is not bought, in use or not.</summary>
    public void UpdateStatus()
    {
        Status = !Received ? SkinStatus.未购买 : Active ? SkinStatus.已激活 : SkinStatus.未激活;
        CanBuy = Price != NotForSale;
        Log.Info($"------------Price={Price},CanBuy={CanBuy}");
    }
}
