using System.ComponentModel;
using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Social;

/// <summary>
/// The dialog that donates gold and crystal to the guild, with the contribution the donation earns. A negative amount or
/// two zeros are not sent: a toast says why and the dialog stays open.
/// </summary>
public sealed class 视图_帮派_捐献资金 : SimpleScreen<视图_帮派_捐献资金>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派_捐献资金";

    /// <summary>What the toast says when the amounts can't be donated.</summary>
    public const string BadAmounts = "请输入正确的捐献数额";

    private int _gold;
    private int _crystal;
    private int _contribution;

    public 视图_帮派_捐献资金()
    {
        ClickConfirmCommand = new DelegateCommand(Confirm);
        ClickCancelCommand = new DelegateCommand(() => View?.Hide(animated: false));
    }

    public int Gold { get => _gold; set => SetProperty(ref _gold, value); }

    public int Crystal { get => _crystal; set => SetProperty(ref _crystal, value); }

    /// <summary>The contribution the amounts earn.</summary>
    public int Contribution { get => _contribution; private set => SetProperty(ref _contribution, value); }

    public ICommand ClickConfirmCommand { get; }

    public ICommand ClickCancelCommand { get; }

    public static void Show()
    {
        if (Instance is not { } dialog)
        {
            Log.Error($"{ViewName} is not loaded; the donation dialog is not shown");
            return;
        }

        dialog.View?.Show(animated: false);
    }

    /// <summary>Gold over 500, truncated toward zero, and 20 per crystal; worked out in 64 bits and held within the 32-bit range.</summary>
    public static int ContributionOf(int gold, int crystal) => (int)Math.Clamp(gold / 500L + crystal * 20L, int.MinValue, int.MaxValue);

    /// <summary>The preview follows the two amounts and nothing else.</summary>
    protected override void OnStart() => PropertyChanged += OnAmountChanged;

    protected override void OnShowStart()
    {
        Gold = 0;
        Crystal = 0;
        Contribution = 0;
    }

    private void OnAmountChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName is nameof(Gold) or nameof(Crystal))
        {
            Contribution = ContributionOf(Gold, Crystal);
        }
    }

    private void Confirm()
    {
        if (Gold < 0 || Crystal < 0 || (Gold == 0 && Crystal == 0))
        {
            视图_冒泡消息.ShowMessage(BadAmounts);
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_捐献资金, Gold, Crystal);
        View?.Hide(animated: false);
    }
}
