using System.Collections;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Commerce;

/// <summary>A shop button's component: a click opens the shop it is set up with.</summary>
public sealed class ShopLoader : Behaviour
{
    private Button? _button;

    public string ShopName { get; set; } = string.Empty;

    public CurrencyTypeCode CurrencyType { get; set; }

    public bool ShowOther { get; set; }

    public string GraphName { get; set; } = GraphNodeLoader.OtherGraph;

    public string UiNodeName { get; set; } = 视图_静态货币商店.DefaultNode;

    public void OnClick()
    {
        视图_静态货币商店.TargetNodeName = UiNodeName;
        if (视图_静态货币商店.Instance is { } shop)
        {
            shop.ShowOtherShopList = ShowOther;
        }

        视图_静态货币商店.ShowShop(ShopName, CurrencyType, GraphName);
    }

    protected override void Awake() => _button = ShopButtons.Hook(this, OnClick);

    protected override void OnDestroy() => _button?.Click.RemoveAllListeners();
}

/// <summary>A currency's plus button's component: loads the shop's screen so it listens, then tells the server which
/// currency's plus was pressed; the server answers by opening the currency's shop, or another screen.</summary>
public sealed class ClickCurrencyButton : Behaviour
{
    private Button? _button;

    public CurrencyTypeCode Currency { get; set; }

    public bool IsPlus { get; set; } = true;

    public string TargetNodeName { get; set; } = string.Empty;

    public void OnClick() => StartRoutine(Press(Currency, IsPlus, TargetNodeName), "currency plus " + Currency);

    /// <summary>The press as a routine of its own: loads the shop's views, names the node the shop opens in, then sends the press.</summary>
    public static IEnumerator Press(CurrencyTypeCode currency, bool isPlus, string? targetNodeName)
    {
        yield return UiDependencyLoader.LoadDependencyByNodeName(GraphNodeLoader.OtherGraph, 视图_静态货币商店.DefaultNode);
        视图_静态货币商店.TargetNodeName = string.IsNullOrEmpty(targetNodeName) ? 视图_静态货币商店.DefaultNode : targetNodeName;
        NetworkFactory.SendOperationEvent(OperationEventCode.点击货币加号, (byte)currency, isPlus);
    }

    /// <summary>A press from a button that has no component of its own (the currency bar's), run on the application object.</summary>
    public static void PressFromAnywhere(CurrencyTypeCode currency, bool isPlus) =>
        GraphNodeLoader.RunOnApplication(Press(currency, isPlus, null), "currency plus " + currency);

    protected override void Awake() => _button = ShopButtons.Hook(this, OnClick);

    protected override void OnDestroy() => _button?.Click.RemoveAllListeners();
}

internal static class ShopButtons
{
    /// <summary>The button of the component's own object with the click added; a missing one is logged and the component does nothing.</summary>
    public static Button? Hook(Component component, Action click)
    {
        if (component.GameObject.GetComponent<Button>() is not { } button)
        {
            Log.Error($"{component.GetType().Name}: {component.GameObject.Name} has no button");
            return null;
        }

        button.Click.AddListener(click);
        return button;
    }
}
