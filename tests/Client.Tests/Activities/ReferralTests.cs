/*
 * Drives the referral gift screen through a main scene fixture that joins a running client to a
 * local server, so a button press travels as a real operation and its answer comes back before the
 * screen is checked. One test follows the pages and the claim, comparing the screen, the requests
 * sent and the purse in the server's world. The other follows the share picture, whose capture
 * runs over several frames and ends in a file or a logged failure. Since answers arrive later, the
 * tests run the client until a state is reached and only then assert. The picture folder is static
 * state that Dispose has to put back.
 */
using Client.Activities;
using Client.Bridge;
using Client.Tests.Startup;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Tests.Activities;

/// <summary>The referral gift against the local server, as 赵云 (account 1001), who invited accounts 1002 (12 ads watched) and 1005 (7).</summary>
public sealed class ReferralTests : IDisposable
{
    private readonly MainSceneFixture _s = new();
    /// <summary>
    /// The random suffix gives each test instance its own folder, so runs side by side can't see
    /// each other's picture.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "referral-" + Guid.NewGuid().ToString("N"));

    private 视图_推广礼包 Screen => 视图_推广礼包.Instance!;

    public void Dispose()
    {
        // The fixture goes first, so the client is shut down before the folder it may write to is
        // deleted. The folder source is static and would otherwise still point there in the next
        // test.
        _s.Dispose();
        ScreenCapture.FolderSource = static () => Path.GetTempPath();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void Open() => _s.Open(视图_推广礼包.ViewName, () => 视图_推广礼包.Instance?.View);

    private void Press(string button) => _s.Ui.Press(_s.Ui.Get(button, Screen.View!.GameObject));

    /// <summary>
    /// The page number of each page request so far, in sending order and repeats included; a
    /// request without key 1 gives null.
    /// </summary>
    private IReadOnlyList<object?> Pages() => _s.Sent(OperationEventCode.师徒系统_获取徒弟广告数据).Select(r => r.Parameters.GetValueOrDefault((byte)1)).ToList();

    // Presses a pager button that must send nothing: the count of page requests stays.
    private void PressIdle(string button)
    {
        var before = Pages().Count;
        Press(button);
        _s.H.Client.Settle();
        Assert.Equal(before, Pages().Count);
    }

    /// <summary>
    /// Waits for both numbers together, because a refresh may keep the page and change only the
    /// total, as from 1 of 1 to 1 of 3.
    /// </summary>
    private void WaitPage(int page, int pages) =>
        _s.H.Client.RunUntil(() => Screen.CurrentPage == page && Screen.TotalPage == pages, $"page {page} of {pages}");

    [Fact]
    public void The_code_is_the_user_id_the_pages_follow_the_server_and_a_claim_pays_the_purse_once()
    {
        Open();
        Assert.Equal("1001", Screen.UserId);
        Assert.Empty(Pages());

        Press("RefreshButton");
        _s.H.Client.RunUntil(() => Screen.ItemList.Count == 2, "the invitees");
        Assert.Equal([1], Pages());
        Assert.Equal([(1002, 12), (1005, 7)], Screen.ItemList.Select(r => (r.UserId, r.AdAmount)));
        // The two invitees watched 12 + 7 = 19 ads, and the amount waiting is twice that, 38.
        Assert.Equal((1, 1, 38, 0), (Screen.CurrentPage, Screen.TotalPage, Screen.PendCrystalAmount, Screen.TotalReceivedCrystal));
        PressIdle("PrevButton");
        PressIdle("NextButton");

        // Eleven more invitees: thirteen in pages of five.
        for (var i = 0; i < 11; i++)
        {
            // Ids 3000 to 3010 follow 1002 and 1005, so page 1 ends at 3002, page 2 holds 3003 to
            // 3007 and page 3 the last three.
            _s.World.Invite(1001, 3000 + i);
        }

        Press("RefreshButton");
        WaitPage(1, 3);
        PressIdle("PrevButton");
        Press("NextButton");
        WaitPage(2, 3);
        Assert.Equal([3003, 3004, 3005, 3006, 3007], Screen.ItemList.Select(r => r.UserId));
        Press("NextButton");
        WaitPage(3, 3);
        Assert.Equal([3008, 3009, 3010], Screen.ItemList.Select(r => r.UserId));
        PressIdle("NextButton");
        Press("PrevButton");
        WaitPage(2, 3);
        // Two refreshes ask for page 1, then next, next and previous ask for 2, 3 and 2. The idle
        // presses left no trace.
        Assert.Equal([1, 1, 2, 3, 2], Pages());

        // The claim pays the 38 waiting into the purse and answers the first page; a second claim has nothing to take.
        var purse = _s.World.PurseOf(_s.Character("赵云").Id)!;
        // The number is copied before the claim, because the purse object itself shows the new
        // amount afterwards.
        var crystal = purse.Crystal;
        Press("ClaimButton");
        WaitPage(1, 3);
        Assert.Equal((0, 38, crystal + 38), (Screen.PendCrystalAmount, Screen.TotalReceivedCrystal, purse.Crystal));
        Press("ClaimButton");
        Assert.Equal(((short)ReturnCode.InvalidOperation, "没有可领取的元宝"), _s.Refusals(1)[^1]);

        // Pages the pager never asks for are the server's to refuse: past the last, before the first.
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.师徒系统_获取徒弟广告数据, 4);
        Client.Net.NetworkFactory.SendOperationEvent(OperationEventCode.师徒系统_获取徒弟广告数据, 0);
        // Index 0 is the refused second claim, so the two bad pages are at 1 and 2.
        Assert.Equal(((short)ReturnCode.InvalidOperationParameter, "页码错误"), _s.Refusals(3)[1]);
        Assert.Equal(((short)ReturnCode.InvalidOperationParameter, "页码错误"), _s.Refusals(3)[2]);
        Assert.Equal((1, 3, crystal + 38), (Screen.CurrentPage, Screen.TotalPage, purse.Crystal));

        // With no pages (or a page without its numbers) the pager never asks.
        _s.H.Client.PushSubEvent((short)SubEventCode.师徒系统_获取徒弟广告数据, new() { [2] = 1, [3] = 0 });
        WaitPage(1, 0);
        Assert.Empty(Screen.ItemList);
        PressIdle("NextButton");
        // An answer without keys reads as page 0 of 0, which differs from the 1 of 0 before it, so
        // the wait can tell that it arrived.
        _s.H.Client.PushSubEvent((short)SubEventCode.师徒系统_获取徒弟广告数据, new());
        WaitPage(0, 0);
        PressIdle("NextButton");
        PressIdle("PrevButton");
    }

