/*
 * Renders one frame on request, apart from the window's back buffer, and returns it as packed
 * bytes, three per pixel, row by row from the top left.
 */
using Microsoft.Xna.Framework.Graphics;
using Platform.Drawing;
using Platform.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>The window's main camera: draws the scene once into an off-screen target of the window's size and reads it back as RGB.</summary>
internal sealed class WindowCamera(GraphicsDevice device, MonoCanvas canvas, Runtime runtime, XnaColor background) : IFrameRenderer
{
    public int Width => device.PresentationParameters.BackBufferWidth;

    public int Height => device.PresentationParameters.BackBufferHeight;

    public byte[] RenderRgb()
    {
        var (width, height) = (Width, Height);
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        // The bindings in force are saved here and put back in the finally block, so a draw that
        // throws doesn't leave the device aimed at a target about to be disposed.
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(target);
        try
        {
            device.Clear(background);
            canvas.Begin();
            DrawPass.DrawAll(runtime, canvas);
            canvas.End();
        }
        finally
        {
            device.SetRenderTargets(previous);
        }

        var pixels = new XnaColor[width * height];
        target.GetData(pixels);
        // Alpha is dropped: pixel i fills bytes 3i to 3i + 2, so a 2 by 2 frame gives 12 bytes.
        var rgb = new byte[pixels.Length * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgb[i * 3] = pixels[i].R;
            rgb[(i * 3) + 1] = pixels[i].G;
            rgb[(i * 3) + 2] = pixels[i].B;
        }

        return rgb;
    }
}
