/*
 * Carries the web accounts to and from the world's file. KeptKinds offers one kind, "web-account",
 * with Keep turning live accounts into plain records and Restore rebuilding the list from them.
 * SMS codes and runs of wrong passwords are not part of it.
 */
using LocalServer.Game;
using LocalServer.Storage;

namespace LocalServer.Web;

/// <summary>What the world's file keeps of a web account: its names and flags, and the salt and hash of its password
/// (never the password).</summary>
public sealed class KeptWebAccount
{
    public int UserId { get; set; }

    public string Username { get; set; } = string.Empty;

    public string? Mobile { get; set; }

    public string? PlatformId { get; set; }

    public bool Banned { get; set; }

    public bool GameManager { get; set; }

    public bool GameTester { get; set; }

    public bool CanPay { get; set; }

    public bool ChinaOk { get; set; }

    public int NameChangedAmount { get; set; }

    public List<byte> PasswordSalt { get; set; } = new();

    public List<byte> PasswordHash { get; set; } = new();
}

public sealed partial class WebAccounts : IKeptState
{
    /// <summary>
    /// Each account is keyed by its user id in culture-independent digits, and _gate, the lock
    /// guarding the account list, is handed over with the callbacks.
    /// </summary>
    public IEnumerable<KeptKind> KeptKinds() =>
    [
        KeptKind.Of("web-account", _gate, () => _accounts.Select(a => (a.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), Keep(a))), Restore),
    ];

    /// <summary>
    /// Copies the password bytes into new lists; an account without a password gets two empty ones.
    /// </summary>
    private static KeptWebAccount Keep(WebAccount a) => new()
    {
        UserId = a.UserId,
        Username = a.Username,
        Mobile = a.Mobile,
        PlatformId = a.PlatformId,
        Banned = a.Banned,
        GameManager = a.GameManager,
        GameTester = a.GameTester,
        CanPay = a.CanPay,
        ChinaOk = a.ChinaOk,
        NameChangedAmount = a.NameChangedAmount,
        PasswordSalt = [.. a.PasswordSalt ?? []],
        PasswordHash = [.. a.PasswordHash ?? []],
    };

    private void Restore(IReadOnlyList<KeptWebAccount> kept)
    {
        _accounts.Clear();
        foreach (var k in kept)
        {
            // An empty hash becomes null again, because HasPassword and the password check take a
            // non-null hash as a set password.
            _accounts.Add(new WebAccount(k.UserId, k.Username)
            {
                Mobile = k.Mobile,
                PlatformId = k.PlatformId,
                Banned = k.Banned,
                GameManager = k.GameManager,
                GameTester = k.GameTester,
                CanPay = k.CanPay,
                ChinaOk = k.ChinaOk,
                NameChangedAmount = k.NameChangedAmount,
                PasswordSalt = k.PasswordHash.Count > 0 ? [.. k.PasswordSalt] : null,
                PasswordHash = k.PasswordHash.Count > 0 ? [.. k.PasswordHash] : null,
            });
            // Keeps new ids above the restored ones: from 2001, a kept id 2005 moves the next to
            // 2006, while 1001 changes nothing.
            _nextUserId = Math.Max(_nextUserId, k.UserId + 1);
        }
    }
}
