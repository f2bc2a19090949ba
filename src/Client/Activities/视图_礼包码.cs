using System.Windows.Input;
using Client.Net;
using Client.Ui;
using Platform.Binding;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>The gift code screen: the code as typed goes to the server, which answers with its own toast or gift notice.</summary>
public sealed class 视图_礼包码 : SimpleScreen<视图_礼包码>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "礼包码";

    private string? _refCode;
    private ICommand? _submitCommand;

    /// <summary>The code in the text field; the view writes the player's edits back.</summary>
    public string? RefCode { get => _refCode; set => SetProperty(ref _refCode, value); }

    public ICommand? SubmitCommand { get => _submitCommand; private set => SetProperty(ref _submitCommand, value); }

    /// <summary>Sends the code exactly as typed, empty or not; the server trims and judges it.</summary>
    public void OnClickSubmit() => NetworkFactory.SendOperationEvent(OperationEventCode.礼包码_兑换, RefCode ?? string.Empty);

    protected override void OnStart() => SubmitCommand = new DelegateCommand(OnClickSubmit);
}
