using LocalServer.Storage;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>The state a part of the server keeps across restarts, as kinds of records.</summary>
public interface IKeptState
{
    IEnumerable<KeptKind> KeptKinds();
}

/// <summary>What the world keeps of an account beside its characters: its flags and the hash of its current token.</summary>
public sealed class KeptAccount
{
    public int UserId { get; set; }

    public bool Banned { get; set; }

    public bool IsGameMaster { get; set; }

    public bool OnCrossServer { get; set; }

    /// <summary>The language the client chose; −1 before it chose.</summary>
    public int Language { get; set; } = -1;

    public List<byte> TokenHash { get; set; } = new();

    /// <summary>When the token stops working, in seconds since 1970 (UTC).</summary>
    public long TokenExpires { get; set; }
}

/// <summary>A character's bag facts beside its items: the unlocked slots.</summary>
public sealed class KeptBag
{
    public int Available { get; set; }
}

/// <summary>The rolled gains and refine gains of one divine weapon or artifact (or its refine gains not yet saved).</summary>
public sealed class KeptRolls
{
    public List<KeptGain> Rolls { get; set; } = new();

    public List<KeptGain> Refine { get; set; } = new();

    public static List<KeptGain> Keep(IEnumerable<IntItem> gains) => [.. gains.Select(g => new KeptGain { Id = g.Id, V = g.V })];

    public static IntItem[] Restore(IEnumerable<KeptGain> gains) => [.. gains.Select(g => new IntItem { Id = g.Id, V = g.V })];
}

/// <summary>One gain as a kept record holds it: the wire's gain keeps its kind and value in fields, which the record's JSON leaves out.</summary>
public sealed class KeptGain
{
    public byte Id { get; set; }

    public int V { get; set; }
}

/// <summary>A set of codes of one character (dock alerts, red dots, prompts clicked on a day) and a number beside them.</summary>
public sealed class KeptCodes
{
    /// <summary>The character they belong to, where the record id doesn't say it.</summary>
    public string? Owner { get; set; }

    public List<int> Codes { get; set; } = new();

    public int Number { get; set; }
}

/// <summary>A team: its leader, members and applicants (object ids as text) and whether it is matching.</summary>
public sealed class KeptTeam
{
    public string Id { get; set; } = string.Empty;

    public string Leader { get; set; } = string.Empty;

    public List<string> Members { get; set; } = new();

    public List<string> Applicants { get; set; } = new();

    public bool Matching { get; set; }

    /// <summary>The members that are mirrors, each with the character it mirrors.</summary>
    public Dictionary<string, string> Mirrors { get; set; } = new();
}

/// <summary>Skills kept for a hero, a pool result or a skill book; or the hero a character's wash screen works on.</summary>
public sealed class KeptWash
{
    public List<ByteItem> Skills { get; set; } = new();

    public string? Hero { get; set; }
}

