using System.Security.Cryptography;
using System.Text;
using LocalServer.Game;
using Platform.Engine;

namespace LocalServer.Web;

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
/// <remarks>Passwords are kept as salted PBKDF2 hashes and compared in constant time; neither they nor tokens are logged.
/// Guessing is bounded: an SMS code dies after <see cref="MaxSmsCodeTries"/> wrong tries, and past
/// <see cref="MaxPasswordFailures"/> wrong passwords in a row an account takes no password for a while, longer each time.</remarks>
public sealed partial class WebAccounts
{
    /// <summary>Wrong tries an SMS code survives: the last of them throws the code away.</summary>
    public const int MaxSmsCodeTries = 3;

    /// <summary>Wrong passwords in a row an account takes before it waits.</summary>
    public const int MaxPasswordFailures = 5;

    /// <summary>The first wait after too many wrong passwords; each further wrong one doubles it, up to <see cref="MaxPasswordWait"/>.</summary>
    public static readonly TimeSpan FirstPasswordWait = TimeSpan.FromSeconds(2);

    public static readonly TimeSpan MaxPasswordWait = TimeSpan.FromMinutes(5);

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
    private readonly Dictionary<string, SentCode> _smsCodes = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Failures> _passwordFailures = new();
    private int _nextUserId = 2001;

    public WebAccounts(WorldState world) => World = world;

    public WorldState World { get; }

    /// <summary>The identities the scripted channel kits (WeChat among them) issued in this run.</summary>
    public ChannelGrants Channels { get; } = new();

    /// <summary>The clock the password waits are measured on (tests set their own).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The sample accounts over the sample sign-in world: "test" (user 1001, one character), "two" (1002, two
    /// characters), "new" (1003, none), "banned" (1004) and "cross" (1005, its character on the cross server); all with the test password.</summary>
    public static WebAccounts Sample(WorldState world)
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
    public WebAccount? CheckPassword(string username, string password) =>
        TryPassword(username, password, out var account) == PasswordCheck.Right ? account : null;

    /// <summary>Checks a password sign-in. An account that is waiting after too many wrong passwords answers
    /// <see cref="PasswordCheck.Waiting"/> without looking at the password; a right password ends the run of failures.</summary>
    public PasswordCheck TryPassword(string username, string password, out WebAccount? account)
    {
        account = Find(a => a.Username == username);
        var now = Clock.GetUtcNow();
        if (account is not null)
        {
            lock (_gate)
            {
                if (_passwordFailures.TryGetValue(account.UserId, out var run) && run.WaitUntil > now)
                {
                    return PasswordCheck.Waiting;
                }
            }
        }

        var salt = account?.PasswordSalt ?? new byte[16];
        var hash = Hash(password, salt);
        var expected = account?.PasswordHash ?? new byte[hash.Length];
        var same = CryptographicOperations.FixedTimeEquals(hash, expected);
        if (account is null)
        {
            return PasswordCheck.Wrong;
        }

        lock (_gate)
        {
            if (same && account.PasswordHash is not null)
            {
                _passwordFailures.Remove(account.UserId);
                return PasswordCheck.Right;
            }

            var run = _passwordFailures.GetValueOrDefault(account.UserId);
            var count = run.Count + 1;
            var over = count - MaxPasswordFailures;
            var wait = over < 0 ? TimeSpan.Zero
                : over >= 8 ? MaxPasswordWait
                : TimeSpan.FromTicks(Math.Min(MaxPasswordWait.Ticks, FirstPasswordWait.Ticks << over));
            _passwordFailures[account.UserId] = new Failures(count, now + wait);
            if (over >= 0)
            {
                Log.Warning($"local web API: {count} wrong passwords in a row for user {account.UserId}; it waits {wait.TotalSeconds:F0} s");
            }

            return PasswordCheck.Wrong;
        }
    }

    /// <summary>Whether another account than <paramref name="self"/> already goes by the user name.</summary>
    public bool IsNameTaken(string username, WebAccount self) => Find(a => a != self && a.Username == username) is not null;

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
            _smsCodes[mobile] = new SentCode(code, 0);
        }

        Log.Info($"local web API: SMS code sent to {Mask(mobile)}");
    }

    /// <summary>The code last sent to the number, for tests that play the phone.</summary>
    public string? PendingSmsCode(string mobile)
    {
        lock (_gate)
        {
            return _smsCodes.TryGetValue(mobile, out var sent) ? sent.Code : null;
        }
    }

    /// <summary>True when the code is the one last sent to the number; a matched code is used up, and so is a code
    /// after its <see cref="MaxSmsCodeTries"/>th wrong try (the number then needs a new one).</summary>
    public bool UseSmsCode(string mobile, string code)
    {
        lock (_gate)
        {
            if (!_smsCodes.TryGetValue(mobile, out var sent))
            {
                return false;
            }

            if (CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent.Code), Encoding.UTF8.GetBytes(code)))
            {
                _smsCodes.Remove(mobile);
                return true;
            }

            if (sent.WrongTries + 1 >= MaxSmsCodeTries)
            {
                _smsCodes.Remove(mobile);
                Log.Warning($"local web API: the SMS code of {Mask(mobile)} was tried wrong {MaxSmsCodeTries} times and no longer counts");
            }
            else
            {
                _smsCodes[mobile] = sent with { WrongTries = sent.WrongTries + 1 };
            }

            return false;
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

    private readonly record struct SentCode(string Code, int WrongTries);

    private readonly record struct Failures(int Count, DateTimeOffset WaitUntil);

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

/// <summary>The outcome of a password sign-in.</summary>
public enum PasswordCheck
{
    Right,
    Wrong,

    /// <summary>The account had too many wrong passwords and takes none until its wait is over.</summary>
    Waiting,
}
