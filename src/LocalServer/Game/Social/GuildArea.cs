using System.Collections.Concurrent;
using LocalServer.Realtime;
using LocalServer.Storage;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

/// <summary>
/// The server's guilds for a player looking for one: the list with level, fullness and leader, a guild's announcement,
/// applications to one guild or to every guild with room, and founding a guild paid in silver or in ingots.
/// </summary>
/// <remarks>
/// A guild's level follows its construction points through the "77帮派" rows, which also give its member limit. Refusals
/// answer with a return code and a toast and change nothing: a character already in a guild, an unknown guild, a full
/// guild, a second application, a name the name rules refuse or that another guild has, too little money.
/// </remarks>
public sealed class GuildArea : IFeatureArea, IKeptState
{
    public const string LevelSheet = "77帮派";

    /// <summary>What founding costs: silver (the "gold" choice) or ingots (the "crystal" choice).</summary>
    public const long GoldCost = 20_000;
    public const long CrystalCost = 200;

    /// <summary>The longest guild name, in characters as the player sees them.</summary>
    public const int MaxNameLength = 6;

    private readonly WorldState _world;
    private readonly PurseArea _purse;
    private readonly IReadOnlyList<(byte Level, int MemberMax, int DailyCost, int ConstructionMax)> _levels;
    private readonly IReadOnlyList<IReadOnlyList<object?>> _classes;
    private readonly ConcurrentDictionary<ObjectId, GuildFacts> _facts = new();
    private int _lastNumber = 1000;

    public GuildArea(WorldState world, PurseArea purse, SampleSheets? sheets = null)
    {
        _world = world;
        _purse = purse;
        sheets ??= SampleSheets.Load();
        _levels = sheets.Rows(LevelSheet).Select(r => ((byte)(double)r[1]!, (int)(double)r[2]!, (int)(double)r[3]!, (int)(double)r[4]!)).ToList();
        _classes = sheets.Rows("1角色").ToList();
        world.UseForbiddenWords(() => RenameArea.ForbiddenWords(sheets));
        SeedSampleGuilds();
    }

    /// <summary>The guilds' numbers and counts, kept with the world (the guilds themselves are the world's).</summary>
    public IEnumerable<KeptKind> KeptKinds() =>
    [
        KeptKind.Of("guild-facts", _facts, () => _facts.Select(f => (f.Key.ToString(), new KeptGuildFacts
        {
            Guild = f.Key.ToString(), Number = f.Value.Number, MonthKilled = f.Value.MonthKilled, OtherMembers = f.Value.OtherMembers,
        })), kept =>
        {
            _facts.Clear();
            foreach (var k in kept)
            {
                _facts[ObjectId.Parse(k.Guild)] = new GuildFacts(k.Number) { MonthKilled = k.MonthKilled, OtherMembers = k.OtherMembers };
                _lastNumber = Math.Max(_lastNumber, k.Number);
            }
        }),
    ];

    /// <summary>A guild's facts as the world's file keeps them.</summary>
    public sealed class KeptGuildFacts
    {
        public string Guild { get; set; } = string.Empty;

        public int Number { get; set; }

        public int MonthKilled { get; set; }

        public int OtherMembers { get; set; }
    }

    /// <summary>What the guild record carries beyond the stored guild: its number, this month's kills, and the members who
    /// are no characters of this server (the sample guilds' rank and file).</summary>
    public sealed class GuildFacts(int number)
    {
        public int Number { get; } = number;

        public int MonthKilled { get; set; }

