using Platform.Content;
using Platform.Engine;

namespace Desktop;

/// <summary>Serves the window canvas the bytes of pictures by content key from the catalog.</summary>
public static class CatalogPictures
{
    /// <summary>The picture's bytes as they load, or null (logged by the catalog) when the key is unknown or unreadable.</summary>
    public static Task<byte[]?>? Read(ContentCatalog catalog, string key)
    {
        if (!catalog.Contains(key))
        {
            return null;
        }

        var op = catalog.LoadBytesAsync(key);
        return Load(op, key);
    }

    private static async Task<byte[]?> Load(ContentOperation<byte[]> op, string key)
    {
        using (op)
        {
            try
            {
                // The canvas keeps each picture once loaded, so this wait happens once per key, off the frame thread.
                var bytes = await op.Task.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
                return op.Succeeded ? bytes : null;
            }
            catch (Exception e)
            {
                Log.Error($"picture {key} failed to load: {e.Message}");
                return null;
            }
        }
    }
}
