using System.Security.Cryptography;
using System.Text;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A web account as the game server knows it: the token it was issued and its characters here.</summary>
public sealed class SignInAccount(int userId)
{
    public int UserId { get; } = userId;

    public bool Banned { get; set; }

    public bool IsGameMaster { get; set; }

    /// <summary>The account's next sign-in lands on the cross server: one of its characters moved there.</summary>
    public bool OnCrossServer { get; set; }

    public List<PlayerEntity> Characters { get; } = new();

    /// <summary>The language the client last chose (a system-language number); none before it chose.</summary>
    public int? Language { get; set; }

    /// <summary>The SHA-256 of the account's current token (the token itself is never kept); none before a sign-in.</summary>
    internal byte[]? TokenHash { get; set; }

    /// <summary>When the current token stops working.</summary>
    internal DateTimeOffset TokenExpires { get; set; }
}

/// <summary>
/// The game world the areas share: accounts and their characters, each character's heroes, purse and equipment slots,
/// kept as the shared records a real server stores.
/// </summary>
public sealed partial class WorldState
{
    private const string CharacterSheet = "1角色";

    private static readonly Lazy<IReadOnlySet<byte>> SampleClasses = new(() => ClassesOf(SampleTables.Workbooks()));

    private readonly object _gate = new();
    private readonly Dictionary<int, SignInAccount> _accounts = new();
    private int _lastPlayerId = 50000;

    public int ServerId { get; set; } = 1;

    public string ServerName { get; set; } = "本地一服";

    public bool CanPay { get; set; } = true;

    public bool CanTrade { get; set; } = true;

    public bool GlobalServer { get; set; }

    public string ChannelVersion { get; set; } = "1.2.35";

    /// <summary>Clients with a lower client version are refused.</summary>
    public int MinClientVersion { get; set; } = 1;

    /// <summary>The character classes a new character may take: the ids of the character table.</summary>
    public IReadOnlySet<byte> CharacterClasses { get; set; } = SampleClasses.Value;

    /// <summary>Every character's heroes (owner = the character's record id).</summary>
    public List<AnimalEntity> Heroes { get; } = new();

    /// <summary>Every character's purse, one per character.</summary>
    public List<CurrencyEntity> Purses { get; } = new();

    /// <summary>Every character's equipment slots.</summary>
    public List<PlayerEquipmentEntity> Equipment { get; } = new();

    /// <summary>
    /// A small world: one account with one character, one with two, one with none, a banned one and one whose character
    /// stands on the cross server; each character with a purse, five equipment slots and a hero or two, friends, mail, a
    /// guild, mall quotas and growth funds, and a market history.
    /// </summary>
    public static WorldState Sample()
    {
        var world = new WorldState();
        var zhao = world.AddCharacter(world.Add(1001), 50001, "赵云", 1, 12);
        world.AddHero(zhao, 4, "子龙", 12, active: true, power: 1500);
        world.AddHero(zhao, 3, "貂蝉", 8, active: false, power: 900);
        var two = world.Add(1002);
        world.AddHero(world.AddCharacter(two, 50002, "关羽", 2, 30), 1, "云长", 30, active: true, power: 4200);
        world.AddHero(world.AddCharacter(two, 50003, "张飞", 3, 28), 2, "翼德", 28, active: true, power: 3900);
        world.Add(1003);
        world.Add(1004).Banned = true;
        var ma = world.AddCharacter(world.Add(1005), 50005, "马超", 1, 40);
        ma.ServerId = 9;
        ma.OriginalServerId = 1;
        ma.OriginalServerName = "本地一服";
        world.SeedDock(zhao);
        world.SeedSocial();
        world.SeedTitles();
        world.SeedCommerce();
        world.SeedBags(zhao);
        world.SeedEquipment(zhao);
        world.SeedReferrals();
        world.SeedHeroes(zhao);
        world.SeedHeroGrowth(zhao);
        world.SeedEquipmentGrowth(zhao);
        world.SeedSheet(zhao);
        world.SeedWash(zhao);
        world.SeedRankings();
        world.SeedActivities(zhao);
        world.SeedSiege(zhao);
        var purse = world.PurseOf(zhao.Id)!;
        (purse.Silver, purse.Crystal, purse.BindCrystal, purse.RealCrystal) = (12_345_678, 9_999_999, 500, 88);
        return world;
    }

    public SignInAccount Add(int userId)
    {
        lock (_gate)
        {
            var account = new SignInAccount(userId);
            _accounts[userId] = account;
            return account;
        }
    }