        public int OtherMembers { get; set; }
    }

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.帮派_帮派列表, c => c.Push(ListPush()));
        handlers.Feature((short)OperationEventCode.帮派_获取公告, Announcement);
        handlers.Feature((short)OperationEventCode.帮派_创建帮派, Found);
        handlers.Feature((short)OperationEventCode.帮派_申请入帮, Apply);
        handlers.Feature((short)OperationEventCode.帮派_一键申请, ApplyToAll);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    public GuildFacts FactsOf(FactionEntity faction) => _facts.GetOrAdd(faction.Id, _ => new GuildFacts(Interlocked.Increment(ref _lastNumber)));

    public byte LevelOf(FactionEntity faction) =>
        _levels.FirstOrDefault(l => faction.Construction < l.ConstructionMax) is { Level: > 0 } row ? row.Level : _levels[^1].Level;

    public int MemberMaxOf(FactionEntity faction) => _levels.First(l => l.Level == LevelOf(faction)).MemberMax;

    /// <summary>What the guild pays a day at its level.</summary>
    public int DailyCostOf(FactionEntity faction) => _levels.First(l => l.Level == LevelOf(faction)).DailyCost;

    /// <summary>The construction points that fill the guild's level.</summary>
    public int ConstructionMaxOf(FactionEntity faction) => _levels.First(l => l.Level == LevelOf(faction)).ConstructionMax;

    /// <summary>The race of the character's class, by the character table; 法师 when the table doesn't say.</summary>
    public RaceTypeCode RaceOf(PlayerEntity player) =>
        _classes.FirstOrDefault(r => r[0] is double d && d == player.CharacterType) is { } row
            && Enum.TryParse<RaceTypeCode>(SampleSheets.Text(row[2]), out var parsed) ? parsed : RaceTypeCode.法师;

    /// <summary>Tells the guild's leader and deputy, where they are online, that someone applied (the roster's marker, the dock's dot).</summary>
    public void TellLeaders(OperationContext c, FactionEntity faction)
    {
        var leaders = _world.MembersOf(faction.Id).Where(m => m.Role is FactionRoleType.帮主 or FactionRoleType.副帮主).Select(m => m.PlayerId).ToHashSet();
        foreach (var client in c.Clients)
        {
            if (SignInArea.CharacterOf(client) is { } leader && leaders.Contains(leader.PlayerId))
            {
                c.PushSubEventTo(client, (short)SubEventCode.Alert_帮派成员申请列表);
            }
        }
    }

    /// <summary>The kingdom the guild stands with: the sample guilds stand with theirs, a founded guild with none yet.</summary>
    public static FactionNationType NationOf(FactionEntity faction) =>
        faction.Name == "蜀汉" ? FactionNationType.蜀 : SampleGuilds.FirstOrDefault(g => g.Name == faction.Name).Nation;

    public int JoinedOf(FactionEntity faction) => _world.MembersOf(faction.Id).Count + FactsOf(faction).OtherMembers;

    /// <summary>The list answer: every guild in the order of its number.</summary>
    public ServerPush ListPush() =>
        new(0, (short)SubEventCode.帮派_帮派列表, new() { [1] = _world.AllFactions().OrderBy(f => FactsOf(f).Number).Select(Record).ToArray() });

    /// <summary>One guild as the list reads it, under the keys of <see cref="FactionEntityCode"/>.</summary>
    public Dictionary<byte, object?> Record(FactionEntity f)
    {
        var facts = FactsOf(f);
        return new()
        {
            [0] = f.Id,
            [(byte)FactionEntityCode.Number] = facts.Number,
            [(byte)FactionEntityCode.Name] = f.Name,
            [(byte)FactionEntityCode.Level] = LevelOf(f),
            [(byte)FactionEntityCode.Announcement] = f.Announcement ?? string.Empty,
            [(byte)FactionEntityCode.JoinedAmount] = (byte)Math.Min(JoinedOf(f), byte.MaxValue),
            [(byte)FactionEntityCode.MaxAmount] = (byte)Math.Min(MemberMaxOf(f), byte.MaxValue),
            [(byte)FactionEntityCode.LeaderName] = f.LeaderName,
            [(byte)FactionEntityCode.MonthKilledAmount] = facts.MonthKilled,
        };
    }

    private void Announcement(OperationContext c)
    {
        if (GuildNamed(c) is { } faction)
        {
            c.PushSubEvent((short)SubEventCode.帮派_获取公告, new() { [1] = faction.Announcement ?? string.Empty });
        }
    }

    private void Found(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not string name || c.Parameters.GetValueOrDefault((byte)2) is not bool useGold)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "创建帮派需要帮派名字和付款方式");
            return;
        }

        // The checks, the payment and the founding are one step under the world's lock: two founders can't take one name,
        // and nobody pays for a guild that isn't founded.
        var (currency, cost) = useGold ? (CurrencyTypeCode.银币, GoldCost) : (CurrencyTypeCode.元宝, CrystalCost);
        var refusal = _world.ChangeSocial(() =>
        {
            var bad = NameRules.Check(name, "帮派名字", MaxNameLength, _world.ForbiddenWords);
            var refused = _world.MembershipOf(me.PlayerId) is not null ? new FoundingRefusal(ReturnCode.InvalidOperation, "你已经有帮派了")
                : bad.Refused ? new FoundingRefusal(bad.Code, bad.Message)
                : _world.GuildNameTaken(name) ? new FoundingRefusal(ReturnCode.ItemAlreadyExists, "帮派名字已被占用")
                : !_purse.TryDebit(c, currency, cost) ? FoundingRefusal.Unpaid
                : null;
            if (refused is null)
            {
                _world.FactionApplicants.RemoveAll(a => a.OwnerId == me.Id);
                _world.Found(me, name, DateTime.Now);
            }

            return refused;
        });
        if (refusal is not null)
        {
            // The purse answers a payment it refuses itself.
            if (!ReferenceEquals(refusal, FoundingRefusal.Unpaid))
            {
                c.Refuse(refusal.Code, refusal.Message);
            }

            return;
        }

        Log.Info($"local server: {me.Name} founds the guild {name} for {cost} {currency}");
        c.Push(ScreenPushes.Toast("帮派创建成功"));
        c.Push(ListPush());
    }

    private sealed record FoundingRefusal(ReturnCode Code, string Message)
    {
        public static readonly FoundingRefusal Unpaid = new(ReturnCode.InvalidOperation, string.Empty);
    }

    private void Apply(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || GuildNamed(c) is not { } faction)
        {
            return;
        }

        if (_world.MembershipOf(me.PlayerId) is not null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "你已经有帮派了");
            return;
        }

        var refusal = _world.ChangeSocial<(ReturnCode, string)?>(() =>
            _world.FactionApplicants.Any(a => a.OwnerId == me.Id && a.FactionId == faction.Id) ? (ReturnCode.ItemAlreadyExists, "你已经申请过该帮派了")
            : JoinedOf(faction) >= MemberMaxOf(faction) ? (ReturnCode.InvalidOperation, "该帮派人数已满")
            : Applied(me, faction));
        if (refusal is { } r)
        {
            c.Refuse(r.Item1, r.Item2);
            return;
        }

        c.Push(ScreenPushes.Toast("申请已发送，请等待帮主审核"));
        TellLeaders(c, faction);
    }

    private void ApplyToAll(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (_world.MembershipOf(me.PlayerId) is not null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "你已经有帮派了");
            return;
        }

        var applied = _world.ChangeSocial(() => _world.Factions
            .Where(f => JoinedOf(f) < MemberMaxOf(f) && !_world.FactionApplicants.Any(a => a.OwnerId == me.Id && a.FactionId == f.Id))
            .ToList()
            .Where(f => Applied(me, f) is null)
            .ToList());
        var sent = applied.Count;
        if (sent == 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有可以申请的帮派");
            return;
        }

        c.Push(ScreenPushes.Toast($"已向{sent}个帮派发出申请"));
        foreach (var faction in applied)
        {
            TellLeaders(c, faction);
        }
    }

    // Files the application (inside the world's lock); null: nothing refused it.
    private (ReturnCode, string)? Applied(PlayerEntity me, FactionEntity faction)
    {
        var race = RaceOf(me);
        _world.FactionApplicants.Add(new FactionCandidate
        {
            Id = ObjectId.GenerateNewId(), OwnerId = me.Id, PlayerName = me.Name, PlayerLevel = (byte)Math.Clamp(me.Level, 0, byte.MaxValue),
            PlayerRace = race, FactionId = faction.Id, CreatedAt = DateTime.Now,
        });
        Log.Info($"local server: {me.Name} applies to the guild {faction.Name}");
        return null;
    }

    private FactionEntity? GuildNamed(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is ObjectId id && _world.AllFactions().FirstOrDefault(f => f.Id == id) is { } faction)
        {
            return faction;
        }

        c.Refuse(ReturnCode.ItemNotFound, "帮派不存在");
        return null;
    }


    // Two guilds of the wider server beside the characters' own: one full, one with room; the characters' guild has kills too.
    // 江东's first four members are scripted players with rows of their own; the rest are counted only.
    private static readonly (string Name, string Leader, int Construction, string Announcement, int Others, int Killed, FactionNationType Nation)[] SampleGuilds =
    [
        ("黄巾", "张角", 0, "苍天已死，黄天当立。", 20, 120, FactionNationType.群),
        ("江东", "孙策", 4000, "江东子弟，多才俊。", 5, 15, FactionNationType.吴),
    ];

    /// <summary>A guild member who is no character of this server: a scripted player of a sample guild.</summary>
    public sealed record ScriptedMember(string Guild, int PlayerId, string Name, FactionRoleType Role, byte Level, RaceTypeCode Race, int Power, int Contribution, int OfflineMinutes);

    /// <summary>The scripted members, by public number (numbers no character takes).</summary>
    public static readonly IReadOnlyList<ScriptedMember> ScriptedMembers =
    [
        new("江东", 60001, "孙策", FactionRoleType.帮主, 45, RaceTypeCode.战士, 5200, 1500, 0),
        new("江东", 60002, "周瑜", FactionRoleType.副帮主, 44, RaceTypeCode.法师, 5000, 1200, 35),
        new("江东", 60003, "黄盖", FactionRoleType.精英, 38, RaceTypeCode.战士, 3600, 400, 190),
        new("江东", 60004, "甘宁", FactionRoleType.成员, 36, RaceTypeCode.刺客, 3300, 250, 3000),
    ];

    public static ScriptedMember? ScriptedMemberOf(int playerId) => ScriptedMembers.FirstOrDefault(m => m.PlayerId == playerId);

    private void SeedSampleGuilds()
    {
        var at = DateTime.Today.AddDays(-40);
        _world.ChangeSocial(() =>
        {
            foreach (var g in SampleGuilds.Where(g => !_world.Factions.Any(f => f.Name == g.Name)))
            {
                var faction = new FactionEntity
                {
                    Id = ObjectId.GenerateNewId(), LeaderName = g.Leader, Name = g.Name, ShortName = g.Name[..1], Construction = g.Construction,
                    Announcement = g.Announcement, CreatedAt = at, UpdatedAt = at,
                };
                _world.Factions.Add(faction);
                foreach (var m in ScriptedMembers.Where(m => m.Guild == g.Name))
                {
                    _world.FactionMembers.Add(new FactionMemberEntity
                    {
                        Id = ObjectId.GenerateNewId(), FactionId = faction.Id, PlayerId = m.PlayerId, Role = m.Role, TotalContribution = m.Contribution,
                        HistoryTotalContribution = m.Contribution, CreatedAt = at, UpdatedAt = at,
                    });
                }

                if (ScriptedMembers.FirstOrDefault(m => m.Guild == g.Name && m.Role == FactionRoleType.帮主) is { } leader)
                {
                    faction.LeaderPlayerId = leader.PlayerId;
                }
            }

            return 0;
        });

        foreach (var faction in _world.AllFactions())
        {
            var facts = FactsOf(faction);
            if (SampleGuilds.FirstOrDefault(g => g.Name == faction.Name) is { Name: not null } g)
            {
                (facts.OtherMembers, facts.MonthKilled) = (g.Others, g.Killed);
            }
            else if (faction.Name == "蜀汉")
            {
                facts.MonthKilled = 37;
            }
        }
    }
}
