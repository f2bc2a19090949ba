using Platform.Content;
using Platform.Engine;

namespace Desktop;

/// <summary>Serves the window canvas the bytes of pictures by content key from the catalog.</summary>
public static class CatalogPictures
{
    /// <summary>The picture's bytes, or null (logged by the catalog) when the key is unknown or unreadable.</summary>
    public static byte[]? Read(ContentCatalog catalog, string key)
    {
        if (!catalog.Contains(key))
        {
            return null;
        }

        using var op = catalog.LoadBytesAsync(key);
        try
        {
            // The canvas keeps each picture once loaded, so this wait happens once per key.
            return op.Task.Wait(TimeSpan.FromSeconds(5)) && op.Succeeded ? op.Result : null;
        }
        catch (AggregateException e)
        {
            Log.Error($"picture {key} failed to load: {e.InnerException?.Message}");
            return null;
        }
    }
}
