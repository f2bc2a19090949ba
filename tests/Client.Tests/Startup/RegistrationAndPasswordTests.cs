/*
 * Drives the SMS registration and the password change by typing and pressing in the UI, then
 * compares the requests recorded by the local server with the exact JSON expected. Each test runs
 * a StartupHarness to the title; registration is reached from the login screen through
 * OpenRegistration, while the password form is loaded directly as a graph node. Results are
 * awaited through the static last top message, the visible screen and the stored preferences. Log
 * capture starts before secrets are typed, so the tests can also show that they stay out of the
 * log.
 */
using Client.Startup;
using Client.Ui;
using LocalServer.Recording;
using Platform.Engine;
using Platform.Ui;
using LocalServer.Web;

namespace Client.Tests.Startup;

/// <summary>The SMS registration and the password form, pressed headless against the local web API.</summary>
public sealed class RegistrationAndPasswordTests
{
    private const string Mobile = "13800000002";

    [Fact]
    public void A_code_request_then_registering_with_the_code_signs_in_and_opens_the_title_without_logging_the_number_or_the_code()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        OpenRegistration(road);
        using var cap = Log.Capture();

        road.Ui.Type("PhoneInput", Mobile);
        road.Ui.Press("PhoneCodeButton");
        // The countdown starts with the press, before the server has answered.
        Assert.Equal("59秒后重发", road.Ui.ReadText("PhoneCodeButton"));
        road.RunUntil(() => TopMessageViewModel.LastMessage == "验证码发送成功，请查收!", "the code sent");
        // The code is taken from the server's pending record in place of a real SMS, so it can
        // only be read after the send has been confirmed.
        road.Ui.Type("PhoneCodeInput", road.Accounts.PendingSmsCode(Mobile)!);
        road.Ui.Press("RegisterSubmitButton");
        road.RunUntil(() => road.IsShown(视图_主页默认界面.ViewCategory, 视图_主页默认界面.ViewName) && road.Prefs.GetInt("UserId") > 0, "the title");

