using System.Windows.Input;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>One slot of the bag (or of the temporary bag): the item instance it holds and how it shows.</summary>
public sealed class BagSlot : BindableObject
{
    /// <summary>What an item type without a row shows: a pouch that asks the player to update.</summary>
    public static PropObject Placeholder() => new()
    {
        Id = 0x7fff,
        Name = "神秘物品",
        Desc = "由于您的客户端版本较低，无法显示该道具的详细信息。建议尽快更新客户端。",
        Icon = "小荷包",
        Stack = 1,
        Quality = QualityTypeCode.白色,
    };

    private readonly Func<int> _available;
    private PropObject? _meta;
    private GameObject? _clickButton;
    private string? _sprite = string.Empty;
    private int _amount;
    private QualityTypeCode _quality;
    private bool _locked;
    private bool _bind;
    private bool _showAmount;
    private bool _showSBLabel;
    private bool _showXQLabel;
    private bool _selected;
    private bool _isUiReady;
    private string? _label = string.Empty;

    public BagSlot(int index, Func<int> available, Action<BagSlot> click)
    {
        Index = index;
        _available = available;
        ClickCommand = new DelegateCommand(() => click(this));
    }

    public int Index { get; }

    public ObjectId Id { get; private set; }

    public short PropTypeId { get; private set; }

    public PropObject? Meta { get => _meta; private set => SetProperty(ref _meta, value); }

    /// <summary>The view's button of this slot; the guide finds it by the name it is given.</summary>
    public GameObject? ClickButton
    {
        get => _clickButton;
        set
        {
            _clickButton = value;
            NameButton();
        }
    }

    public ICommand ClickCommand { get; }

    public bool IsEmpty => Id == ObjectId.Empty;

    /// <summary>The item's own lock from the server; the slot shows locked too while it lies past the unlocked count.</summary>
    public bool ItemLocked { get; private set; }

    public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    public int Amount { get => _amount; set => SetProperty(ref _amount, value); }

    public QualityTypeCode Quality { get => _quality; set => SetProperty(ref _quality, value); }

    public byte Level => 0;

    public bool Locked { get => _locked; private set => SetProperty(ref _locked, value); }

    public bool Bind { get => _bind; set => SetProperty(ref _bind, value); }

    public bool ShowAmount { get => _showAmount; set => SetProperty(ref _showAmount, value); }

    public bool ShowSBLabel { get => _showSBLabel; set => SetProperty(ref _showSBLabel, value); }

    public bool ShowXQLabel { get => _showXQLabel; set => SetProperty(ref _showXQLabel, value); }

    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

    public bool IsUiReady { get => _isUiReady; set => SetProperty(ref _isUiReady, value); }

    public string? Label { get => _label; set => SetProperty(ref _label, value); }

    /// <summary>This slot's share of the bag hash.</summary>
    public int GetHash() => TextHash.BagSlot(Id, Amount);

    /// <summary>Shows the item lock joined with the slot lock: a slot past the unlocked count is locked whatever the item says.</summary>
    public void RefreshLock() => Locked = ItemLocked || Index > _available();

    public void Reset()
    {
        Sprite = string.Empty;
        IsUiReady = false;
        Id = ObjectId.Empty;
        Amount = 0;
        Bind = ShowSBLabel = ShowXQLabel = ShowAmount = false;
        Quality = QualityTypeCode.白色;
        Meta = null;
        ItemLocked = false;
        RefreshLock();
    }

    public void SetModel(ObjectId id, short type, int amount, bool isBind, bool isLock)
    {
        Id = id;
        Amount = amount;
        PropTypeId = type;
        Bind = isBind;
        ItemLocked = isLock;
        RefreshLock();
        ShowAmount = ShowSBLabel = ShowXQLabel = false;
        Label = string.Empty;
        Meta = PropObject.FindById(type) ?? Placeholder();
        NameButton();

        Sprite = Meta.Icon;
        Quality = Meta.Quality;
        ShowAmount = Meta.Stack > 1;
        switch (Meta.FunctionTypeName)
        {
            case PropObject.DivineWeaponClass:
                Label = SBObject.ByPropTypeId.Find(Meta.Id)?.DisplayName ?? string.Empty;
                ShowSBLabel = true;
                break;
            case PropObject.ArtifactClass:
                Label = XQObject.ByPropTypeId.Find(Meta.Id)?.DisplayName ?? string.Empty;
                ShowXQLabel = true;
                break;
        }

        IsUiReady = true;
    }

    /// <summary>The guide finds a filled slot's button by the item's name, whichever of the two came first.</summary>
    private void NameButton()
    {
        if (_clickButton is { } button && Meta is { } meta)
        {
            button.Name = "Guide_背包物品_" + meta.Name;
        }
    }

    /// <summary>A new amount, bind and item lock from the server.</summary>
    public void Update(int amount, bool isBind, bool isLock)
    {
        Amount = amount;
        Bind = isBind;
        ItemLocked = isLock;
        RefreshLock();
    }
}
