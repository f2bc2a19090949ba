namespace Client.Net;

// The web API's mails. Member names are the JSON keys.

/// <summary>A mail of the service (not read).</summary>
public sealed class GameMail
{
    public int id { get; set; }

    public string? title { get; set; }

    public string? content { get; set; }

    public List<int>? player_id_list { get; set; }

    public string? prop_list { get; set; }
}

/// <summary>A delivered mail (not read).</summary>
public sealed class GameMailLog
{
    public int id { get; set; }

    public int mail_id { get; set; }

    public int server_id { get; set; }

    public int player_id { get; set; }
}