public sealed partial class WorldState : IKeptState
{
    /// <summary>The state of the world the server writes through to its database, kind by kind, in the order it is
    /// read back (accounts before their characters).</summary>
    public IEnumerable<KeptKind> KeptKinds() =>
    [
        KeptKind.Of("account", _gate, () => _accounts.Values.Select(a => (Key(a.UserId), Keep(a))), RestoreAccounts),
        KeptKind.Of("character", _gate, () => _accounts.Values.SelectMany(a => a.Characters).Select(c => (c.Id.ToString(), c)), RestoreCharacters),
        KeptKind.Entities("hero", Heroes, _gate),
        KeptKind.Entities("purse", Purses, _gate),
        KeptKind.Entities("equipment", Equipment, _gate),
        KeptKind.Entities("title", Titles, _gate),
        KeptKind.Entities("friend", Friends, _gate),
        KeptKind.Entities("friend-request", FriendRequests, _gate),
        KeptKind.Entities("private-chat", PrivateChats, _gate),
        KeptKind.Entities("mail", Mail, _gate),
        KeptKind.Entities("guild", Factions, _gate),
        KeptKind.Entities("guild-member", FactionMembers, _gate),
        KeptKind.Entities("guild-applicant", FactionApplicants, _gate),
        KeptKind.Entities("guild-invitation", FactionInvitations, _gate),
        KeptKind.Entities("guild-log", FactionEventLogs, _gate),
        KeptKind.Entities("guild-treasury", FactionTreasuries, _gate),
        KeptKind.Entities("guild-member-week", FactionMemberWeeks, _gate),
        KeptKind.Entities("market-log", MarketLogs, _gate),
        KeptKind.Entities("market-item", MarketItems, _gate),
        KeptKind.Entities("market-favourite", MarketFavorites, _gate),
        KeptKind.Of("world-chat", _gate, () => WorldChannel.Select((m, i) => (Key(i), m)), r => Refill(WorldChannel, r)),
        Owned("bag", () => _bags.Select(b => (b.Key, string.Empty, new KeptBag { Available = b.Value.Available })), (owner, _, bag) => BagOf(owner).Available = bag.Available, _bags.Clear),
        Owned("bag-item", () => _bags.SelectMany(b => b.Value.Items.Select(i => (b.Key, i.Id.ToString(), i))), (owner, _, item) => BagOf(owner).Items.Add(item)),
        Owned("bag-temporary", () => _bags.SelectMany(b => b.Value.Temporary.Select(i => (b.Key, i.Id.ToString(), i))), (owner, _, item) => BagOf(owner).Temporary.Add(item)),
        Owned("bag-rolls", () => _bags.SelectMany(b => b.Value.Rolls.Select(r => (b.Key, r.Key.ToString(), new KeptRolls { Rolls = KeptRolls.Keep(r.Value.Rolls), Refine = KeptRolls.Keep(r.Value.Refine) }))),
            (owner, item, kept) => BagOf(owner).Rolls[ObjectId.Parse(item)] = (KeptRolls.Restore(kept.Rolls), KeptRolls.Restore(kept.Refine))),
        Owned("bag-unsaved", () => _bags.SelectMany(b => b.Value.Unsaved.Select(r => (b.Key, r.Key.ToString(), new KeptRolls { Refine = KeptRolls.Keep(r.Value) }))),
            (owner, item, kept) => BagOf(owner).Unsaved[ObjectId.Parse(item)] = KeptRolls.Restore(kept.Refine)),
        Owned("shop-bought", () => _shopBought.SelectMany(b => b.Value.Select(p => (b.Key, Key(p.Key), p.Value))),
            (owner, entry, kept) => Purchases(owner)[int.Parse(entry, System.Globalization.CultureInfo.InvariantCulture)] = kept, _shopBought.Clear),
        Owned("premium-log", () => _premiumLog.SelectMany(l => l.Value.Select((e, i) => (l.Key, i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), e))),
            (owner, _, kept) => ListOf(_premiumLog, owner).Add(kept), _premiumLog.Clear),
        Owned("growth-fund", () => GrowthFunds.SelectMany(q => q.Value.Select((s, i) => (q.Key, Key(i), s))), (owner, _, item) => ListOf(GrowthFunds, owner).Add(item), GrowthFunds.Clear),
        Owned("dock", () => _dockAlerts.Keys.Union(_levelGiftsClaimed.Keys).Select(c => (c, string.Empty, new KeptCodes
        {
            Codes = [.. _dockAlerts.GetValueOrDefault(c)?.Order().Select(a => (int)a) ?? []],
            Number = _levelGiftsClaimed.GetValueOrDefault(c),
        })), RestoreDock, () =>
        {
            _dockAlerts.Clear();
            _levelGiftsClaimed.Clear();
        }),
        Owned("red-dot", () => _redDots.Select(d => (d.Key, string.Empty, new KeptCodes { Codes = [.. d.Value.Order().Select(k => (int)k)] })),
            (owner, _, kept) => _redDots[owner] = [.. kept.Codes.Select(k => (RedTypeCode)k)], _redDots.Clear),
        Owned("prompt-clicked", () => _promptsClicked.Select(p => (p.Key.Character, Key(p.Key.Day.DayNumber), new KeptCodes { Codes = [.. p.Value.Select(k => (int)k)], Number = p.Key.Day.DayNumber })),
            (owner, _, kept) => _promptsClicked[(owner, DateOnly.FromDayNumber(kept.Number))] = [.. kept.Codes.Select(k => (RedAlertType)k)], _promptsClicked.Clear),
        KeptKind.Of("team", _gate, () => _teams.Select(t => (t.Id.ToString(), Keep(t))), RestoreTeams),
        Owned("skin", () => _ownedSkins.Keys.Union(_wornSkins.Keys).Select(c => (c, string.Empty, new KeptCodes
        {
            Codes = [.. _ownedSkins.GetValueOrDefault(c)?.Order().Select(k => (int)k) ?? []],
            Number = _wornSkins.GetValueOrDefault(c),
        })), RestoreSkins, () =>
        {
            _ownedSkins.Clear();
            _wornSkins.Clear();
        }),
        Owned("hero-fragment", () => _heroFragments.SelectMany(f => f.Value.Select(t => (f.Key, Key(t.Key), new KeptCodes { Number = t.Value }))),
            (owner, type, kept) => SetFragments(owner, short.Parse(type, System.Globalization.CultureInfo.InvariantCulture), kept.Number), _heroFragments.Clear),
        Owned("statistics", () => _statistics.Select(s => (s.Key, string.Empty, s.Value)), (owner, _, kept) => _statistics[owner] = kept, _statistics.Clear),
        Owned("hero-wash", () => _washUnsaved.Select(w => (w.Key, string.Empty, new KeptWash { Skills = [.. w.Value] })), (hero, _, kept) => _washUnsaved[hero] = [.. kept.Skills], _washUnsaved.Clear),
        Owned("wash-hero", () => _washHero.Select(w => (w.Key, string.Empty, new KeptWash { Hero = w.Value.ToString() })),
            (owner, _, kept) => _washHero[owner] = ObjectId.Parse(kept.Hero!), _washHero.Clear),
        // The pool is newest first; its keys keep that order as text.
        Owned("wash-pool", () => _washPools.SelectMany(p => p.Value.Select((r, i) => (p.Key, i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture) + "/" + r.Id, new KeptWash { Skills = [.. r.Skills] }))),
            (owner, key, kept) => ListOf(_washPools, owner).Add(new WashResult(ObjectId.Parse(key[(key.IndexOf('/', StringComparison.Ordinal) + 1)..]), [.. kept.Skills])), _washPools.Clear),
        Owned("skill-book", () => _skillBooks.SelectMany(b => b.Value.Select(i => (b.Key, i.Key.ToString(), new KeptWash { Skills = [.. i.Value] }))),
            (owner, item, kept) => BooksKept(owner)[ObjectId.Parse(item)] = [.. kept.Skills], _skillBooks.Clear),
        Owned("wash-counters", () => _washCounters.Select(w => (w.Key, string.Empty, w.Value)), (owner, _, kept) => _washCounters[owner] = kept, _washCounters.Clear),
        // The heroes' line-ups and the day's recruiting.
        Owned("hero-line-ups", () => _lineUps.Select(l => (l.Key, string.Empty, Keep(l.Value))), RestoreLineUps, _lineUps.Clear),
        Owned("recruiting", () => _recruiting.Select(r => (r.Key, string.Empty, r.Value)), (owner, _, kept) => _recruiting[owner] = kept, _recruiting.Clear),
        Owned("ranking-scores", () => _rankingScores.Select(r => (r.Key, string.Empty, r.Value)), (owner, _, kept) => _rankingScores[owner] = kept, _rankingScores.Clear),
        Owned("activity-day", () => _activityDays.Select(d => (d.Key, string.Empty, d.Value)), (owner, _, kept) => _activityDays[owner] = kept, _activityDays.Clear),
        // The welfare rewards: check-in, online time, level packs and the lottery.
        Owned("welfare", () => _welfare.Select(w => (w.Key, string.Empty, w.Value)), (owner, _, kept) => _welfare[owner] = kept, _welfare.Clear),
        // The refined lines of the ordinary equipment slots.
        EquipmentRefineKept(),
        // The gift codes each account has spent.
        KeptKind.Of("gift-code", _gate, KeepGiftCodes, RestoreGiftCodes),
        // Who invited whom, the ads each account watched and what each inviter claimed.
        KeptKind.Of("referral", _gate, KeepReferrals, RestoreReferrals),
        // The siege's cities and the heroes' marches.
        .. SiegeKept(),
        Owned("payment-order", KeptOrders, RestoreOrder, _orders.Clear),
    ];

    private static string Key(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Records that belong to a character, with ids "owner/key"; <paramref name="clear"/> empties them before a restore.</summary>
    private KeptKind Owned<T>(string name, Func<IEnumerable<(ObjectId Owner, string Key, T Record)>> take, Action<ObjectId, string, T> add, Action? clear = null) where T : class =>
        new(
            name,
            () =>
            {
                lock (_gate)
                {
                    return take().Select(r => new KeptRecord($"{r.Owner}/{r.Key}", KeptKind.Encode(r.Record))).ToList();
                }
            },
            records =>
            {
                var decoded = records.Select(r => (Owner: Owner(r.Id, out var key), Key: key, Record: KeptKind.Decode<T>(r.Body))).ToList();
                lock (_gate)
                {
                    clear?.Invoke();
                    foreach (var (owner, key, record) in decoded)
                    {
                        add(owner, key, record);
                    }
                }
            });

    private static KeptAccount Keep(SignInAccount a) => new()
    {
        UserId = a.UserId,
        Banned = a.Banned,
        IsGameMaster = a.IsGameMaster,
        OnCrossServer = a.OnCrossServer,
        Language = a.Language ?? -1,
        TokenHash = [.. a.TokenHash ?? []],
        TokenExpires = a.TokenExpires.ToUnixTimeSeconds(),
    };

    private void RestoreAccounts(IReadOnlyList<KeptAccount> kept)
    {
        _accounts.Clear();
        foreach (var k in kept)
        {
            _accounts[k.UserId] = new SignInAccount(k.UserId)
            {
                Banned = k.Banned,
                IsGameMaster = k.IsGameMaster,
                OnCrossServer = k.OnCrossServer,
                Language = k.Language < 0 ? null : k.Language,
                TokenHash = k.TokenHash.Count > 0 ? [.. k.TokenHash] : null,
                TokenExpires = DateTimeOffset.FromUnixTimeSeconds(k.TokenExpires),
            };
        }
    }

    private void RestoreCharacters(IReadOnlyList<PlayerEntity> characters)
    {
        foreach (var character in characters)
        {
            if (!_accounts.TryGetValue(character.UserId, out var account))
            {
                _accounts[character.UserId] = account = new SignInAccount(character.UserId);
            }

            account.Characters.Add(character);
            _lastPlayerId = Math.Max(_lastPlayerId, character.PlayerId);
        }
    }

    /// <summary>The owner of an "owner/key" id, and the key.</summary>
    private static ObjectId Owner(string id, out string key)
    {
        var slash = id.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || !ObjectId.TryParse(id[..slash], out var owner))
        {
            throw new ArgumentException($"the record id {id} names no owner");
        }

        key = id[(slash + 1)..];
        return owner;
    }

    private void RestoreDock(ObjectId owner, string key, KeptCodes kept)
    {
        if (kept.Codes.Count > 0)
        {
            _dockAlerts[owner] = [.. kept.Codes.Select(c => (SubEventCode)c)];
        }

        if (kept.Number != 0)
        {
            _levelGiftsClaimed[owner] = kept.Number;
        }
    }

    private void RestoreSkins(ObjectId owner, string key, KeptCodes kept)
    {
        if (kept.Codes.Count > 0)
        {
            _ownedSkins[owner] = [.. kept.Codes.Select(k => (short)k)];
        }

        if (kept.Number != 0)
        {
            _wornSkins[owner] = (short)kept.Number;
        }
    }

    private static KeptTeam Keep(SampleTeam t) => new()
    {
        Id = t.Id.ToString(),
        Leader = t.LeaderId.ToString(),
        Members = [.. t.Members.Select(m => m.ToString())],
        Applicants = [.. t.Applicants.Select(m => m.ToString())],
        Matching = t.Matching,
        Mirrors = t.Mirrors.ToDictionary(m => m.Key.ToString(), m => m.Value.ToString()),
    };

    private void RestoreTeams(IReadOnlyList<KeptTeam> kept)
    {
        _teams.Clear();
        foreach (var k in kept)
        {
            var team = new SampleTeam(ObjectId.Parse(k.Id), ObjectId.Parse(k.Leader)) { Matching = k.Matching, MatchingSince = DateTime.UtcNow };
            team.Members.Clear();
            team.Members.AddRange(k.Members.Select(ObjectId.Parse));
            team.Applicants.AddRange(k.Applicants.Select(ObjectId.Parse));
            foreach (var (mirror, source) in k.Mirrors)
            {
                team.Mirrors[ObjectId.Parse(mirror)] = ObjectId.Parse(source);
            }

            _teams.Add(team);
        }
    }

    private static void Refill<T>(List<T> list, IReadOnlyList<T> records)
    {
        list.Clear();
        list.AddRange(records);
    }

    private static List<T> ListOf<T>(Dictionary<ObjectId, List<T>> lists, ObjectId owner)
    {
        if (!lists.TryGetValue(owner, out var list))
        {
            lists[owner] = list = new();
        }

        return list;
    }
}
