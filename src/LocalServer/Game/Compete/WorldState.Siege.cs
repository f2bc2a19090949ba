using LocalServer.Game.Battle;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A city of the siege: its state, when its next battle starts, its holder, its award and defenders, and its reports.</summary>
public sealed class SiegeCity
{
    public short Id { get; set; }

    public CityStatus Status { get; set; }

    /// <summary>When the city's next battle starts.</summary>
    public DateTime BattleAt { get; set; }

    /// <summary>The holding character; the empty id while nobody holds the city.</summary>
    public string Holder { get; set; } = string.Empty;

    public string? HolderName { get; set; }

    public string? HolderServer { get; set; }

    public int HolderPlayerId { get; set; }

    public string? HolderGuild { get; set; }

    public string? Award { get; set; }

    /// <summary>The heroes that hold the city for its holder.</summary>
    public List<string> Defenders { get; set; } = new();

    /// <summary>While the city shows its battle: when that ends, and the sides' names and head counts it was fought with.</summary>
    public DateTime FightEndsAt { get; set; }

    public string? AttackerSide { get; set; }

    public int AttackerCount { get; set; }

    public int DefenderCount { get; set; }

    /// <summary>The city's battles, oldest first: battle id and report text.</summary>
    public List<SiegeReport> Reports { get; set; } = new();
}

public sealed class SiegeReport
{
    public string Battle { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;
}

/// <summary>A hero's part in the siege: idle, marching, coming back or standing at a city.</summary>
public sealed class SiegeMarch
{
    public string Hero { get; set; } = string.Empty;

    public CityAnimalStatus Status { get; set; }

    public short City { get; set; }

    /// <summary>When the current march ends.</summary>
    public DateTime EndsAt { get; set; }

    /// <summary>When the hero stepped onto the current march (coming back takes as long as it went).</summary>
    public DateTime StartedAt { get; set; }
}

public sealed partial class WorldState
{
    private readonly Dictionary<short, SiegeCity> _siegeCities = new();
    private readonly Dictionary<ObjectId, SiegeMarch> _siegeMarches = new();

    /// <summary>How many reports a city keeps.</summary>
    public const int SiegeReportsKept = 20;

    /// <summary>The cities of the siege map, made idle and unheld on first use with their battles due after <paramref name="countdown"/>.</summary>
    public IReadOnlyList<SiegeCity> SiegeCities(DateTime now, TimeSpan countdown)
    {
        lock (_gate)
        {
            foreach (var id in StrategyFacts.Cities.Where(id => !_siegeCities.ContainsKey(id)))
            {
                _siegeCities[id] = new SiegeCity { Id = id, BattleAt = now + countdown };
            }

            return StrategyFacts.Cities.Select(id => _siegeCities[id]).ToList();
        }
    }

    /// <summary>The city of that id, when it is one of the siege map's.</summary>
    public SiegeCity? SiegeCity(short id, DateTime now, TimeSpan countdown) => SiegeCities(now, countdown).FirstOrDefault(c => c.Id == id);

    /// <summary>The hero's part in the siege; an idle one for a hero that never marched.</summary>
    public SiegeMarch SiegeMarchOf(ObjectId hero)
    {
        lock (_gate)
        {
            if (!_siegeMarches.TryGetValue(hero, out var march))
            {
                _siegeMarches[hero] = march = new SiegeMarch { Hero = hero.ToString() };
            }

            return march;
        }
    }

    /// <summary>Every hero that is marching, coming back or standing at a city.</summary>
    public IReadOnlyList<SiegeMarch> SiegeMarches()
    {
        lock (_gate)
        {
            return _siegeMarches.Values.Where(m => m.Status != CityAnimalStatus.空闲中).ToList();
        }
    }

    /// <summary>The hero of that id, whoever owns it.</summary>
    public Protocol.Entities.AnimalEntity? HeroById(ObjectId id)
    {
        lock (_gate)
        {
            return Heroes.FirstOrDefault(h => h.Id == id);
        }
    }

    /// <summary>Hands the hero to another character: it leaves its line-up and the siege.</summary>
    public void MoveHero(Protocol.Entities.AnimalEntity hero, ObjectId newOwner)
    {
        lock (_gate)
        {
            hero.OwnerId = newOwner;
            hero.Active = false;
            _siegeMarches.Remove(hero.Id);
        }
    }

