namespace Client.Net;

// The web API's community records: referrals, posts and advertised battles. Member names are the JSON keys.

/// <summary>Who referred an account (not read).</summary>
public sealed class UserDistribution
{
    public int user_id { get; set; }

    public int ref_id { get; set; }
}

/// <summary>A forum post (not read).</summary>
public sealed class UserPost
{
    public string? content { get; set; }
}

/// <summary>An advertised battle's log entry (not read).</summary>
public sealed class DzqGameAdBattleLogWebModel
{
    public int id { get; set; }

    public int server_id { get; set; }

    public string? server_name { get; set; }

    public short status { get; set; }

    public int ad_value { get; set; }

    public int v { get; set; }
}
