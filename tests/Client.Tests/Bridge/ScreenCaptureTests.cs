/*
 * Checks the way from a button click or a direct 截屏 call to a JPEG on disk. The constructor points
 * the static ScreenCapture.FolderSource at a temporary folder and makes a headless runtime
 * current; objects and cameras are created only after that. FlatCamera supplies one flat colour
 * and counts its renders, while JpegFrame reads the size back from the written file. Capturing
 * happens as frames run, so a test presses, runs frames and then looks at the log and the folder.
 */
using Client.App;
using Client.Bridge;
using Platform.Engine;
using Platform.Ui;

namespace Client.Tests.Bridge;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid keeps one test's files out of
    /// another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "capture-" + Guid.NewGuid().ToString("N"));

    public ScreenCaptureTests()
    {
        Log.ToConsole = false;
        ClientRun.ResetRun();
        ScreenCapture.FolderSource = () => _folder;
        _host = new HeadlessHost();
        _host.Runtime.MakeCurrent();
    }

    public void Dispose()
    {
        _host.Dispose();
        // The folder is missing when nothing was captured, and Directory.Delete would throw on it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private sealed class FlatCamera(int width, int height) : IFrameRenderer
    {
        public int Renders { get; private set; }

        public int Width => width;

        public int Height => height;

        public byte[] RenderRgb()
        {
            Renders++;
            // Three bytes per pixel with no alpha: 64 by 36 gives 6912 bytes.
            var rgb = new byte[width * height * 3];
            for (var i = 0; i < rgb.Length; i += 3)
            {
                rgb[i] = 200;
                rgb[i + 1] = 40;
                rgb[i + 2] = 10;
            }

            return rgb;
        }
    }

    /// <summary>Width, height and channel count from the JPEG's frame header.</summary>
    internal static (int Width, int Height, int Channels) JpegFrame(byte[] jpeg)
    {
        Assert.True(jpeg is [0xFF, 0xD8, ..], "a JPEG starts with its start-of-image mark");
        // Stopping at i + 9 keeps the furthest read, the channel count, inside the array.
        for (var i = 2; i + 9 < jpeg.Length; i++)
        {
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2)
            {
                // After the two marker bytes come a two-byte length and the precision, then height
                // and width as big-endian pairs. A width stored as 00 40 reads as 64.
                return ((jpeg[i + 7] << 8) | jpeg[i + 8], (jpeg[i + 5] << 8) | jpeg[i + 6], jpeg[i + 9]);
            }
        }

        throw new Xunit.Sdk.XunitException("no frame header in the JPEG");
    }

    private Button CaptureButtonOn()
    {
        var button = Widgets.Button(new GameObject("ui"), "ShareButton", "分享");
        button.GameObject.AddComponent<CaptureButton>();
        _host.RunFrames(1);
        return button;
    }

    [Fact]
    public void Two_clicks_in_one_frame_make_one_capture_of_the_screens_size_without_alpha()
    {
        var camera = new FlatCamera(64, 36);
        MainCamera.Set(_host.Runtime, camera);
        using var cap = Log.Capture();
        var button = CaptureButtonOn();
        Assert.True(cap.Contains("*** captureCamera ready"));

        button.Press();
        button.Press();
        // Both presses fall before any frame runs, so they can be merged into one render.
        _host.RunFrames(2);

        var path = _folder + "/" + ScreenCapture.DefaultToken + "share.jpg";
        Assert.Equal(1, camera.Renders);
        Assert.Single(cap.Texts, t => t == "filePath is " + path);
        Assert.Equal((64, 36, 3), JpegFrame(File.ReadAllBytes(path)));

        // A later click replaces the same file.
        button.Press();
        _host.RunFrames(2);
        Assert.Equal(2, camera.Renders);
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_button_that_woke_before_any_camera_logs_at_each_click_and_writes_nothing()
    {
        using var cap = Log.Capture();
        var button = CaptureButtonOn();
        // Set after the button woke: the component does not pick this camera up later, so each
        // click fails.
        MainCamera.Set(_host.Runtime, new FlatCamera(8, 8));

        for (var click = 1; click <= 2; click++)
        {
            button.Press();
            _host.RunFrames(2);
            Assert.Equal(click, cap.Texts.Count(t => t.StartsWith("capture failed: ", StringComparison.Ordinal)));
        }

        Assert.False(cap.Contains("*** captureCamera ready"));
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void Without_a_button_the_component_says_so_and_the_screen_capture_uses_the_current_camera()
    {
        using var cap = Log.Capture();
        new GameObject("bare").AddComponent<CaptureButton>();
        var screen = new GameObject("shot").AddComponent<CaptureScreen>();
        // Also set after the component was added, yet here the capture succeeds, because 截屏 works
        // with the camera current at that time.
        MainCamera.Set(_host.Runtime, new FlatCamera(20, 10));
        _host.RunFrames(1);
        Assert.True(cap.Contains("CaptureButton 按钮不存在 bare"));

        screen.截屏();
        _host.RunFrames(2);
        Assert.Equal((20, 10, 3), JpegFrame(File.ReadAllBytes(ScreenCapture.FilePath)));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    public void The_file_token_stays_inside_the_folder(string token)
    {
        Assert.Throws<ArgumentException>(() => ScreenCapture.Token = token);
        // The setter must throw before it stores, so a rejected token leaves the default in force.
        Assert.Equal(ScreenCapture.DefaultToken, ScreenCapture.Token);
    }
}
