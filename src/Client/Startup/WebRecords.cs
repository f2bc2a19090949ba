using Protocol.Codes;

namespace Client.Startup;

/// <summary>The web API's answer to a sign-in: the account id and its access token.</summary>
public sealed class DiscuzLoginResponse
{
    public LoginData? data { get; set; }

    /// <summary>The answer's data member.</summary>
    public sealed class LoginData
    {
        public string? type { get; set; }

        /// <summary>The account id as decimal text.</summary>
        public string? id { get; set; }

        public LoginAttributes? attributes { get; set; }
    }

    /// <summary>The token part of a sign-in answer.</summary>
    public sealed class LoginAttributes
    {
        public string? token_type { get; set; }

        public string? expires_in { get; set; }

        public string? access_token { get; set; }

        public string? refresh_token { get; set; }
    }
}

/// <summary>The account record of the web API, as far as the client reads it.</summary>
public sealed class DiscuzUser
{
    public string? username { get; set; }

    public string? avatarUrl { get; set; }

    public bool china_ok { get; set; }

    public bool game_manager { get; set; }

    public bool game_tester { get; set; }
}

/// <summary>A configuration text or an announcement: a title and its content.</summary>
public sealed class AnnouncementObject
{
    public string? title { get; set; }

    public string? content { get; set; }
}

/// <summary>One of the account's characters on some game server.</summary>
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

/// <summary>A game server of the server list.</summary>
public sealed class ServerObject
{
    public int id { get; set; }

    public string? name { get; set; }

    /// <summary>-1: not listed.</summary>
    public int status { get; set; }

    public bool recommend { get; set; }

    public string? category { get; set; }

    public string? server_ip { get; set; }

    public int server_port { get; set; }

    public PublishType type { get; set; }

    public ServerType server_type { get; set; }

    public byte order { get; set; }

    public DateTime open_at { get; set; }

    /// <summary>The realtime address: host, colon, port.</summary>
    public string url => server_ip + ":" + server_port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
