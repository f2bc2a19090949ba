using System.Text.Json.Serialization;
using Protocol.Codes;

namespace Client.Net;

// The web API's server list: the servers and the account's characters on them. Member names are the JSON keys.

/// <summary>One game server of the server list.</summary>
public sealed class ServerObject
{
    public int id { get; set; }

    public string? name { get; set; }

    /// <summary>Server state; −1 is never listed.</summary>
    public int status { get; set; }

    public bool recommend { get; set; }

    /// <summary>The server list's tab the server is shown under.</summary>
    public string? category { get; set; }

    public string? server_ip { get; set; }

    public int server_port { get; set; }

    public string? api_url { get; set; }

    public DateTime open_at { get; set; }

    public DateTime closed_at { get; set; }

    public string? config_name { get; set; }

    public int parent_server_id { get; set; }

    public PublishType type { get; set; }

    public ServerType server_type { get; set; }

    public bool is_open { get; set; }

    public byte order { get; set; }

    public bool can_pay { get; set; }

    public bool can_trade { get; set; }

    public string? version { get; set; }

    public string? upgrade_url { get; set; }

    public string? upgrade_content { get; set; }

    public int region2 { get; set; }

    public int team_id { get; set; }

    public string? fight_url { get; set; }

    /// <summary>The realtime address the connection dials: host, colon, port.</summary>
    [JsonIgnore]
    public string url => server_ip + ":" + server_port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One character of the account on a server.</summary>
public sealed class GamePlayerObject
{
    public int id { get; set; }

    public string? name { get; set; }

    public int user_id { get; set; }

    public int server_id { get; set; }

    public int level { get; set; }

    public int character_id { get; set; }

    public DateTime created_at { get; set; }

    public DateTime updated_at { get; set; }
}
