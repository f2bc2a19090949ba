using Protocol.Codes;

namespace Client.Net;

// The web API's account records: sign-in answers, tokens, the account and its identities. Member names are the JSON keys.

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
