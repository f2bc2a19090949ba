/*
 * Answers a guild member's requests to view, configure, fund, staff or leave their guild. The
 * registered handlers run through `Answer`, which finds the character, membership and guild,
 * checks the role and passes the three on as a `Mine`. A handler then reads or changes the world's
 * social state inside `world.ChangeSocial`, and sends its refusals, toasts and pushes once that
 * callback has returned. `Donate` takes the money from the purse first and credits the points
 * afterwards. The departure callback records when a session ended, which the roster later turns
 * into offline minutes.
 */
using System.Collections.Concurrent;
using System.Globalization;
using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Social;

/// <summary>
/// A member's own guild: its details and event log, leaving, the settings of name and announcement, donations, the
/// roster, and the applications the leader and deputy answer.
/// </summary>
/// <remarks>
/// Every request names the asker's own guild: a character in no guild is refused with
/// <see cref="ReturnCode.InvalidOperation"/>, a member whose role may not do it with <see cref="ReturnCode.ItemAccessDenied"/>;
/// each refusal is a toast too and changes nothing.
/// </remarks>
public sealed class GuildHallArea(WorldState world, GuildArea guilds, PurseArea purse, GuildBattleArea battle) : IFeatureArea
{
    /// <summary>The longest announcement, in characters.</summary>
    public const int MaxAnnouncementLength = 100;

    /// <summary>The donation's rule: a point per this much silver, truncated, and this many per ingot.</summary>
    public const long SilverPerPoint = 500;
    /// <summary>
    /// Multiplied as a long in `ContributionOf`, so even the largest int of ingots cannot overflow
    /// the points.
    /// </summary>
    public const long PointsPerIngot = 20;

    /// <summary>
    /// Passed to `Answer` by the handlers that need a ranking role; a handler that passes no roles
    /// is open to any member.
    /// </summary>
    private static readonly FactionRoleType[] Leaders = [FactionRoleType.帮主, FactionRoleType.副帮主];

    // When each character's last session ended, by public number.
    private readonly ConcurrentDictionary<int, DateTime> _leftAt = new();

