using System.Collections;
using Platform.Content;
using Platform.Engine;

namespace Client.Startup;

/// <summary>What a content download shows while it runs; the content scene's progress display, or nothing.</summary>
public interface IContentUpdateDisplay
{
    void AddProgress(float v);

    /// <summary>The bytes to download in all; above 0 the download display opens.</summary>
    void SetTotalDownloadSize(long bytes);

    /// <summary>The item downloading now and its handle; none when all are done.</summary>
    void SetCurrent(ContentUpdate.DownloadItem? item, DownloadOperation? handle);

    /// <summary>Every download has finished.</summary>
    void Finished();
}

/// <summary>The one content-update routine: update the catalogs, size every label's content, download what is missing label by label.</summary>
/// <remarks>A failed sizing counts as nothing to download (the content system fetches what is missing on first use); a failed download is logged as failed and the next label still runs.</remarks>
public static class ContentUpdate
{
    /// <summary>The labels whose content is downloaded at start-up.</summary>
    public const string DownloadLabel = "download";

    /// <summary>Runs the label check and download over the labels; the display is told the progress.</summary>
    /// <remarks>The configuration refresh has updated the catalogs already and passes <paramref name="updateCatalogs"/> false.</remarks>
    public static IEnumerator CheckUpdate(ContentCatalog catalog, IReadOnlyList<string> labels, IContentUpdateDisplay? display, List<DownloadItem>? items = null, bool updateCatalogs = true)
    {
        display?.AddProgress(0.1f);
        if (updateCatalogs)
        {
            var update = catalog.UpdateCatalogsAsync();
            yield return update;
            update.Release();
        }

        Log.Info("目录全部更新完成");
        display?.AddProgress(0.2f);

        var all = new List<string>();
        items ??= new List<DownloadItem>();
        items.Clear();
        foreach (var label in labels)
        {
            Log.Debug($"下载---检查----{label}");
            var locate = catalog.LocateAsync(label);
            yield return locate;
            var keys = new List<string>();
            foreach (var location in locate.Result ?? [])
            {
                if (!keys.Contains(location.PrimaryKey))
                {
                    keys.Add(location.PrimaryKey);
                }
            }

            var size = catalog.GetDownloadSizeAsync(keys);
            yield return size;
            var bytes = size.Result;
            size.Release();
            Log.Info($"总计需要下载量为:{bytes}");
            if (bytes <= 0)
            {
                Log.Info($"{label}包含{keys.Count}个资源,不需要更新");
            }
            else
            {
                items.Add(new DownloadItem(label, keys));
                all.AddRange(keys);
                Log.Info($"{label}包含{keys.Count}个资源,下载个数={items.Count}");
            }

            locate.Release();
        }

        display?.AddProgress(0.3f);
        var total = catalog.GetDownloadSizeAsync(all);
        yield return total;
        display?.SetTotalDownloadSize(total.Result);
        display?.AddProgress(0.4f);
        total.Release();

        foreach (var item in items)
        {
            Log.Info($"开始下载:{item.Label}");
            var handle = catalog.DownloadAsync(item.Assets);
            display?.SetCurrent(item, handle);
            yield return handle;
            if (handle.Succeeded)
            {
                Log.Info($"成功下载:{item.Label},{handle.DownloadedBytes}/{handle.TotalBytes}");
            }
            else
            {
                // A failed download is said to have failed; the next label still comes.
                Log.Error($"下载失败:{item.Label},{handle.DownloadedBytes}/{handle.TotalBytes},{handle.Error}");
            }

            display?.SetCurrent(null, null);
            handle.Release();
        }

        display?.SetCurrent(null, null);
        Log.Info("全部下载完成");
        display?.Finished();
    }

    /// <summary>One label that needs a download, with its content keys (each once).</summary>
    public sealed record DownloadItem(string Label, IReadOnlyList<string> Assets);
}
