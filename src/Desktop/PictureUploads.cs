using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Engine;
using StbImageSharp;

namespace Desktop;

/// <summary>The window's content pictures: fetched and decoded on worker threads, uploaded by the frame thread in bands of
/// rows within a time budget per frame, so no picture stalls a frame however large it is.</summary>
/// <remarks>
/// A picture asked for and not ready yet is null, so whatever shows it draws nothing that frame and appears once its
/// last band is up. A key released while its picture is on the way is dropped when it arrives. A picture that can't be
/// read is logged once and stays absent.
/// </remarks>
public sealed class PictureUploads(GraphicsDevice device) : IDisposable
{
    // Decoded pictures waiting for the frame thread; each carries the request it answers.
    private readonly ConcurrentQueue<Decoded> _decoded = new();
    private readonly Dictionary<string, Texture2D?> _ready = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _requested = new(StringComparer.Ordinal);
    private readonly Queue<Upload> _uploads = new();
    private int _requests;

    /// <summary>Gives the PNG bytes of a picture by content key (null when there is none); called on the frame thread, waited on by a worker.</summary>
    public Func<string, Task<byte[]?>?>? Source { get; set; }

    /// <summary>How long one frame may spend uploading pictures; at least one band goes up every frame.</summary>
    public TimeSpan FrameBudget { get; set; } = TimeSpan.FromMilliseconds(6);

    /// <summary>Pictures asked for whose texture is not up yet.</summary>
    public int Pending => _requested.Count;

    /// <summary>The texture of the picture, or null while it is on the way or when it can't be read.</summary>
    public Texture2D? Get(string key)
    {
        if (_ready.TryGetValue(key, out var texture))
        {
            return texture;
        }

        if (!_requested.ContainsKey(key))
        {
            Request(key);
        }

        return null;
    }

    /// <summary>Forgets the picture: its texture goes, and one still on the way is dropped when it arrives.</summary>
    public void Release(string key)
    {
        if (_ready.Remove(key, out var texture))
        {
            texture?.Dispose();
        }

        _requested.Remove(key);
    }

    /// <summary>Takes in what the workers decoded and uploads bands of it until the frame's budget is spent.</summary>
    public void Pump()
    {
        while (_decoded.TryDequeue(out var decoded))
        {
            if (!IsCurrent(decoded.Key, decoded.Request))
            {
                continue;
            }

            if (decoded.Image is null)
            {
                if (decoded.Error is not null)
                {
                    Log.Error($"picture {decoded.Key} can't be drawn: {decoded.Error}");
                }

                Finish(decoded.Key, null);
                continue;
            }

            _uploads.Enqueue(new Upload(decoded.Key, decoded.Request, decoded.Image));
        }

        var started = Stopwatch.GetTimestamp();
        var first = true;
        while (_uploads.TryPeek(out var upload) && (first || Stopwatch.GetElapsedTime(started) < FrameBudget))
        {
            first = false;
            if (!IsCurrent(upload.Key, upload.Request))
            {
                _uploads.Dequeue().Texture?.Dispose();
                continue;
            }

            try
            {
                if (upload.Step(device))
                {
                    _uploads.Dequeue();
                    Finish(upload.Key, upload.Texture);
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"picture {upload.Key} can't be drawn: {e.Message}");
                _uploads.Dequeue().Texture?.Dispose();
                Finish(upload.Key, null);
            }
        }
    }

    public void Dispose()
    {
        foreach (var t in _ready.Values)
        {
            t?.Dispose();
        }

        foreach (var u in _uploads)
        {
            u.Texture?.Dispose();
        }

        _ready.Clear();
        _uploads.Clear();
        _requested.Clear();
    }

    private void Request(string key)
    {
        var request = ++_requests;
        _requested[key] = request;
        Task<byte[]?>? fetch;
        try
        {
            fetch = Source?.Invoke(key);
        }
        catch (Exception e)
        {
            _decoded.Enqueue(new Decoded(key, request, null, e.Message));
            return;
        }

        if (fetch is null)
        {
            _decoded.Enqueue(new Decoded(key, request, null, null));
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await fetch.ConfigureAwait(false);
                _decoded.Enqueue(new Decoded(key, request, bytes is null ? null : Decode(bytes), null));
            }
            catch (Exception e)
            {
                _decoded.Enqueue(new Decoded(key, request, null, e.Message));
            }
        });
    }

    /// <summary>Straight RGBA, premultiplied as the window draws pictures.</summary>
    private static ImageResult Decode(byte[] bytes)
    {
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        for (var i = 0; i + 3 < data.Length; i += 4)
        {
            var a = data[i + 3];
            if (a == 255)
            {
                continue;
            }

            data[i] = (byte)((data[i] * a + 127) / 255);
            data[i + 1] = (byte)((data[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((data[i + 2] * a + 127) / 255);
        }

        return image;
    }

    private bool IsCurrent(string key, int request) => _requested.TryGetValue(key, out var current) && current == request;

    private void Finish(string key, Texture2D? texture)
    {
        _requested.Remove(key);
        _ready[key] = texture;
    }

    private sealed record Decoded(string Key, int Request, ImageResult? Image, string? Error);

    /// <summary>One picture going up band by band.</summary>
    private sealed class Upload(string key, int request, ImageResult image)
    {
        // About a quarter of a megabyte a band: a few milliseconds even on a software renderer.
        private const int BandBytes = 256 * 1024;
        private int _row;

        public string Key => key;

        public int Request => request;

        public Texture2D? Texture { get; private set; }

        /// <summary>Uploads the next band; true once the whole picture is up.</summary>
        public bool Step(GraphicsDevice device)
        {
            Texture ??= new Texture2D(device, image.Width, image.Height);
            var stride = image.Width * 4;
            var rows = Math.Clamp(BandBytes / Math.Max(1, stride), 1, image.Height - _row);
            Texture.SetData(0, new Rectangle(0, _row, image.Width, rows), image.Data, _row * stride, rows * stride);
            _row += rows;
            return _row >= image.Height;
        }
    }
}
