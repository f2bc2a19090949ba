using Client.Net;
using Client.Tables.Rows;
using Protocol.Codes;
using Protocol.Entities;
using Platform.Engine;

namespace Client.Commerce;

/// <summary>
/// The official mall: the one shop the server lists without a name. Its goods, prices, quotas and what is left are the
/// server's; the player picks a good and an amount and buys. No balance is shown and the server selects nothing.
/// </summary>
public sealed class 视图_商城 : ShopScreen<视图_商城, 视图_商城.ItemViewModel>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "商城";

    private static readonly (SubEventCode Code, Action<视图_商城, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.官方商城_获取列表V2, static (s, d) => s.On官方商城_获取列表V2(d)),
        // What a good's update carries is the server's; the mall asks for the whole list at every showing.
        (SubEventCode.官方商城_物品更新, static (_, _) => { }),
    ];

    private readonly SubEventHandlers<视图_商城> _listeners;
    private short _id;

    public 视图_商城()
        : base(logsTotal: false) => _listeners = new(this, Pushes);

    public short Id { get => _id; private set => SetProperty(ref _id, value); }

    /// <summary>The server allows paying on this server.</summary>
    public bool CanPay => GameRun.CanPay;

    public void On官方商城_获取列表V2(Dictionary<byte, object?> dic)
    {
        Id = 0;
        var goods = new List<ItemViewModel>();
        foreach (var entry in RecordReader.ConvertRows<ShopItemContract>(dic.GetValueOrDefault((byte)1), "官方商城_获取列表V2"))
        {
            var good = new ItemViewModel(entry, PropObject.FindById(entry.PropId), Select);
            Log.Info("添加 " + good.Name);
            goods.Add(good);
        }

        Refill(goods.OrderBy(g => g.Order));
    }

    protected override void OnSelected(ItemViewModel good) => Id = good.Id;

    protected override void SendBuy(ItemViewModel good, int amount) =>
        NetworkFactory.SendOperationEvent(OperationEventCode.官方商城_购买物品, good.Id, amount);

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart()
    {
        ShowRightDetail = false;
        NetworkFactory.SendOperationEvent(OperationEventCode.官方商城_获取列表V2);
    }

    /// <summary>One good of the mall, with the item row's own name and text; one whose item the table lacks keeps only its id.</summary>
    public sealed class ItemViewModel : ShopGood
    {
        private int _buyAmount;

        public ItemViewModel(ShopItemContract entry, PropObject? prop, Action<ShopGood> click)
            : base(click)
        {
            Id = entry.ShopItemId;
            Order = entry.Order;
            Log.Info("prop id is " + entry.PropId);
            if (prop is not null)
            {
                Name = prop.Name;
                Desc = prop.Desc;
                Price = entry.Price;
                CurrencyName = ShopTexts.CurrencyName(entry.CurrencyType);
                Sprite = prop.Icon;
                QuotaType = entry.ShopQuotaType;
                QuotaValue = entry.QuotaValue;
                _buyAmount = entry.RemainAmount;
            }
        }

        public short Id { get; }

        public ShopQuotaType QuotaType { get; }

        public int QuotaValue { get; }

        public int BuyAmount { get => _buyAmount; set => SetProperty(ref _buyAmount, value); }

        public byte Order;
    }
}