    /// <summary>
    /// What `Answer` resolved for one request. Handlers write through `Member` and `Faction`, so
    /// these must stay the world's own objects; a copy here would lose donations and settings.
    /// </summary>
    private sealed record Mine(PlayerEntity Me, FactionMemberEntity Member, FactionEntity Faction);

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.帮派_内政面板, Affairs);
        handlers.Feature((short)OperationEventCode.帮派_帮派详情, c => Answer(c, m => c.Push(DetailsPush(m))));
        handlers.Feature((short)OperationEventCode.帮派_退出帮派, Leave);
        handlers.Feature((short)OperationEventCode.帮派_帮派设置, Settings);
        handlers.Feature((short)OperationEventCode.帮派_捐献资金, Donate);
        handlers.Feature((short)OperationEventCode.帮派_成员列表, c => Answer(c, m => c.Push(RosterPush(m.Faction, Online(c)))));
        handlers.Feature((short)OperationEventCode.帮派_申请列表, c => Answer(c, m => c.Push(ApplicationsPush(m.Faction)), Leaders));
        handlers.Feature((short)OperationEventCode.帮派_帮主同意入帮, Decide);
        // A client that leaves without a character bound to it has nothing to record.
        handlers.Departure(client =>
        {
            if (SignInArea.CharacterOf(client) is { } left)
            {
                // Replaces the time of an earlier session. The times live in memory only, so a
                // character with no session ended since the server started has no entry, and
                // `MemberRecord` falls back to `UpdatedAt`.
                _leftAt[left.PlayerId] = Now;
            }
        });
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The donation's contribution, in 64 bits: silver over 500, truncated toward zero, and 20 per ingot.</summary>
    public static long ContributionOf(long silver, long ingots) => silver / SilverPerPoint + ingots * PointsPerIngot;

    /// <summary>
    /// Asks the clock again at each use, so two stamps set by one handler may differ slightly.
    /// </summary>
    private DateTime Now => world.Clock.GetLocalNow().DateTime;

    /// <summary>The guild's details as the asker sees them: the guild under keys 1–8 and 14, the asker's membership under 9–13.</summary>
    private ServerPush DetailsPush(Mine m) => world.ChangeSocial(() => new ServerPush(0, (short)SubEventCode.帮派_帮派详情, new()
    {
        [1] = m.Faction.Id,
        [2] = m.Faction.Name ?? string.Empty,
        [3] = (byte)Math.Min(guilds.JoinedOf(m.Faction), byte.MaxValue),
        [4] = (byte)Math.Min(guilds.MemberMaxOf(m.Faction), byte.MaxValue),
        [5] = guilds.LevelOf(m.Faction),
        [6] = guilds.DailyCostOf(m.Faction),
        [7] = m.Faction.Construction,
        [8] = guilds.ConstructionMaxOf(m.Faction),
        [9] = (byte)m.Member.Role,
        [10] = m.Member.CreatedAt,
        [11] = m.Member.TotalContribution,
        [12] = world.WeekContributionOf(m.Member, Now),
        [13] = m.Member.HistoryTotalContribution,
        [14] = m.Faction.Announcement ?? string.Empty,
    }));

    /// <summary>
    /// Sends the guild's log lines oldest first. `ToArray` runs the query inside the callback; a
    /// lazy query would read the log only after `ChangeSocial` had returned.
    /// </summary>
    private ServerPush LogPush(FactionEntity faction) => new(0, (short)SubEventCode.帮派_事件记录, new()
    {
        [1] = world.ChangeSocial(() => world.FactionEventLogs.Where(l => l.FactionId == faction.Id).OrderBy(l => l.CreatedAt).Select(l => l.Content ?? string.Empty).ToArray()),
    });

    /// <summary>The guild details as the character sees them, when it is in a guild.</summary>
    public ServerPush? DetailsPushFor(PlayerEntity player) =>
        world.MembershipOf(player.PlayerId) is { } member && world.AllFactions().FirstOrDefault(f => f.Id == member.FactionId) is { } faction
            ? DetailsPush(new Mine(player, member, faction))
            : null;

    /// <summary>The roster: every member by role and contribution, a member with a session in <paramref name="online"/> online.</summary>
    public ServerPush RosterPush(FactionEntity faction, IReadOnlySet<int> online)
    {
        // Sorts by the role's numeric value, so renumbering the enum reorders the roster; within a
        // role the larger contribution comes first. `OfType` drops the nulls `MemberRecord`
        // returns, so there may be fewer rows than members.
        var rows = world.MembersOf(faction.Id).OrderBy(m => m.Role).ThenByDescending(m => m.TotalContribution)
            .Select(m => MemberRecord(m, online)).OfType<Dictionary<byte, object?>>().ToArray();
        return new(0, (short)SubEventCode.帮派_成员列表, new() { [1] = rows, [2] = (byte)GuildArea.NationOf(faction) });
    }

    // The public numbers of the characters with a session now.
    private static HashSet<int> Online(OperationContext c) => c.Clients.Select(SignInArea.CharacterOf).OfType<PlayerEntity>().Select(p => p.PlayerId).ToHashSet();

    // A member under the keys of FactionMemberCode; a character or a scripted player, else nothing.
    private Dictionary<byte, object?>? MemberRecord(FactionMemberEntity m, IReadOnlySet<int> online)
    {
        // These keys are the same for both kinds of member; the branches below add the rest. The
        // battle score is a long and is capped before the cast to int.
        var record = new Dictionary<byte, object?>
        {
            [0] = m.Id,
            [(byte)FactionMemberCode.Role] = (byte)m.Role,
            [(byte)FactionMemberCode.TotalContribution] = m.TotalContribution,
            [(byte)FactionMemberCode.KingBattleScore] = (int)Math.Min(battle.ScoreOf(m.PlayerId), int.MaxValue),
            [(byte)FactionMemberCode.NationPosition] = "无",
            [(byte)FactionMemberCode.ServerName] = world.ServerName,
            [(byte)FactionMemberCode.WeekContribution] = world.ChangeSocial(() => world.WeekContributionOf(m, Now)),
        };
        // A real character is tried first; the scripted players are searched only when no
        // character has this number.
        if (world.Character(m.PlayerId) is { } p)
        {
            record[(byte)FactionMemberCode.PlayerName] = p.Name ?? string.Empty;
            // Clamped because a bare cast to byte would wrap: level 300 goes out as 255, not 44.
            record[(byte)FactionMemberCode.Level] = (byte)Math.Clamp(p.Level, 0, byte.MaxValue);
            record[(byte)FactionMemberCode.Race] = (byte)guilds.RaceOf(p);
            record[(byte)FactionMemberCode.Stage] = p.Stage;
            record[(byte)FactionMemberCode.Power] = Math.Max(p.TotalPower, p.PlayerPower);
            // Zero marks a character as online, which is why `OfflineMinutes` never returns less
            // than 1: a session that ended 30 seconds ago truncates to 0 and is raised to 1, and
            // 40,000 minutes are cut to 32,767.
            record[(byte)FactionMemberCode.OfflineMinutes] = online.Contains(p.PlayerId) ? (short)0 : OfflineMinutes(_leftAt.TryGetValue(p.PlayerId, out var left) ? left : p.UpdatedAt);
            return record;
        }

        if (GuildArea.ScriptedMemberOf(m.PlayerId) is not { } s)
        {
            Log.Warning($"local server: the guild member {m.PlayerId} is no character and no scripted player; the roster leaves it out");
            return null;
        }

        record[(byte)FactionMemberCode.PlayerName] = s.Name;
        record[(byte)FactionMemberCode.Level] = s.Level;
        record[(byte)FactionMemberCode.Race] = (byte)s.Race;
        record[(byte)FactionMemberCode.Stage] = (byte)0;
        record[(byte)FactionMemberCode.Power] = s.Power;
        // A scripted player has no session, so this figure comes from its own data and `online` is
        // not consulted.
        record[(byte)FactionMemberCode.OfflineMinutes] = (short)s.OfflineMinutes;
        return record;
    }

    // Whole minutes since the session ended, at least one and at most what 16 bits hold.
    private short OfflineMinutes(DateTime since) => (short)Math.Clamp((long)(Now - since).TotalMinutes, 1, short.MaxValue);

    /// <summary>
    /// Oldest application first, built into an array inside the callback for the same reason as the
    /// log.
    /// </summary>
    private ServerPush ApplicationsPush(FactionEntity faction) => new(0, (short)SubEventCode.帮派_申请列表, new()
    {
        [1] = world.ChangeSocial(() => world.FactionApplicants.Where(a => a.FactionId == faction.Id).OrderBy(a => a.CreatedAt).Select(RecordRows.Row).ToArray()),
    });

    private void Affairs(OperationContext c) => Answer(c, m =>
    {
        c.Push(DetailsPush(m));
        c.Push(LogPush(m.Faction));
    });

    private void Leave(OperationContext c) => Answer(c, m =>
    {
        var refused = world.ChangeSocial(() =>
        {
            // The 帮主 may leave only as the last member; with anyone else in the guild the request
            // is refused and the membership stays. Other roles pass straight through.
            if (m.Member.Role == FactionRoleType.帮主 && world.FactionMembers.Any(o => o.FactionId == m.Faction.Id && o != m.Member))
            {
                return true;
            }

            world.Leave(m.Member, m.Me.Name ?? string.Empty, Now);
            return false;
        });
        if (refused)
        {
            c.Refuse(ReturnCode.InvalidOperation, "帮主需先转让帮主之位才能退出帮派");
            return;
        }

        Log.Info($"local server: {m.Me.Name} leaves the guild {m.Faction.Name}");
        c.Push(ScreenPushes.Toast("你已退出帮派"));
        // The asker has no guild details to show any more, so the reply is the list of guilds.
        c.Push(guilds.ListPush());
    });

    private void Settings(OperationContext c) => Answer(c, m =>
    {
        // Both values are required even when one is unchanged: to edit only the announcement, the
        // client sends the current name back with it.
        if (c.Parameters.GetValueOrDefault((byte)1) is not string name || c.Parameters.GetValueOrDefault((byte)2) is not string announcement)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "帮派设置需要帮派名字和公告");
            return;
        }

        // An unchanged name skips the name rules and the taken check, so an edit to the
        // announcement cannot fail because of the name.
        var renamed = name != m.Faction.Name;
        var bad = renamed ? NameRules.Check(name, "帮派名字", GuildArea.MaxNameLength, world.ForbiddenWords) : NameRefusal.None;
        // The arms run in order, and the last one does the saving, so nothing is written unless
        // the name and the length have passed. The length counts text elements: an emoji made of
        // two chars counts as one, 100 elements pass and 101 are refused.
        var refusal = bad.Refused ? (bad.Code, bad.Message)
            : new StringInfo(announcement).LengthInTextElements > MaxAnnouncementLength ? (ReturnCode.InvalidOperationParameter, $"公告不能超过{MaxAnnouncementLength}个字")
            : world.ChangeSocial(() =>
            {
                // The check belongs in the same callback as the write; split in two, another guild
                // could take the name in between.
                if (renamed && world.GuildNameTaken(name))
                {
                    return (ReturnCode.ItemAlreadyExists, "帮派名字已被占用");
                }

                (m.Faction.Name, m.Faction.Announcement, m.Faction.UpdatedAt) = (name, announcement, Now);
                // One line is logged per save, so a rename that also changes the announcement is
                // recorded as a rename only.
                world.LogGuildEvent(m.Faction, m.Me.Name + (renamed ? "把帮派改名为" + name : "修改了帮派公告"), Now);
                return (ReturnCode.Ok, string.Empty);
            });
        if (refusal.Item1 != ReturnCode.Ok)
        {
            c.Refuse(refusal.Item1, refusal.Item2);
            return;
        }

        c.Push(ScreenPushes.Toast("帮派设置已保存"));
        c.Push(DetailsPush(m));
    }, Leaders);

    private void Donate(OperationContext c) => Answer(c, m =>
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not int silver || c.Parameters.GetValueOrDefault((byte)2) is not int ingots)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "捐献需要银币和元宝数额");
            return;
        }

        // One amount may be zero, but not both. A negative amount has to stop here, since it would
        // pass the balance test below.
        if (silver < 0 || ingots < 0 || (silver == 0 && ingots == 0))
        {
            c.Refuse(ReturnCode.InvalidOperation, "捐献数额不正确");
            return;
        }

        if (world.PurseOf(m.Me.Id) is not { } held)
        {
            return;
        }

        // Both amounts are checked and taken under the purse's lock, so a donation is paid whole or not at all.
        lock (held)
        {
            // Both balances are tested before the first debit, so a shortage of ingots leaves the
            // silver untouched. When both are short, the message names the silver.
            if (held.Silver < silver || held.Crystal < ingots)
            {
                c.Refuse(ReturnCode.InvalidOperation, held.Silver < silver ? "银币不足" : "元宝不足");
                return;
            }

            // A zero amount skips its debit, so a donation of silver alone never touches the
            // ingots.
            if ((silver > 0 && !purse.TryDebit(c, CurrencyTypeCode.银币, silver)) || (ingots > 0 && !purse.TryDebit(c, CurrencyTypeCode.元宝, ingots)))
            {
                return;
            }
        }

        // 1,250 silver and 3 ingots give 2 + 60 = 62 points. Silver left over below 500 is paid
        // but earns nothing.
        var points = ContributionOf(silver, ingots);
        world.ChangeSocial(() =>
        {
            // `points` is a long, so the sum is made in 64 bits and capped before the cast:
            // 2,147,483,600 plus 62 is stored as 2,147,483,647 instead of turning negative.
            m.Member.TotalContribution = (int)Math.Min(int.MaxValue, m.Member.TotalContribution + points);
            m.Member.HistoryTotalContribution = (int)Math.Min(int.MaxValue, m.Member.HistoryTotalContribution + points);
            m.Member.UpdatedAt = Now;
            world.AddWeekContribution(m.Member, points, Now);
            m.Faction.Construction = (int)Math.Min(int.MaxValue, m.Faction.Construction + points);
            // The treasury receives the ingots only; silver counts just through the points. A
            // guild without a treasury row still gets its points and log line.
            if (world.FactionTreasuries.FirstOrDefault(t => t.Id == m.Faction.Id) is { } treasury)
            {
                // Both operands are ints, so one is widened to keep the addition from wrapping
                // before the cap applies.
                treasury.Crystal = (int)Math.Min(int.MaxValue, (long)treasury.Crystal + ingots);
            }

            world.LogGuildEvent(m.Faction, $"{m.Me.Name}捐献了{silver}银币和{ingots}元宝，获得{points}贡献", Now);
            return 0;
        });
        Log.Info($"local server: {m.Me.Name} donates {silver} silver and {ingots} ingots for {points} contribution");
        c.Push(ScreenPushes.Toast($"捐献成功，获得{points}贡献"));
        c.Push(DetailsPush(m));
    });

    private void Decide(OperationContext c) => Answer(c, m =>
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || c.Parameters.GetValueOrDefault((byte)2) is not bool accept)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "审核需要申请和结果");
            return;
        }

        // A null result means the decision was carried out; a tuple carries the refusal to send
        // after the callback.
        var refusal = world.ChangeSocial<(ReturnCode, string)?>(() =>
        {
            // Matching the guild as well as the id keeps a leader from deciding an application
            // made to another guild.
            if (world.FactionApplicants.FirstOrDefault(a => a.Id == id && a.FactionId == m.Faction.Id) is not { } application)
            {
                return (ReturnCode.ItemNotFound, "申请不存在");
            }

            if (!accept)
            {
                world.FactionApplicants.Remove(application);
                return null;
            }

            // An application names its owner by the character's `Id`, while memberships use
            // `PlayerId`, so the character is looked up to get from one to the other.
            if (world.AllCharacters().FirstOrDefault(p => p.Id == application.OwnerId) is not { } applicant)
            {
                world.FactionApplicants.Remove(application);
                return (ReturnCode.ItemNotFound, "该玩家不存在");
            }

            // Membership of any guild counts, this one included. All of the applicant's
            // applications are then removed, those to other guilds too.
            if (world.FactionMembers.Any(f => f.PlayerId == applicant.PlayerId))
            {
                world.FactionApplicants.RemoveAll(a => a.OwnerId == applicant.Id);
                return (ReturnCode.InvalidOperation, "该玩家已加入其他帮派");
            }

            // A full guild keeps the application, so it can be accepted once a place is free.
            if (guilds.JoinedOf(m.Faction) >= guilds.MemberMaxOf(m.Faction))
            {
                return (ReturnCode.InvalidOperation, "帮派人数已满");
            }

            world.Admit(m.Faction, application, applicant.PlayerId, Now);
            return null;
        });
        if (refusal is { } r)
        {
            c.Refuse(r.Item1, r.Item2);
        }
        else
        {
            Log.Info($"local server: {m.Me.Name} {(accept ? "accepts" : "rejects")} an application to {m.Faction.Name}");
            if (accept)
            {
                // Only an acceptance changes the roster, so a rejection does not send it.
                c.Push(RosterPush(m.Faction, Online(c)));
            }
        }

        // Sent after a refusal too, because some refusals above remove applications and the
        // leader's list must show that.
        c.Push(ApplicationsPush(m.Faction));
    }, Leaders);

    // Runs the answer for a member of a guild whose role is one of those given (any role when none are).
    private void Answer(OperationContext c, Action<Mine> answer, params FactionRoleType[] roles)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // Member and guild are looked up in one callback. A membership whose guild cannot be found
        // gives null as well, and is answered as being in no guild.
        var mine = world.ChangeSocial(() => world.FactionMembers.FirstOrDefault(m => m.PlayerId == me.PlayerId) is { } member
            && world.Factions.FirstOrDefault(f => f.Id == member.FactionId) is { } faction ? new Mine(me, member, faction) : null);
        if (mine is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "你还没有加入帮派");
            return;
        }

        if (roles.Length > 0 && !roles.Contains(mine.Member.Role))
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "只有帮主和副帮主可以这样做");
            return;
        }

        // Runs outside the lookup's callback, so each handler opens its own `ChangeSocial` for
        // what it changes.
        answer(mine);
    }
}
