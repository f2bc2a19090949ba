/*
 * Tests package downloads and the update prompt against the PackagesArea of the server that the
 * base class starts for each test. The download tests go through WebRequester over HTTP and
 * compare headers, progress and the bytes on disk; the update check goes over the realtime
 * connection and must hand out the same package address. Files are written to a folder unique to
 * each test instance, which Dispose removes.
 */
using System.Security.Cryptography;
using LocalServer.Realtime;
using Platform.Web;
using Protocol.Codes;
using LocalServer.Web;

namespace LocalServer.Tests;

/// <summary>The package download host and the update check, and the web layer's HEAD and file download against them.</summary>
public sealed class PackageHostTests : ServerTest, IDisposable
{
    /// <summary>
    /// Only the path is made here. The failing-download test creates the folder itself, while the
    /// successful download has to create it on its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zidovuz-packages-" + Guid.NewGuid().ToString("N"));

    private PackagesArea Packages => Server.Options.Areas.OfType<PackagesArea>().Single();

    private string Url(string path) => new Uri(Server.WebBaseUrl, path.TrimStart('/')).ToString();

    [Theory]
    [InlineData(PackagesArea.PackagePath)]
    [InlineData(PackagesArea.OfficialPath)]
    public async Task A_head_names_the_package_size_and_a_download_brings_exactly_those_bytes(string path)
    {
        // Must be set before the first request, as both the announced length and the content
        // follow from it. An odd size can't be filled by whole even-sized blocks, so a cut or
        // padded last block would show.
        Packages.Size = 300_001;
        var file = Path.Combine(_folder, "android.apk");
        var progress = new DownloadProgress();

        var head = await WebRequester.Shared.HeadAsync(Url(path));
        var result = await WebRequester.Shared.DownloadAsync(Url(path), file, progress);

        Assert.Equal((200, "300001"), (head.Status, head.Header("content-length")));
        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal((300_001L, 300_001L), (progress.BytesReceived, progress.TotalBytes));
        Assert.Equal(PackagesArea.Hash(300_001), SHA256.HashData(File.ReadAllBytes(file)));
        Assert.Equal([0x50, 0x4B, 0x03, 0x04], File.ReadAllBytes(file)[..4]);
        // The finished file must be alone in the folder, so a temporary file left by the download
        // would fail here.
        Assert.Equal(["android.apk"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task The_sample_package_is_fifty_mebibytes()
    {
        var head = await WebRequester.Shared.HeadAsync(Url(PackagesArea.PackagePath));

        // 50 × 1024 × 1024 = 52,428,800, with Size left at its default.
        Assert.Equal("52428800", head.Header("Content-Length"));
    }

    [Fact]
    public async Task A_failing_download_leaves_the_earlier_file_and_no_partial_file()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "android.apk");
        File.WriteAllText(file, "earlier");

        var head = await WebRequester.Shared.HeadAsync(Url(PackagesArea.FailingPath));
        var result = await WebRequester.Shared.DownloadAsync(Url(PackagesArea.FailingPath), file);
        // An address with another scheme comes back as a failed result with a message, not as an
        // exception, and must leave the file untouched as well.
        var refused = await WebRequester.Shared.DownloadAsync("ftp://127.0.0.1/android.apk", file);

        Assert.Equal(503, head.Status);
        Assert.Equal((503, "HTTP 503"), (result.Status, result.Error));
        Assert.Equal("not an http or https address", refused.Error);
        Assert.Equal("earlier", File.ReadAllText(file));
        Assert.Equal(["android.apk"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_update_check_answers_with_the_update_prompt()
    {
        using var client = new TestClient();
        client.Connect(Server);

        // Sent straight after connecting, without SignIn, so the update check has to work for a
        // client that hasn't signed in.
        client.Peer.SendOperation(HandlerTables.FeatureRequest, new() { [255] = (short)OperationEventCode.渠道版客户端_检查更新 }, reliable: true);
        client.PumpUntil(() => client.Events.Count == 1, "the update prompt");

        var push = client.Events[0];
        Assert.Equal((short)SubEventCode.渠道版客户端_提示更新, push[255]);
        Assert.Equal(PackagesArea.UpdateContent, push[1]);
        Assert.Equal(Url(PackagesArea.PackagePath), push[2]);
        Assert.Equal(PackagesArea.AppId, push[3]);
    }

    public void Dispose()
    {
        // Tests that never download leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
