using System.Collections;
using Client.Bridge;
using Client.Net;
using Client.Ui;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The announcement of the title scene: one title and text for the build's channel, fetched on every showing.</summary>
public sealed partial class 视图_公告 : BaseViewModel<视图_公告>
{
    public const string ViewCategory = "Level1";
    public const string ViewName = "公告";

    /// <summary>The last announcement received in this run; none before the first answer.</summary>
    public static AnnouncementObject? Announcement { get; set; }

    [ObservableProperty]
    public partial string Title { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string Content { get; set; } = string.Empty;

    /// <summary>Asks the web API for the channel's announcement; a failed request or an unreadable answer leaves what is shown.</summary>
    public IEnumerator LoadAnnouncement()
    {
        var url = NetworkFactory.ApiUrl("announcementV8?cid=" + Uri.EscapeDataString(JavaManager.GetChannelNumber()));
        Log.Info("公告URL=" + url);
        var request = NetworkFactory.SendWebRequest(HttpMethod.Get, url, null, null);
        yield return Wait.For(request);
        var result = request.Result;
        if (!result.IsSuccess || !WebRecordJson.TryRead(result.Body, out AnnouncementObject? announcement, out _))
        {
            yield break;
        }

        Announcement = announcement;
        Title = announcement.title ?? string.Empty;
        Content = announcement.content ?? string.Empty;
    }

    protected override void OnShowStart()
    {
        StartRoutine(LoadAnnouncement(), "announcement");
        if (Announcement is { } last)
        {
            Title = last.title ?? string.Empty;
            Content = last.content ?? string.Empty;
        }
    }

    protected override void OnStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }
}
