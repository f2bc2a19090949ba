using System.Security.Cryptography;

namespace LocalServer.Web;

/// <summary>One identity the scripted channel kit handed out: what its host reports to the client.</summary>
public sealed record ChannelGrant(string LoginType, string UserId, string Username, string Code, string Key, string ClientId)
{
    /// <summary>The host's sign-in callback text for this identity.</summary>
    public string ToCallbackJson() => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["LoginType"] = LoginType,
        ["UserId"] = UserId,
        ["Username"] = Username,
        ["Code"] = Code,
        ["Key"] = Key,
        ["ClientId"] = ClientId,
    });
}

/// <summary>The local server's scripted channel kits (TapTap, "Quick" and the other login types): the identities they issued in this run.</summary>
/// <remarks>A channel sign-in is accepted only for an identity issued here, with the secret it was issued with; a user id typed
/// into the query alone never signs in. The ids and codes are random, so they can't be guessed.</remarks>
public sealed class ChannelGrants
{
    /// <summary>The login type of the "Quick" kit, whose sign-in carries only its user id and name.</summary>
    public const string QuickLoginType = "Quick";

    private readonly object _gate = new();
    private readonly List<ChannelGrant> _issued = new();

    /// <summary>Issues a new identity of a login type, as the channel's kit does when a player signs in on the phone.</summary>
    public ChannelGrant Issue(string loginType, string username = "渠道玩家")
    {
        var grant = new ChannelGrant(loginType, Random(), username, Random(), Random(), "client-" + loginType.ToLowerInvariant());
        lock (_gate)
        {
            _issued.Add(grant);
        }

        return grant;
    }

    /// <summary>The TapTap identity whose code, key and client id are these.</summary>
    public ChannelGrant? TapTap(string? code, string? key, string? clientId) =>
        Find(g => g.LoginType == "TapTap" && Same(g.Code, code) && Same(g.Key, key) && Same(g.ClientId, clientId));

    /// <summary>The identity of another login type: its user id and code, or for the "Quick" kit (no type, no code) its user id.</summary>
    public ChannelGrant? Other(string? gid, string? type, string? code) => string.IsNullOrEmpty(type)
        ? Find(g => g.LoginType == QuickLoginType && Same(g.UserId, gid))
        : Find(g => g.LoginType == type && g.LoginType is not ("TapTap" or QuickLoginType) && Same(g.UserId, gid) && Same(g.Code, code));

    private static string Random() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    private static bool Same(string expected, string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(expected), System.Text.Encoding.UTF8.GetBytes(given));

    private ChannelGrant? Find(Func<ChannelGrant, bool> match)
    {
        lock (_gate)
        {
            return _issued.FirstOrDefault(match);
        }
    }
}
