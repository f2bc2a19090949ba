using System.Security.Cryptography;

namespace LocalServer.Features;

/// <summary>The sign-in codes this server hands out while it plays the platforms (WeChat, TapTap, Google): a platform
/// sign-in is answered only for a code issued here, and only for the identity the code was issued to.</summary>
/// <remarks>An issued code is used up by its sign-in; a standing code (the sample table a person trying the client
/// signs in with) stays good. Codes are secrets: never logged.</remarks>
public sealed class PlatformCodes
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Kind, string Code), (string Id, bool Standing)> _codes = new();

    /// <summary>A new one-time code for the identity, as the platform's own sign-in would hand the client.</summary>
    public string Issue(string kind, string id)
    {
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        lock (_gate)
        {
            _codes[(kind, code)] = (id, false);
        }

        return code;
    }

    /// <summary>A code that signs the identity in as often as it is used.</summary>
    public void AddStanding(string kind, string code, string id)
    {
        lock (_gate)
        {
            _codes[(kind, code)] = (id, true);
        }
    }

    /// <summary>The identity the code was issued to (a one-time code is used up); null for a code this server never
    /// issued, one already used, or one issued to another identity than <paramref name="claimedId"/>.</summary>
    public string? Redeem(string kind, string? code, string? claimedId = null)
    {
        if (string.IsNullOrEmpty(code))
        {
            return null;
        }

        lock (_gate)
        {
            if (!_codes.TryGetValue((kind, code), out var issued) || claimedId is not null && claimedId != issued.Id)
            {
                return null;
            }

            if (!issued.Standing)
            {
                _codes.Remove((kind, code));
            }

            return issued.Id;
        }
    }
}
