using System.Collections;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Platform.Engine;
using Platform.Web;

namespace Client.Startup;

/// <summary>Sets or changes the web account's password (after an SMS registration, which sets none) with the account's token.</summary>
/// <remarks>The client checks none of the inputs; the service does. Passwords and the token stay out of the address and the log.</remarks>
public sealed partial class 视图_设定密码 : BaseViewModel<视图_设定密码>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "设定密码";

    [ObservableProperty]
    public partial string Username { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Password { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Password1 { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Password2 { get; set; } = string.Empty;

    public static void Show() => Instance?.View?.Show(animated: false);

    /// <summary>Sends the update with the stored access token.</summary>
    [RelayCommand]
    public void 确认修改() => GraphNodeLoader.RunOnApplication(UpdateAccount(GameRun.Token), "account update");

    /// <summary>POSTs the user name and the three password inputs; a success signs in again with the fresh answer.</summary>
    public IEnumerator UpdateAccount(string access_token)
    {
        if (access_token.Length > 0)
        {
            Log.AddSecret(access_token);
        }

        KeyValuePair<string, string>[] headers = [.. StartupWeb.AccountHeaders(access_token), new("Content-Type", "application/json")];
        var body = WebJson.Envelope([new("username", Username), new("password", Password), new("password1", Password1), new("password2", Password2)]);
        var url = AccountRoutes.AccountUpdate;
        Log.Info("post url=" + url);
        var request = NetworkFactory.SendWebRequest(HttpMethod.Post, url, body, headers);
        yield return Wait.For(request);
        NetworkFactory.PostRequest(request.Result, "更新用户信息失败", OnUpdated, null);
    }

    protected override void OnShowStart() => Username = Runtime.Preferences.GetString("Nickname");

    protected override void OnStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }

    private void OnUpdated(string body)
    {
        if (DiscuzLoginResponse.Read(body) is not { } response)
        {
            Log.Error("the account update's answer can't be read");
            TopMessageViewModel.Show("更新用户信息失败");
            return;
        }

        视图_主页默认界面.Instance?.OnUserLoginSuccess(response);
        View?.Hide(animated: false);
        TopMessageViewModel.Show("恭喜更新成功");
    }
}
