using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Social;

/// <summary>The dialog that founds a guild: a name and the payment, gold or crystal; the name goes to the server as typed.</summary>
public sealed class 视图_帮派_创建帮派 : SimpleScreen<视图_帮派_创建帮派>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "帮派_创建帮派";

    /// <summary>The longest guild name the input takes, in characters as a reader counts them (the server's limit).</summary>
    public const int MaxNameLength = 6;

    private string _factionName = string.Empty;
    private bool _useGold = true;

    public 视图_帮派_创建帮派()
    {
        ClickGoldCommand = new DelegateCommand(() => UseGold = true);
        ClickCrystalCommand = new DelegateCommand(() => UseGold = false);
        ClickConfirmCommand = new DelegateCommand(Confirm);
        ClickCancelCommand = new DelegateCommand(() => View?.Hide(animated: false));
    }

    /// <summary>The name the player types.</summary>
    public string FactionName { get => _factionName; set => SetProperty(ref _factionName, value ?? string.Empty); }

    /// <summary>Pay in gold when true, in crystal when false.</summary>
    public bool UseGold { get => _useGold; private set => SetProperty(ref _useGold, value); }

    public ICommand ClickGoldCommand { get; }

    public ICommand ClickCrystalCommand { get; }

    public ICommand ClickConfirmCommand { get; }

    public ICommand ClickCancelCommand { get; }

    public static void Show()
    {
        Log.Info("创建帮派");
        if (Instance is not { } dialog)
        {
            Log.Error($"{ViewName} is not loaded; the founding dialog is not shown");
            return;
        }

        dialog.View?.Show(animated: false);
    }

    /// <summary>Each showing starts over: gold, no name.</summary>
    protected override void OnShowStart()
    {
        UseGold = true;
        FactionName = string.Empty;
    }

    private void Confirm()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.帮派_创建帮派, FactionName, UseGold);
        View?.Hide(animated: false);
    }
}
