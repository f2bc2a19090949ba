using System.Security.Cryptography;
using System.Text;
using LocalServer.Game;
using Platform.Engine;

namespace LocalServer.Features;

/// <summary>One web account: its sign-in names, the hash of its password and the facts the account details report.</summary>
public sealed class WebAccount(int userId, string username)
{
    public int UserId { get; } = userId;

    public string Username { get; set; } = username;

    public string? Mobile { get; set; }

    /// <summary>The identity a platform sign-in (WeChat, TapTap, Google …) knows the account by, "kind:id".</summary>
    public string? PlatformId { get; set; }

    public bool Banned { get; set; }

    public bool GameManager { get; set; }

    public bool GameTester { get; set; }

    public bool CanPay { get; set; } = true;

    public bool ChinaOk { get; set; }

    public int NameChangedAmount { get; set; }

    public bool HasPassword => PasswordHash is not null;

    internal byte[]? PasswordSalt { get; set; }

    internal byte[]? PasswordHash { get; set; }
}

/// <summary>The web API's accounts, in memory: password sign-in, SMS codes, platform identities and the bearer tokens
/// (issued through the game server's sign-in world, so the token of a web sign-in is the one the game server accepts).</summary>
/// <remarks>Passwords are kept as salted PBKDF2 hashes and compared in constant time; neither they nor tokens are logged.</remarks>
public sealed class WebAccounts
{
    /// <summary>The account a person trying the client signs in with.</summary>
    public const string TestUsername = "test";

    /// <summary>The test account's password; a local server for tests and trials only, never a real service.</summary>
    public const string TestPassword = "test1234";

    private const int HashIterations = 10_000;

    // Every server starts with the sample accounts; their one password is hashed once per process.
    private static readonly Lazy<(byte[] Salt, byte[] Hash)> TestPasswordHash = new(() =>
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return (salt, Hash(TestPassword, salt));
    });

    private readonly object _gate = new();
    private readonly List<WebAccount> _accounts = new();
    private readonly Dictionary<string, string> _smsCodes = new(StringComparer.Ordinal);
    private int _nextUserId = 2001;

    public WebAccounts(SignInWorld world) => World = world;

    public SignInWorld World { get; }

    /// <summary>The identities the scripted channel kits issued in this run.</summary>
    public ChannelGrants Channels { get; } = new();

    /// <summary>The sample accounts over the sample sign-in world: "test" (user 1001, one character), "two" (1002, two
    /// characters), "new" (1003, none), "banned" (1004) and "cross" (1005, its character on the cross server); all with the test password.</summary>
    public static WebAccounts Sample(SignInWorld world)
    {
        var accounts = new WebAccounts(world);
        var (salt, hash) = TestPasswordHash.Value;
        WebAccount Sample(int userId, string username)
        {
            var account = accounts.Add(userId, username, null);
            account.PasswordSalt = salt;
            account.PasswordHash = hash;
            return account;
        }

        Sample(1001, TestUsername).Mobile = "13800000001";
        Sample(1002, "two");
        Sample(1003, "new");
        Sample(1004, "banned").Banned = true;
        Sample(1005, "cross");
        return accounts;
    }

    /// <summary>Adds an account (and its game-server side when the world has none for the id).</summary>
    public WebAccount Add(int userId, string username, string? password)
    {
        var account = new WebAccount(userId, username);
        SetPassword(account, password);
        lock (_gate)
        {
            _accounts.Add(account);
            _nextUserId = Math.Max(_nextUserId, userId + 1);
        }

        EnsureWorldAccount(userId);
        return account;
    }

    /// <summary>The account when the user name is known and the password matches; the hash is computed even for an unknown name.</summary>
    public WebAccount? CheckPassword(string username, string password)
    {
        var account = Find(a => a.Username == username);
        var salt = account?.PasswordSalt ?? new byte[16];
        var hash = Hash(password, salt);
        var expected = account?.PasswordHash ?? new byte[hash.Length];
        var same = CryptographicOperations.FixedTimeEquals(hash, expected);
        return same && account?.PasswordHash is not null ? account : null;
    }

    /// <summary>Issues a new access token for the account; older tokens of the account stop working.</summary>
    public string IssueToken(WebAccount account) => World.IssueToken(account.UserId);

    /// <summary>The account whose current token this is.</summary>
    public WebAccount? FindByToken(string token)
    {
        if (token.Length == 0)
        {
            return null;
        }

        WebAccount[] all;
        lock (_gate)
        {
            all = _accounts.ToArray();
        }

        return all.FirstOrDefault(a => World.Check(a.UserId, token) is not null);
    }

    public WebAccount? FindByMobile(string mobile) => Find(a => a.Mobile == mobile);

    public WebAccount? FindByUserId(int userId) => Find(a => a.UserId == userId);

    /// <summary>The account a platform identity signs in to; created on its first sign-in.</summary>
    public WebAccount ForPlatform(string kind, string id, string? name)
    {
        var key = kind + ":" + id;
        lock (_gate)
        {
            var found = _accounts.FirstOrDefault(a => a.PlatformId == key);
            if (found is not null)
            {
                return found;
            }
        }

        var account = Add(NextUserId(), string.IsNullOrEmpty(name) ? kind + "_" + id : name, null);
        account.PlatformId = key;
        return account;
    }

    /// <summary>A new account registered by mobile number.</summary>
    public WebAccount Register(string mobile)
    {
        var account = Add(NextUserId(), "用户" + mobile[^4..], null);
        account.Mobile = mobile;
        return account;
    }

    public void SetPassword(WebAccount account, string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            account.PasswordSalt = null;
            account.PasswordHash = null;
            return;
        }

        account.PasswordSalt = RandomNumberGenerator.GetBytes(16);
        account.PasswordHash = Hash(password, account.PasswordSalt);
    }

    /// <summary>Sends (records) a new six-digit code for the number; the code itself is never logged.</summary>
    public void SendSmsCode(string mobile)
    {
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        lock (_gate)
        {
            _smsCodes[mobile] = code;
        }

        Log.Info($"local web API: SMS code sent to {Mask(mobile)}");
    }

    /// <summary>The code last sent to the number, for tests that play the phone.</summary>
    public string? PendingSmsCode(string mobile)
    {
        lock (_gate)
        {
            return _smsCodes.GetValueOrDefault(mobile);
        }
    }

    /// <summary>True when the code is the one last sent to the number; a matched code is used up.</summary>
    public bool UseSmsCode(string mobile, string code)
    {
        lock (_gate)
        {
            if (!_smsCodes.TryGetValue(mobile, out var sent)
                || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(code)))
            {
                return false;
            }

            _smsCodes.Remove(mobile);
            return true;
        }
    }

    /// <summary>A mobile number for log lines: the last four digits only.</summary>
    public static string Mask(string mobile) => mobile.Length <= 4 ? "****" : new string('*', mobile.Length - 4) + mobile[^4..];

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, HashIterations, HashAlgorithmName.SHA256, 32);

    private WebAccount? Find(Func<WebAccount, bool> match)
    {
        lock (_gate)
        {
            return _accounts.FirstOrDefault(match);
        }
    }

    private int NextUserId()
    {
        lock (_gate)
        {
            return _nextUserId++;
        }
    }

    private void EnsureWorldAccount(int userId)
    {
        try
        {
            World.Account(userId);
        }
        catch (KeyNotFoundException)
        {
            World.Add(userId);
        }
    }
}
