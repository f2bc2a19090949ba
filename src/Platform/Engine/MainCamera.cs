namespace Platform.Engine;

/// <summary>Renders the game's view once, off screen, into a picture: the window's renderer; absent headless unless a test gives one.</summary>
public interface IFrameRenderer
{
    int Width { get; }

    int Height { get; }

    /// <summary>One frame drawn off screen, as rows from the top of red, green and blue bytes (no alpha), <see cref="Width"/> × <see cref="Height"/>.</summary>
    byte[] RenderRgb();
}

/// <summary>The runtime's main camera: the renderer that draws what the player sees, once set.</summary>
public static class MainCamera
{
    private sealed class Slot
    {
        public IFrameRenderer? Renderer;
    }

    public static IFrameRenderer? Of(Runtime runtime) => RuntimeLocal<Slot>.Get(runtime, static () => new Slot()).Renderer;

    public static IFrameRenderer? Current => Of(Runtime.Current);

    public static void Set(Runtime runtime, IFrameRenderer? renderer) => RuntimeLocal<Slot>.Get(runtime, static () => new Slot()).Renderer = renderer;
}