    private IEnumerable<Storage.KeptKind> SiegeKept() =>
    [
        Storage.KeptKind.Of("siege-city", _gate, () => _siegeCities.Values.Select(c => (Key(c.Id), c)), rows =>
        {
            _siegeCities.Clear();
            foreach (var city in rows)
            {
                _siegeCities[city.Id] = city;
            }
        }),
        Storage.KeptKind.Of("siege-march", _gate, () => _siegeMarches.Values.Select(m => (m.Hero, m)), rows =>
        {
            _siegeMarches.Clear();
            foreach (var march in rows)
            {
                _siegeMarches[ObjectId.Parse(march.Hero)] = march;
            }
        }),
        SiegeCourtKept(),
    ];

    /// <summary>The siege's sample: 关羽 holds 建业 with 云长, and 赵云 has grain for the hero pool.</summary>
    private void SeedSiege(Protocol.Entities.PlayerEntity zhao)
    {
        var guan = AllCharacters().First(c => c.Name == "关羽");
        var city = new SiegeCity
        {
            Id = 2, Holder = guan.Id.ToString(), HolderName = guan.Name, HolderServer = ServerName, HolderPlayerId = guan.PlayerId,
            BattleAt = DateTime.UtcNow.AddHours(1),
        };
        foreach (var hero in HeroesOf(guan.Id).Where(h => h.Active))
        {
            city.Defenders.Add(hero.Id.ToString());
            var march = SiegeMarchOf(hero.Id);
            (march.Status, march.City) = (CityAnimalStatus.已抵达, city.Id);
        }

        lock (_gate)
        {
            _siegeCities[city.Id] = city;
        }

        PurseOf(zhao.Id)!.Grain = 5000;
        // 关羽 holds the throne, 张飞 was king before him.
        if (AllCharacters().FirstOrDefault(c => c.Name == "张飞") is { } zhang)
        {
            SetSiegePost(Battle.StrategyFacts.KingPost, zhang.Id);
        }

        SetSiegePost(Battle.StrategyFacts.KingPost, guan.Id);
    }
}

/// <summary>The court of the royal city: who holds each post, the kings before, and what each holder has claimed.</summary>
public sealed class SiegeCourt
{
    /// <summary>Post id → the holder's character id.</summary>
    public Dictionary<byte, string> Posts { get; set; } = new();

    /// <summary>The former kings' character ids, the latest first.</summary>
    public List<string> PastKings { get; set; } = new();

    /// <summary>Character id → the day its salary was last paid.</summary>
    public Dictionary<string, DateTime> SalaryPaid { get; set; } = new();

    /// <summary>"character/city" → the period its award was last claimed in.</summary>
    public Dictionary<string, long> AwardsClaimed { get; set; } = new();
}

public sealed partial class WorldState
{
    private SiegeCourt _siegeCourt = new();

    /// <summary>Runs <paramref name="change"/> on the court under the world's lock and returns what it gives.</summary>
    public T WithSiegeCourt<T>(Func<SiegeCourt, T> change)
    {
        lock (_gate)
        {
            return change(_siegeCourt);
        }
    }

    /// <summary>Gives the post to the character; a new king sends the one before to the past kings.</summary>
    public void SetSiegePost(byte post, ObjectId holder) => WithSiegeCourt(court =>
    {
        if (post == Battle.StrategyFacts.KingPost && court.Posts.TryGetValue(post, out var before) && before != holder.ToString())
        {
            court.PastKings.Insert(0, before);
        }

        foreach (var held in court.Posts.Where(p => p.Value == holder.ToString() && p.Key != post).Select(p => p.Key).ToList())
        {
            court.Posts.Remove(held);
        }

        court.Posts[post] = holder.ToString();
        return true;
    });

    private Storage.KeptKind SiegeCourtKept() =>
        Storage.KeptKind.Of<SiegeCourt>("siege-court", _gate, () => [("court", _siegeCourt)], rows => _siegeCourt = rows.FirstOrDefault() ?? _siegeCourt);
}
