namespace Client.Net;

// The web API's texts: announcements and configuration texts. Member names are the JSON keys.

/// <summary>An announcement or a configuration text.</summary>
public sealed class AnnouncementObject
{
    public string? title { get; set; }

    public string? content { get; set; }
}
