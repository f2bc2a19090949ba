using System.Collections;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Commerce;

/// <summary>The recharge confirm dialog: the server's order awaiting the player's choice of WeChat, Alipay, the store, or no.</summary>
public sealed class 视图_充值确认框 : SimpleScreen<视图_充值确认框>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "充值确认框";

    private string _title = string.Empty;
    private string _message = "确认吗?";
    private string _goodSn = string.Empty;

    /// <summary>The goods id of the order being confirmed.</summary>
    public int targetGoodId;

    public string Title { get => _title; private set => SetProperty(ref _title, value); }

    public string Message { get => _message; private set => SetProperty(ref _message, value); }

    /// <summary>The store's product id of the goods.</summary>
    public string GoodSn { get => _goodSn; private set => SetProperty(ref _goodSn, value); }

    /// <summary>The server's confirm answer, on the application object: loads the dialog when it isn't, then shows it.</summary>
    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, dialog => dialog.On充值确认框(dic));

    /// <summary>Takes the order's goods id, title, message and product id (absent: 0 or empty) and shows the dialog without its transition.</summary>
    public void On充值确认框(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int goodId);
        var title = Text(dic, 2);
        var message = Text(dic, 3);
        var sn = Text(dic, 4);
        Log.Info("On充值确认框=" + title + "," + message + "," + sn);
        targetGoodId = goodId;
        Title = title;
        Message = message;
        GoodSn = sn;
        View?.Show(animated: false);
    }

    public void 微信支付() => Confirm(2);

    public void 支付宝支付() => Confirm(0);

    public void Google支付()
    {
        Close();
        视图_充值.PayInStore(GoodSn);
    }

    public void Refuse()
    {
        Close();
        Log.Info("你点击了拒绝按钮");
        NetworkFactory.SendOperation(OperationCode.ConfirmOperation, false);
    }

    // The byte chooses the pay kind: 2 WeChat, 0 Alipay.
    private void Confirm(byte kind)
    {
        Close();
        NetworkFactory.SendOperationEvent(OperationEventCode.集市_确认商品下单, targetGoodId, 1, kind);
    }

    private void Close() => View?.Hide(animated: false);

    private static string Text(Dictionary<byte, object?> dic, byte key) =>
        GameUtils.TryReadDic(dic, key, out string? text) && text is not null ? text : string.Empty;
}
