/*
 * Checks how JavaManager behaves with no host, with a host that answers and with one that throws.
 * A RecordingHost installs itself as the static JavaManager.Host when constructed and clears it on
 * Dispose, so a test that needs a host holds one in a using. The host and the remembered API
 * address are static state shared between tests, which is why both are reset around them. Outcomes
 * are read from the captured log and from the calls the host wrote down.
 */
using Client.Bridge;
using Client.Startup;
using Platform.Engine;

namespace Client.Tests.Bridge;

public sealed class JavaManagerTests
{
    [Fact]
    public void Without_a_host_every_call_takes_its_fallback()
    {
        JavaManager.Host = null;
        // The address is remembered in static state: one kept from an earlier test would hide the
        // fallback to DefaultApiHost.
        JavaManager.ForgetApiHost();
        using var cap = Log.Capture();

        Assert.Equal("TapTap", JavaManager.ChannelType);
        Assert.Equal(JavaManager.DefaultApiHost, JavaManager.ApiHost);
        JavaManager.NotifyPause();
        JavaManager.SetAdUserId("1");
        TaptapManager.Logout();
        JavaManager.UploadGameRoleInfo(false, "1", "一服", "赵云", "7", "3", "12:30");
        Assert.DoesNotContain(cap.Texts, t => t.Contains("未定义", StringComparison.Ordinal) || t.Contains("未实现", StringComparison.Ordinal));

        // An analytics event with nowhere to go says so; the role report is still built and logged.
        JavaManager.SendAFEvent("e", "{}");
        Assert.True(cap.Contains("SendAFEvent未定义:e"));
        Assert.True(cap.Contains("""Quick userInfo Json={"createRole":"False","serverID":"1","serverName":"一服","gameRoleName":"赵云","gameRoleID":"7","gameRoleLevel":"3","roleCreateTime":"12:30"}"""));
    }

    [Fact]
    public void The_api_host_is_asked_once_and_kept()
    {
        using var host = new RecordingHost();
        host.Answers["GetApiHost"] = "https://api.example.test";
        using var cap = Log.Capture();

        Assert.Equal("https://api.example.test", JavaManager.ApiHost);
        Assert.Equal("https://api.example.test", JavaManager.ApiHost);

        // Two reads but one recorded call: the second read was served from the kept value.
        Assert.Single(host.CallsOf("GetApiHost"));
        Assert.True(cap.Contains("set api host to = https://api.example.test"));
    }

    [Fact]
    public void A_failing_host_keeps_the_default_api_host()
    {
        using var host = new RecordingHost();
        host.Fails.Add("GetApiHost");

        // RecordingHost throws MissingMethodException here, so the property has to swallow it and
        // still return an address.
        Assert.Equal(JavaManager.DefaultApiHost, JavaManager.ApiHost);
    }

    [Fact]
    public void Failing_host_calls_are_logged_or_fall_back()
    {
        using var host = new RecordingHost();
        host.Fails.UnionWith(["SendAFEvent", "SetAdUserId", "UploadGameRoleInfo", "ShowToast"]);
        var bubbles = new List<string>();
        // BubbleToast is static, so the finally block restores it even when one of the calls
        // throws.
        var bubble = JavaManager.BubbleToast;
        JavaManager.BubbleToast = bubbles.Add;
        using var cap = Log.Capture();
        try
        {
            JavaManager.SendAFEvent("af_purchase", "{}");
            JavaManager.SetAdUserId("7");
            JavaManager.UploadGameRoleInfo(true, "1", "一服", "赵云", "7", "3", "12:30");
            JavaManager.ShowToast("清除缓存成功", 2);
        }
        finally
        {
            JavaManager.BubbleToast = bubble;
        }

        Assert.True(cap.Contains("SendAFEvent未定义:af_purchase"));
        Assert.True(cap.Contains("未实现:SetAdUserId"));
        Assert.True(cap.Contains("UploadGameRoleInfo 失败:"));
        Assert.True(cap.Contains("ShowToast=清除缓存成功"));
        Assert.Equal(["清除缓存成功"], bubbles);
    }

    [Fact]
    public void Analytics_are_not_sent_on_the_quick_channel()
    {
        using var host = new RecordingHost();
        host.Answers["GetChannelType"] = "Quick";

        JavaManager.SendAFEvent("af_purchase", "{}");

        Assert.Empty(host.CallsOf("SendAFEvent"));
    }

    [Fact]
    public void The_role_report_is_json_of_strings_with_the_flag_as_true_or_false()
    {
        using var host = new RecordingHost();

        JavaManager.UploadGameRoleInfo(false, "1", "一\"服", "赵云", "7", "3", "12:30");

        // Single also proves the report went out once. The quote inside 一"服 must arrive escaped,
        // and the flag is the text "False", not a JSON boolean.
        var json = (string)host.CallsOf("UploadGameRoleInfo").Single()[0]!;
        Assert.Equal("""{"createRole":"False","serverID":"1","serverName":"一\"服","gameRoleName":"赵云","gameRoleID":"7","gameRoleLevel":"3","roleCreateTime":"12:30"}""", json);
    }
}
