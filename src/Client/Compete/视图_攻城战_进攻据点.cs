using Client.Net;
using Client.Ui;

namespace Client.Compete;

/// <summary>The title and text of an announcement about attacking a stronghold; shows what <see cref="Announcement"/> holds.</summary>
public sealed class 视图_攻城战_进攻据点 : SimpleScreen<视图_攻城战_进攻据点>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "攻城战_进攻据点";

    private string? _title;
    private string? _content;

    /// <summary>The announcement shown; nothing until something sets it.</summary>
    public static AnnouncementObject? Announcement { get; set; }

    public string? Title { get => _title; private set => SetProperty(ref _title, value); }

    public string? Content { get => _content; private set => SetProperty(ref _content, value); }

    public void Close() => View?.Hide(animated: false);

    protected override void OnShowStart()
    {
        if (Announcement is { } shown)
        {
            (Title, Content) = (shown.title, shown.content);
        }
    }
}