    [Fact]
    public void Two_share_taps_in_one_frame_write_one_picture_and_the_capture_frees_the_button()
    {
        ScreenCapture.FolderSource = () => _folder;
        MainCamera.Set(_s.H.Runtime, new GreyCamera());
        Open();
        using var log = Log.Capture();
        // Called directly, with no frame run between the two calls, so the second one meets a
        // capture still under way.
        Screen.分享();
        Screen.分享();
        Assert.True(Screen.IsCapturing);
        _s.H.Client.RunUntil(() => !Screen.IsCapturing, "the capture's end");
        Assert.Single(log.Texts, t => t.StartsWith("filePath is ", StringComparison.Ordinal));
        Assert.True(File.Exists(ScreenCapture.FilePath));
        Assert.EndsWith("share.jpg", ScreenCapture.FilePath, StringComparison.Ordinal);

        // A capture that fails (no camera) still frees the button, and the next tap captures again.
        MainCamera.Set(_s.H.Runtime, null);
        Press("ShareButton");
        // The button is free before the capture starts as well, so the flag alone could end the
        // wait too early; the logged failure proves the capture ran.
        _s.H.Client.RunUntil(() => !Screen.IsCapturing && log.Texts.Any(t => t.StartsWith("capture failed", StringComparison.Ordinal)), "the failed capture");
        MainCamera.Set(_s.H.Runtime, new GreyCamera());
        Press("ShareButton");
        // The log has been captured since before the first tap, so the count of two is the first
        // picture plus this one.
        _s.H.Client.RunUntil(() => !Screen.IsCapturing && log.Texts.Count(t => t.StartsWith("filePath is ", StringComparison.Ordinal)) == 2, "the second picture");
    }

    /// <summary>
    /// Stands in for the scene's camera with a tiny plain picture, so a capture needs no real
    /// rendering.
    /// </summary>
    private sealed class GreyCamera : IFrameRenderer
    {
        public int Width => 16;

        public int Height => 8;

        /// <summary>
        /// Three bytes a pixel, 16 * 8 * 3 = 384 in all; the length must follow Width and Height if
        /// they change.
        /// </summary>
        public byte[] RenderRgb() => Enumerable.Repeat((byte)128, 16 * 8 * 3).ToArray();
    }
}
