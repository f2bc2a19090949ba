using System.Collections;
using Platform.Engine;
using StbImageWriteSharp;

namespace Client.Bridge;

/// <summary>Saves what the main camera sees as a JPEG in the persistent data folder, always under the same name.</summary>
public static class ScreenCapture
{
    /// <summary>The product token the file name starts with, when no other is set.</summary>
    public const string DefaultToken = "zd";

    public const int JpegQuality = 75;

    private static string _token = DefaultToken;

    static ScreenCapture() => ResetRun();

    /// <summary>The persistent data folder; the application fills it in.</summary>
    public static Func<string> FolderSource { get; set; } = null!;

    /// <summary>The file name's product token (a setting of the build): letters and digits only, so it can't reach outside the folder.</summary>
    public static string Token
    {
        get => _token;
        set => _token = value is { Length: > 0 and <= 32 } && value.All(char.IsAsciiLetterOrDigit)
            ? value
            : throw new ArgumentException("the capture token is letters and digits only", nameof(value));
    }

    public static string FilePath => FolderSource() + "/" + Token + "share.jpg";

    internal static void ResetRun()
    {
        _token = DefaultToken;
        FolderSource = static () => Path.GetTempPath();
    }

    /// <summary>One capture: after the frame is drawn, renders the camera once, encodes it and replaces the file.
    /// An error is logged and ends the capture; <paramref name="done"/> runs either way.</summary>
    public static IEnumerator Capture(IFrameRenderer? camera, Action? done = null)
    {
        yield return Wait.EndOfFrame;
        try
        {
            if (camera is null)
            {
                throw new InvalidOperationException("no main camera to capture");
            }

            var (width, height) = (camera.Width, camera.Height);
            var rgb = camera.RenderRgb();
            if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            {
                throw new InvalidDataException($"the camera gave {rgb.Length} bytes for {width} x {height}");
            }

            using var jpeg = new MemoryStream();
            new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, jpeg, JpegQuality);
            var path = FilePath;
            Log.Info("filePath is " + path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, jpeg.ToArray());
        }
        catch (Exception e)
        {
            Log.Error("capture failed: " + e.Message);
        }
        finally
        {
            done?.Invoke();
        }
    }
}
