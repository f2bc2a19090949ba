using System.Text.Json.Serialization;
using Protocol.Codes;

namespace Client.Net;

// The web API's JSON records: member names are the JSON keys, so they read exactly as the service writes them.

/// <summary>One record of the web API's data envelope: its kind, its id and its attributes.</summary>
public sealed class JsonItem<T>
{
    public string? type { get; set; }

    public int id { get; set; }

    public T? attributes { get; set; }
}

/// <summary>{"data": item}.</summary>
public sealed class SingleJsonData<T>
{
    public JsonItem<T>? data { get; set; }
}

/// <summary>{"data": [item, …]}.</summary>
public sealed class ListJsonData<T>
{
    public List<JsonItem<T>?>? data { get; set; }
}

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

/// <summary>The answer of every sign-in: the account id and its tokens.</summary>
public sealed class DiscuzLoginResponse
{
    public LoginData? data { get; set; }

    /// <summary>Reads a sign-in answer and blanks its tokens from every later log line; null when the body is no such answer.</summary>
    public static DiscuzLoginResponse? Read(string? body)
    {
        if (!WebRecordJson.TryRead(body, out DiscuzLoginResponse? response, out _))
        {
            return null;
        }

        if (response.data?.attributes is { } tokens)
        {
            Platform.Engine.Log.AddSecret(tokens.access_token ?? string.Empty);
            Platform.Engine.Log.AddSecret(tokens.refresh_token ?? string.Empty);
        }

        return response;
    }

    /// <summary>The envelope's one member.</summary>
    public sealed class LoginData
    {
        public string? type { get; set; }

        /// <summary>The account's user id, as text.</summary>
        public string? id { get; set; }

        public TokenObject? attributes { get; set; }
    }
}

/// <summary>An access token and how to renew it.</summary>
public sealed class TokenObject
{
    public string? token_type { get; set; }

    public string? expires_in { get; set; }

    public string? access_token { get; set; }

    public string? refresh_token { get; set; }
}

/// <summary>The account's details.</summary>
public sealed class DiscuzUser
{
    public int id { get; set; }

    public string? username { get; set; }

    public string? avatarUrl { get; set; }

    public bool mobile_ready { get; set; }

    public bool wechat_ready { get; set; }

    public bool game_manager { get; set; }

    public PlayerStatus status { get; set; }

    public bool game_tester { get; set; }

    public bool can_pay { get; set; }

    public bool has_password { get; set; }

    public int name_changed_amount { get; set; }

    /// <summary>The real-name check passed.</summary>
    public bool china_ok { get; set; }
}

/// <summary>An announcement or a configuration text.</summary>
public sealed class AnnouncementObject
{
    public string? title { get; set; }

    public string? content { get; set; }
}

/// <summary>The validation errors of a request answered with 422.</summary>
public sealed class Error422Response
{
    public List<Error422?>? errors { get; set; }
}

/// <summary>One validation error and the messages it shows the player.</summary>
public sealed class Error422
{
    public int status { get; set; }

    public string? code { get; set; }

    public List<string?>? detail { get; set; }
}

/// <summary>The error list as the blocking GET reads it.</summary>
public sealed class HttpErrorResponse
{
    public List<Error?>? errors { get; set; }

    /// <summary>One error.</summary>
    public sealed class Error
    {
        public int status { get; set; }

        public string? code { get; set; }
    }
}

/// <summary>A WeChat identity (declared for the service's resources; not read).</summary>
public sealed class WechatObject
{
    public int user_id { get; set; }

    public string? nickname { get; set; }

    public string? headimgurl { get; set; }
}

/// <summary>An account as the service's game resources name it (not read).</summary>
public sealed class GameUserObject
{
    public int id { get; set; }

    public string? username { get; set; }
}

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

/// <summary>A payment order of the service (not read).</summary>
public sealed class GameOrderObject
{
    public int id { get; set; }

    public string? item_body { get; set; }

    public string? code { get; set; }

    public string? order_sn { get; set; }

    public string? good_sn { get; set; }

    public string? prop_list { get; set; }

    public int crystal_amount { get; set; }

    public int total_price { get; set; }

    public int amount { get; set; }

    public int price { get; set; }

    public byte order_status { get; set; }

    public byte pay_status { get; set; }

    public short prop_id { get; set; }

    public string? gameobject_id { get; set; }

    public string? prepay_id { get; set; }

    public string? package { get; set; }

    public string? noncestr { get; set; }

    public string? timestamp { get; set; }

    public string? sign { get; set; }

    public DateTime created_at { get; set; }

    public int gift_day_amount { get; set; }

    public string? transaction_id { get; set; }

    public bool received { get; set; }
}

/// <summary>A market good of the service (not read).</summary>
public sealed class GameGoodObject
{
    public string? good_sn { get; set; }

    public short prop_id { get; set; }

    public string? gameobject_id { get; set; }

    public int stock { get; set; }

    public int stock_available { get; set; }

    public int stock_sold { get; set; }

    public string? title { get; set; }

    public string? desc { get; set; }

    public int price { get; set; }

    public byte display_order { get; set; }

    public int user_id { get; set; }

    public short server_id { get; set; }

    public string? server_name { get; set; }

    public int player_id { get; set; }

    public string? player_name { get; set; }

    public byte target_server_id { get; set; }

    public int list_price { get; set; }

    public string? prop_list { get; set; }

    public int crystal_amount { get; set; }

    public string? sprite { get; set; }

    public BazaarStatusTypeCode status { get; set; }

    public int gift_day_amount { get; set; }

    public bool rmb_only { get; set; }

    public bool online { get; set; }

    public string? close_reason { get; set; }

    public int total_limit { get; set; }
}

/// <summary>A forum thread's shop item (not read).</summary>
public sealed class ThreadShopItem
{
    public int id { get; set; }

    public int thread_id { get; set; }

    public int price { get; set; }

    public string? props { get; set; }
}

/// <summary>A VIP reward code (not read).</summary>
public sealed class VipRewardCode
{
    public int id { get; set; }

    public string? code { get; set; }

    public string? prop_list { get; set; }
}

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