        var sent = road.Server!.WebReceived.All.Where(r => r.Method == "POST").ToList();
        Assert.Equal(["/api/sms/send?from=taptap", "/api/sms/verify"], sent.Select(r => r.Path));
        Assert.Equal(Envelope($"\"mobile\":\"{Mobile}\",\"type\":\"login\""), sent[0].Body);
        // The code is read back from the body itself, so this comparison pins the field order and
        // the other values.
        Assert.Equal(
            Envelope($"\"mobile\":\"{Mobile}\",\"code\":\"{Attribute(sent[1].Body, "code")}\",\"register\":\"1\",\"type\":\"login\",\"register_reason\":\"APP注册_{视图_用户注册.PlatformName}\""),
            sent[1].Body);
        var id = road.Prefs.GetInt("UserId");
        Assert.Equal(Mobile, road.Accounts.FindByUserId(id)!.Mobile);
        Assert.True(cap.Contains("注册登录成功，你的ID是 " + id));
        Assert.False(road.IsShown(视图_用户注册.ViewCategory, 视图_用户注册.ViewName));
        // Covers each captured log text, including the sign-in line, which names the new id only.
        Assert.DoesNotContain(cap.Texts, t => t.Contains(Mobile, StringComparison.Ordinal) || t.Contains(Attribute(sent[1].Body, "code"), StringComparison.Ordinal));
    }

    [Fact]
    public void The_code_button_counts_down_a_minute_and_a_request_meanwhile_only_says_how_long_is_left()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        var screen = OpenRegistration(road);
        road.Ui.Type("PhoneInput", Mobile);
        road.Ui.Press("PhoneCodeButton");
        var button = road.Ui.Get<Button>("PhoneCodeButton");
        var captions = new List<string> { road.Ui.ReadText("PhoneCodeButton") };
        // Adds the caption only when it differs from the last one, so many frames within one
        // second leave a single entry.
        void Note()
        {
            if (captions[^1] != road.Ui.ReadText("PhoneCodeButton"))
            {
                captions.Add(road.Ui.ReadText("PhoneCodeButton"));
            }
        }

        road.RunUntil(() =>
        {
            Note();
            return screen.RemainingSeconds == 42;
        }, "42 seconds left");
        // The press meets a disabled button, so the handler is also called directly to get the
        // message with the seconds left. Neither may send a request, as the single recorded send
        // below confirms.
        road.Ui.Press("PhoneCodeButton");
        screen.点击获取验证码();
        Assert.Equal("请耐心等待42秒", TopMessageViewModel.LastMessage);
        road.RunUntil(() =>
        {
            Note();
            // Stops in the last second while the button is still disabled, so that the next wait
            // sees it become usable again.
            return screen.RemainingSeconds <= 1 && !button.Interactable;
        }, "the last second");
        road.RunUntil(() => button.Interactable, "the button back");
        captions.Add(road.Ui.ReadText("PhoneCodeButton"));

        // The list runs from 59 down to 1 without a gap, then ends with the normal caption: 60
        // entries in all.
        Assert.Equal([.. Enumerable.Range(1, 59).Reverse().Select(s => s + "秒后重发"), 视图_用户注册.CodeCaption], captions);
        Assert.Single(road.Server!.WebReceived.All, r => r.Path.StartsWith("/api/sms/send", StringComparison.Ordinal));
        road.Ui.Press("PhoneCodeButton");
        road.RunUntil(() => road.Server!.WebReceived.All.Count(r => r.Path.StartsWith("/api/sms/send", StringComparison.Ordinal)) == 2, "a second request");
        Assert.Equal("59秒后重发", road.Ui.ReadText("PhoneCodeButton"));
    }

    /// <summary>
    /// The first three rows are refused by the server's own rules: bad number, wrong code, empty
    /// code. The last two script a 500 with an HTML body for one route, so the message has to be
    /// built from the status code.
    /// </summary>
    [Theory]
    [InlineData("", "000000", "手机号码格式不正确", null)]
    [InlineData(Mobile, "000000", "验证码错误", null)]
    [InlineData(Mobile, "", "验证码不能为空", null)]
    [InlineData(Mobile, "000000", "注册失败(500)", "/api/sms/verify")]
    [InlineData(Mobile, "000000", "获取验证码失败(500)", "/api/sms/send")]
    public void A_refused_request_names_the_reason_and_keeps_the_typed_values_and_the_wait(string mobile, string code, string shown, string? failingRoute)
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        var screen = OpenRegistration(road);
        if (failingRoute is not null)
        {
            road.Server!.WebScript.Answer("POST", failingRoute, 500, "<html>down</html>", "text/html");
        }

        road.Ui.Type("PhoneInput", mobile);
        road.Ui.Type("PhoneCodeInput", code);
        // Both requests go out back to back, so their answers may replace each other's message;
        // the wait looks for the expected one by its beginning.
        road.Ui.Press("PhoneCodeButton");
        road.Ui.Press("RegisterSubmitButton");
        road.RunUntil(() => TopMessageViewModel.LastMessage?.StartsWith(shown, StringComparison.Ordinal) == true, shown);

        Assert.True(road.IsShown(视图_用户注册.ViewCategory, 视图_用户注册.ViewName));
        Assert.Equal((mobile, code), (screen.Phone, screen.PhoneCode));
        // The countdown keeps running after a refusal, even for an empty number, and no user id is
        // stored.
        Assert.NotEqual(0, screen.RemainingSeconds);
        Assert.Equal(0, road.Prefs.GetInt("UserId"));
    }

    [Fact]
    public void Cancel_goes_back_to_the_login_screen()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        OpenRegistration(road);

        road.Ui.Press("RegisterCancelButton");
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");

        Assert.False(road.IsShown(视图_用户注册.ViewCategory, 视图_用户注册.ViewName));
    }

    [Fact]
    public void The_password_form_sends_the_name_and_the_three_inputs_with_the_token_and_signs_in_again_after_a_refusal_is_mended()
    {
        using var road = new StartupHarness();
        road.RunToTitle();
        road.SignIn("test", "test1234");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "欢迎回来:test", "the sign-in");
        road.CloseAnnouncement();
        // Kept from before the change, to check the request header now and to prove later that a
        // new token was stored.
        var token = road.Prefs.GetString("Token");
        GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_设定密码.ViewName);
        road.RunUntil(() => road.IsShown(视图_设定密码.ViewCategory, 视图_设定密码.ViewName), "the password form");
        Assert.Equal("test", 视图_设定密码.Instance!.Username);
        using var cap = Log.Capture();

        road.Ui.Type("OldPasswordField", "test1234");
        road.Ui.Type("NewPasswordField", "newpass1");
        road.Ui.Type("RepeatPasswordField", "newpass2");
        road.Ui.Press("ConfirmPasswordButton");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "两次输入的密码不一致", "the refusal");
        Assert.True(road.IsShown(视图_设定密码.ViewCategory, 视图_设定密码.ViewName));
        // Focuses the field and deletes its last character; typing then appends, so newpass2
        // becomes newpass and then newpass1.
        road.Ui.Press("RepeatPasswordField");
        road.Ui.Keys(InputKey.Backspace);
        road.Ui.Type("RepeatPasswordField", "1");
        road.Ui.Press("ConfirmPasswordButton");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "恭喜更新成功", "the update");

        var sent = road.Server!.WebReceived.All.Where(r => r.Path == "/api/account/update").ToList();
        // The mismatched attempt was sent as well, so the refusal is the server's answer and not a
        // check in the form.
        Assert.Equal(2, sent.Count);
        Assert.Equal(("Bearer " + LocalServer.Recording.RecordedSecret.Blank(token), "application/json", "application/json"), (sent[1].Header("Authorization"), sent[1].Header("Accept"), sent[1].Header("Content-Type")));
        // The recorder stores secrets in blanked form, so the expected body and header must pass
        // through the same function to match.
        string Kept(string secret) => LocalServer.Recording.RecordedSecret.Blank(secret);
        Assert.Equal("{\"data\":{\"attributes\":{\"username\":\"test\",\"password\":\"" + Kept("test1234") + "\",\"password1\":\"" + Kept("newpass1") + "\",\"password2\":\"" + Kept("newpass1") + "\"}}}", sent[1].Body);
        // A changed token shows that the client signed in again with the new password.
        Assert.NotEqual(token, road.Prefs.GetString("Token"));
        Assert.False(road.IsShown(视图_设定密码.ViewCategory, 视图_设定密码.ViewName));
        Assert.NotNull(road.Accounts.CheckPassword("test", "newpass1"));
        // The common stem newpass catches both the mistyped and the corrected password.
        Assert.DoesNotContain(cap.Texts, t => t.Contains("newpass", StringComparison.Ordinal) || t.Contains("test1234", StringComparison.Ordinal) || t.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_stored_token_the_update_goes_out_with_an_empty_bearer_and_the_refusal_is_shown()
    {
        // No sign-in happens here, so the token and the user name are both empty when the form is
        // sent.
        using var road = new StartupHarness();
        road.RunToTitle();
        GraphNodeLoader.LoadNode(视图_主页默认界面.GraphName, 视图_设定密码.ViewName);
        road.RunUntil(() => road.IsShown(视图_设定密码.ViewCategory, 视图_设定密码.ViewName), "the password form");

        road.Ui.Press("ConfirmPasswordButton");
        road.RunUntil(() => TopMessageViewModel.LastMessage == "access_denied", "the refusal");

        var sent = road.Server!.WebReceived.All.Single(r => r.Path == "/api/account/update");
        // Trimmed because an empty token leaves only the scheme word, possibly followed by a
        // space.
        Assert.Equal("Bearer", sent.Header("Authorization")?.Trim());
        Assert.Equal("""{"data":{"attributes":{"username":"","password":"","password1":"","password2":""}}}""", sent.Body);
    }

    /// <summary>
    /// Needs a harness that has run to the title and is not signed in, because it waits for the
    /// login screen before pressing the register button.
    /// </summary>
    private static 视图_用户注册 OpenRegistration(StartupHarness road)
    {
        road.RunUntil(() => road.IsShown(视图_用户登录.ViewCategory, 视图_用户登录.ViewName), "the login screen");
        road.Ui.Press("RegisterButton");
        road.RunUntil(() => road.IsShown(视图_用户注册.ViewCategory, 视图_用户注册.ViewName), "the registration");
        return 视图_用户注册.Instance!;
    }

    /// <summary>
    /// Joins ready-made JSON fields without escaping, so callers pass them quoted and in the order
    /// the client writes them.
    /// </summary>
    private static string Envelope(string fields) => "{\"data\":{\"attributes\":{" + fields + "}}}";

    /// <summary>
    /// Reads one string from data.attributes of a recorded body; GetProperty throws if the field is
    /// missing, which fails the test at that point.
    /// </summary>
    private static string Attribute(string body, string name) =>
        System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("attributes").GetProperty(name).GetString()!;
}