    /// <summary>Stores a character for the account with its purse and five equipment slots at the first level, nothing set into them.</summary>
    public PlayerEntity AddCharacter(SignInAccount account, int playerId, string name, byte characterType, int level = 1)
    {
        var now = DateTime.Now;
        var player = new PlayerEntity
        {
            Id = ObjectId.GenerateNewId(),
            UserId = account.UserId,
            PlayerId = playerId,
            ServerId = ServerId,
            Name = name,
            CharacterType = characterType,
            Level = level,
            ExpMax = 100L * level,
            MapId = 1,
            CreatedAt = now,
            UpdatedAt = now,
            Attribute = new CreatureAttribute { Hp = 100 * level, HpMax = 100 * level, Mp = 50 * level, MpMax = 50 * level },
            PlayerPower = 100 * level,
            TotalPower = 100 * level,
        };
        lock (_gate)
        {
            _lastPlayerId = Math.Max(_lastPlayerId, playerId);
            account.Characters.Add(player);
            Purses.Add(new CurrencyEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Silver = 1000L * level, Crystal = 10 * level, Power = 100, FactionBattleScore = 20 * level, Jade = 10 * level });
            foreach (var part in Enum.GetValues<EquipmentPartTypeCode>().Where(p => p != EquipmentPartTypeCode.Nil))
            {
                Equipment.Add(new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Part = (byte)part, Level = 1 });
            }
        }

        return player;
    }

    public AnimalEntity AddHero(PlayerEntity owner, short animalTypeId, string nickName, int level, bool active, int power)
    {
        var hero = new AnimalEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = owner.Id,
            AnimalTypeId = animalTypeId,
            NickName = nickName,
            Level = level,
            Active = active,
            ReceiveExp = true,
            ExpMax = 50L * level,
            AnimalPower = power,
            Star = 1,
            Attribute = new CreatureAttribute { Hp = 80 * level, HpMax = 80 * level, Mp = 40 * level, MpMax = 40 * level },
        };
        lock (_gate)
        {
            Heroes.Add(hero);
        }

        return hero;
    }

    /// <summary>
    /// A new level-1 character for the account, or the refusal: the account already has a character here, the name is
    /// one <see cref="NameRules"/> refuses or is taken on this server, or the class is no row of the character table.
    /// </summary>
    public PlayerEntity? Create(SignInAccount account, string name, byte characterType, out string refusal)
    {
        lock (_gate)
        {
            refusal = account.Characters.Count > 0 ? "the account already has a character"
                : NameRules.Check(name, "名字", MaxNameLength, ForbiddenWords) is { Refused: true } bad ? bad.Message
                : CharacterNameTaken(name, null) ? "名字已被占用"
                : !CharacterClasses.Contains(characterType) ? $"no character class {characterType}"
                : string.Empty;
            if (refusal.Length > 0)
            {
                return null;
            }

            var created = AddCharacter(account, _lastPlayerId + 1, name, characterType);
            StoryToCome(created.Id);
            return created;
        }
    }

    public IReadOnlyList<AnimalEntity> HeroesOf(ObjectId owner)
    {
        lock (_gate)
        {
            return Heroes.Where(h => h.OwnerId == owner).ToList();
        }
    }

    public CurrencyEntity? PurseOf(ObjectId owner)
    {
        lock (_gate)
        {
            return Purses.FirstOrDefault(p => p.OwnerId == owner);
        }
    }

    public IReadOnlyList<PlayerEquipmentEntity> EquipmentOf(ObjectId owner)
    {
        lock (_gate)
        {
            return Equipment.Where(e => e.OwnerId == owner).ToList();
        }
    }

    /// <summary>Every character of every account, in account order.</summary>
    public IReadOnlyList<PlayerEntity> AllCharacters()
    {
        lock (_gate)
        {
            return _accounts.Values.SelectMany(a => a.Characters).ToList();
        }
    }

    /// <summary>How long an access token works after it was issued (the sign-in answer's "expires_in").</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(30);

    /// <summary>The clock tokens expire on (tests set their own).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Issues a new access token for the account (the web sign-in hands it to the client); older ones stop
    /// working. Only its hash is kept, so the world's file holds no token that would sign anyone in.</summary>
    public string IssueToken(int userId)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        lock (_gate)
        {
            var account = Account(userId);
            account.TokenHash = TokenHashOf(token);
            account.TokenExpires = Clock.GetUtcNow() + TokenLifetime;
        }

        return token;
    }

    /// <summary>The account when the token is the one issued to it and has not expired; checked in constant time.</summary>
    public SignInAccount? Check(int userId, string token)
    {
        var hash = TokenHashOf(token);
        lock (_gate)
        {
            if (!_accounts.TryGetValue(userId, out var account) || account.TokenHash is not { } issued || account.TokenExpires <= Clock.GetUtcNow())
            {
                return null;
            }

            return CryptographicOperations.FixedTimeEquals(issued, hash) ? account : null;
        }
    }

    private static byte[] TokenHashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public SignInAccount Account(int userId)
    {
        lock (_gate)
        {
            return _accounts.TryGetValue(userId, out var account) ? account : throw new KeyNotFoundException($"no account {userId}");
        }
    }

    /// <summary>The class ids in the first column of the character table's rows (its first row names the columns).</summary>
    internal static IReadOnlySet<byte> ClassesOf(IEnumerable<WorkbookSource> workbooks) =>
        workbooks.Where(w => w.Name == CharacterSheet)
            .SelectMany(w => w.Sheets.Take(1))
            .SelectMany(s => s.Rows.Skip(1))
            .Select(r => r.Count > 0 ? r[0] : null)
            .OfType<double>()
            .Where(v => v is >= 1 and <= byte.MaxValue && v == Math.Floor(v))
            .Select(v => (byte)v)
            .ToHashSet();
}
