/*
 * Answers requests about cities held, court posts and daily or periodic pay. RegisterHome, called
 * from Register, ties each operation code to a handler that reads the request's numbered
 * parameters, refuses or stops on a bad one, and otherwise pushes the result. Court state (posts,
 * past kings, salaries paid, awards claimed) is read and marked inside world.WithSiegeCourt
 * callbacks, while appointments go through world.SetSiegePost. The two paying handlers mark the
 * payment in the court first and credit the purse afterwards. City lists reuse CityRow, so they
 * show the same fields as a city's detail.
 */
using LocalServer.Game.Battle;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace LocalServer.Game.Compete;

// The siege home: the cities by province and the asker's own, the royal court and its posts, salaries and city awards,
// and the power ranking of the heroes standing at a city.
public sealed partial class SiegeArea
{
    /// <summary>A post holder's salary, once a day, in 元宝.</summary>
    public int Salary { get; set; } = 100;

    /// <summary>How long one award period of a city lasts.</summary>
    public TimeSpan AwardPeriod { get; set; } = TimeSpan.FromDays(1);

    /// <summary>How many players the server-wide candidate list holds.</summary>
    public const int TopCandidates = 50;

    private void RegisterHome(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.攻城战_城池列表, Province);
        handlers.Feature((short)OperationEventCode.攻城战_城池列表_我的地盘, Territory);
        handlers.Feature((short)OperationEventCode.攻城战_王城信息, Capital);
        handlers.Feature((short)OperationEventCode.攻城战_历届国王, PastKings);
        handlers.Feature((short)OperationEventCode.攻城战_分配官职_人员列表, Candidates);
        handlers.Feature((short)OperationEventCode.攻城战_分配官职_确认分配, Appoint);
        handlers.Feature((short)OperationEventCode.攻城战_领取工资, PaySalary);
        handlers.Feature((short)OperationEventCode.攻城战_领取奖励, ClaimAward);
        handlers.Feature((short)OperationEventCode.攻城战_获取战力排名, PowerRanking);
    }

    /// <summary>
    /// Parameter 1 must be a byte naming a defined province. A missing parameter reads as null and
    /// is refused the same way as a wrong type or an undefined value.
    /// </summary>
    private void Province(OperationContext c)
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not byte group || !Enum.IsDefined((CityGroupTypeCode)group))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个州");
            return;
        }

        c.Push(ProvincePush((CityGroupTypeCode)group));
    }

    /// <summary>The city list of a province.</summary>
    public ServerPush ProvincePush(CityGroupTypeCode group)
    {
        // Column 4 of the city sheet holds the province as text, so it is matched against the enum
        // member's name; renaming a member would empty its province. Sheet numbers are boxed
        // doubles, hence the unboxing to double before narrowing to short.
        var ids = _sheets.Rows("47城池").Where(r => SampleSheets.Text(SampleSheets.Cell(r, 4)) == group.ToString()).Select(r => (short)(double)r[0]!).ToHashSet();
        return CityListPush(world.SiegeCities(Now, BattleCountdown).Where(city => ids.Contains(city.Id)));
    }

    // The asker's territory answers as a city list.
    private void Territory(OperationContext c)
    {
        // Without a signed-in character the request ends with no answer and no refusal; the other
        // handlers here that need a character do the same.
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // A holder is stored as the text of the character's id and is empty for an unheld city, so
        // unheld cities match nobody.
        c.Push(CityListPush(world.SiegeCities(Now, BattleCountdown).Where(city => city.Holder == me.Id.ToString())));
    }

    private ServerPush CityListPush(IEnumerable<SiegeCity> cities)
    {
        // One reading of the clock serves the whole list, so all countdowns in it are measured
        // from the same instant.
        var now = Now;
        return new(0, (short)SubEventCode.攻城战_城池列表, new() { [1] = cities.Select(city => (object?)CityRow(city, now)).ToArray() });
    }

    /// <summary>Pushes a city's row to the character holding it, for its territory list.</summary>
    public void PushCityUpdate(Wire wire, SiegeCity city)
    {
        // An unheld city has an empty Holder: there is nobody to tell and no id to parse.
        if (city.Holder.Length > 0)
        {
            wire.ToCharacter(ObjectId.Parse(city.Holder), SubEventCode.攻城战_城池列表_更新, CityRow(city, Now));
        }
    }

    private void Capital(OperationContext c) => c.Push(CapitalPush());

    /// <summary>Every post of the court with its holder.</summary>
    public ServerPush CapitalPush()
    {
        // The posts are copied inside the callback, so the rows below, which look up characters
        // and guilds, are built after it has returned.
        var posts = world.WithSiegeCourt(court => court.Posts.ToDictionary(p => p.Key, p => p.Value));
        // The rows follow the post sheet, not the court's dictionary, so a post nobody holds still
        // gets its row, with a null holder.
        var rows = _sheets.Rows("49官职").Select(r => (byte)(double)r[0]!).Select(post =>
            (object?)Holder(post, posts.TryGetValue(post, out var holder) ? holder : null)).ToArray();
        return new(0, (short)SubEventCode.攻城战_王城信息, new() { [1] = rows });
    }

    /// <summary>
    /// Each past king is shown as a holder of the king's post, in the order the court keeps them.
    /// </summary>
    private void PastKings(OperationContext c)
    {
        var kings = world.WithSiegeCourt(court => court.PastKings.ToList());
        c.PushSubEvent((short)SubEventCode.攻城战_历届国王, new() { [1] = kings.Select(k => (object?)Holder(StrategyFacts.KingPost, k)).ToArray() });
    }

    // A post with its holder; a vacant post carries the empty id.
    private Dictionary<byte, object?> Holder(byte post, string? holder)
    {
        var entity = new PlayerOfficialPositionItemEntity { PositionId = post };
        // A holder id that matches no character gives the same row as a vacant post: only
        // PositionId is set.
        if (holder is not null && world.AllCharacters().FirstOrDefault(p => p.Id.ToString() == holder) is { } player)
        {
            entity.PlayerId = player.Id;
            entity.PlayerName = player.Name;
            entity.FactionName = world.FactionOf(player)?.Name ?? string.Empty;
            entity.Level = player.Level;
            entity.Power = player.TotalPower;
            entity.ModelId = PictureOf(player);
            entity.BattleId = string.Empty;
        }

        return NetworkDataContract<PlayerOfficialPositionItemEntity>.Serialize(entity);
    }

    /// <summary>The model a character is pictured with: its own when the model sheet has it, else the one named like it, else the first.</summary>
    private short PictureOf(PlayerEntity player)
    {
        if (player.ModelId > 0 && _sheets.Find(SampleWorld.Models, 0, (double)player.ModelId) is not null)
        {
            return player.ModelId;
        }

        // The fallback searches column 1 for the character's name, then takes the sheet's first
        // row; First throws if the model sheet has no rows.
        var row = _sheets.Find(SampleWorld.Models, 1, player.Name ?? string.Empty) ?? _sheets.Rows(SampleWorld.Models).First();
        return (short)(double)row[0]!;
    }

    /// <summary>
    /// False for everybody while the king's post is vacant.
    /// </summary>
    private bool IsKing(PlayerEntity me) =>
        world.WithSiegeCourt(court => court.Posts.TryGetValue(StrategyFacts.KingPost, out var king) && king == me.Id.ToString());

    // The asker's guild members (0) or the server's strongest (1), the asker left out.
    private List<PlayerEntity> CandidatesOf(PlayerEntity me, byte list)
    {
        // This is a lazy query: nothing is filtered until one of the branches below turns it into
        // a list.
        var others = world.AllCharacters().Where(p => p.Id != me.Id);
        if (list == 0)
        {
            var guild = world.FactionOf(me);
            // Guild members are matched by PlayerId, not by the character's Id that the rest of
            // this code compares. Without a guild the set is empty, and so is the list.
            var members = guild is null ? [] : world.MembersOf(guild.Id).Select(m => m.PlayerId).ToHashSet();
            return others.Where(p => members.Contains(p.PlayerId)).ToList();
        }

        return others.OrderByDescending(p => p.TotalPower).Take(TopCandidates).ToList();
    }

    private void Candidates(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        // A missing or non-byte parameter means the guild list; CandidatesOf treats each non-zero
        // value as the server-wide list.
        var list = c.Parameters.GetValueOrDefault((byte)1) is byte b ? b : (byte)0;
        var cards = CandidatesOf(me, list).Select(p => (object?)NetworkDataContract<PlayerBaseInfo>.Serialize(new PlayerBaseInfo
        {
            PlayerId = p.Id, PlayerName = p.Name, FactionName = world.FactionOf(p)?.Name ?? string.Empty, Level = p.Level, ModelId = PictureOf(p),
        })).ToArray();
        c.PushSubEvent((short)SubEventCode.攻城战_分配官职_人员列表, new() { [1] = cards });
    }

    /// <summary>
    /// Checks run in order: the asker is king, the post can be given, the candidate is on a list.
    /// Parameter 1 is the candidate's id and parameter 2 the post.
    /// </summary>
    private void Appoint(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (!IsKing(me))
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "只有国王才能分配官职");
            return;
        }

        var post = c.Parameters.GetValueOrDefault((byte)2) is byte p ? p : (byte)0;
        var row = _sheets.Find("49官职", 0, (double)post);
        var type = row is null ? null : SampleSheets.Text(SampleSheets.Cell(row, 2));
        // Only posts whose column 2 reads as one of these two type names can be given out. An
        // unknown post, including the 0 used for a missing parameter, leaves type null or fails
        // the match and is refused.
        if (type is not (nameof(OfficialPositionType.正面) or nameof(OfficialPositionType.负面)))
        {
            c.Refuse(ReturnCode.ItemNotFound, "职位不存在");
            return;
        }

        // Both lists are rebuilt here, so the choice is checked against current membership and
        // power rather than what the client was shown. A player on both appears twice, which does
        // not matter to FirstOrDefault.
        var listed = CandidatesOf(me, 0).Concat(CandidatesOf(me, 1));
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id || listed.FirstOrDefault(x => x.Id == id) is not { } candidate)
        {
            c.Refuse(ReturnCode.ItemNotFound, "玩家不在候选名单中");
            return;
        }

        world.SetSiegePost(post, candidate.Id);
        // The answer is the whole court, read again after the change.
        Capital(c);
    }

    private void PaySalary(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || world.PurseOf(me.Id) is not { } held)
        {
            return;
        }

        var today = Now.Date;
        // The callback checks and marks in one go, with three results: null for no post, false for
        // already paid today, true for newly marked. Days are UTC dates, as Now is UTC.
        var paid = world.WithSiegeCourt(court =>
        {
            // The test is on the character, not on a post, so holding several posts still earns
            // one salary a day.
            if (!court.Posts.ContainsValue(me.Id.ToString()))
            {
                return (bool?)null;
            }

            if (court.SalaryPaid.TryGetValue(me.Id.ToString(), out var day) && day == today)
            {
                return false;
            }

            court.SalaryPaid[me.Id.ToString()] = today;
            return true;
        });
        // Only true gets past this switch to the payment below.
        switch (paid)
        {
            case null:
                c.Refuse(ReturnCode.ItemAccessDenied, "没有官职");
                return;
            case false:
                c.Refuse(ReturnCode.InvalidOperation, "今天已经领取过工资");
                return;
        }

        purse.Credit(c, held, CurrencyTypeCode.元宝, Salary);
        c.PushSubEvent((short)SubEventCode.攻城战_领取工资, new());
    }

    private void ClaimAward(OperationContext c)
    {
        // CityOf comes first and refuses an unknown city itself; a missing character or purse ends
        // the request silently.
        if (CityOf(c, 1) is not { } city || SignInArea.CharacterOf(c) is not { } me || world.PurseOf(me.Id) is not { } held)
        {
            return;
        }

        if (city.Holder != me.Id.ToString())
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "不是你的城池");
            return;
        }

        // Whole periods since tick zero. With the default of one day the number changes at
        // midnight UTC, so claims at 23:59 and 00:01 both succeed. A period of zero would divide
        // by zero.
        var period = Now.Ticks / AwardPeriod.Ticks;
        // The key joins character and city, so a new holder can claim in a period the previous
        // holder already used.
        var key = $"{me.Id}/{city.Id}";
        // An equal stored period gives false. Otherwise the assignment stores the period and,
        // being an expression, yields it; the comparison with 0 only turns that into true.
        if (!world.WithSiegeCourt(court => court.AwardsClaimed.TryGetValue(key, out var last) && last == period ? false : (court.AwardsClaimed[key] = period) >= 0))
        {
            c.Refuse(ReturnCode.InvalidOperation, "本期奖励已经领取");
            return;
        }

        // Column 17 gives the amount, and 100 stands in when that cell is not a number.
        var award = SampleSheets.Cell(_sheets.Row("47城池", 0, (double)city.Id), 17) is double least ? (long)least : 100;
        purse.Credit(c, held, CurrencyTypeCode.元宝, award);
        c.PushSubEvent((short)SubEventCode.攻城战_领取奖励, new() { [1] = city.Id });
    }

    // The owners of the heroes standing at the city, by their heroes' power there.
    private void PowerRanking(OperationContext c)
    {
        if (CityOf(c, 1) is not { } city)
        {
            return;
        }

        // Heroes still marching are left out. A defender may also be standing at the city with the
        // status 已抵达, so DistinctBy keeps its power from counting twice.
        var heroes = AtCity(city.Id).Where(h => h.March.Status == CityAnimalStatus.已抵达).Select(h => h.Hero)
            .Concat(city.Defenders.Select(d => world.HeroById(ObjectId.Parse(d))).OfType<AnimalEntity>())
            .DistinctBy(h => h.Id).ToList();
        // Summed as long to avoid int overflow, and at least 1 so the share below never divides by
        // zero.
        var total = Math.Max(1, heroes.Sum(h => (long)h.AnimalPower));
        // Shares are whole percentages rounded down: powers 700 and 300 give 70 and 30, while
        // three equal owners get 33 each. They use the uncapped long power; the caps apply only to
        // the values sent. An owner that cannot be found is listed under the garrison's name.
        var rows = heroes.GroupBy(h => h.OwnerId).Select(g => (Owner: OwnerOf(g.First()), Heroes: g.ToList(), Power: g.Sum(h => (long)h.AnimalPower)))
            .OrderByDescending(r => r.Power)
            .Select(r => (object?)new Dictionary<byte, object?>
            {
                [1] = r.Owner?.Name ?? Garrison, [3] = (byte)Math.Min(byte.MaxValue, r.Heroes.Count), [4] = (int)Math.Min(int.MaxValue, r.Power),
                [5] = (byte)(r.Power * 100 / total), [6] = (int)Math.Min(int.MaxValue, r.Power / 100),
            }).ToArray();
        c.PushSubEvent((short)SubEventCode.攻城战_占城武将战力排名, new() { [1] = rows });
    }
}
