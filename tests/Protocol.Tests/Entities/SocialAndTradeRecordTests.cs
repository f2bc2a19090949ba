/*
 * Covers the keys, defaults and conversions of the friend, mail, guild, ranking, market, activity
 * and land battle records. A large table fixes the set of keys each record writes, and the smaller
 * tests look at chosen records in more detail: value types, key order, unmapped ids and what stays
 * when a key is absent. The last test calls the records' own GetInfo and Info conversions, which
 * report a missing position through the static RecordLog.Write. That hook is shared state, so the
 * test swaps it and puts it back in a finally block.
 */
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Entities;

public class SocialAndTradeRecordTests
{
    /// <summary>
    /// The keys are sorted here, so the table below checks which keys are written but not their
    /// order. A test that cares about order has to read the dictionary itself.
    /// </summary>
    private static byte[] Keys(object record) => NetworkDataContract<object>.Serialize(record).Keys.Order().ToArray();

    /// <summary>
    /// Both ends are included, hence the + 1: Range(0, 7) asks for eight numbers and gives 0 to 7.
    /// </summary>
    private static byte[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => (byte)i).ToArray();

    /// <summary>
    /// An empty list stands for a record that has no mapped members, and [0] for one that writes
    /// nothing but key 0. A new keyed member must be added to its row here, or the comparison
    /// fails.
    /// </summary>
    public static TheoryData<object, byte[]> KeySets => new()
    {
        { new FriendEntity { OnlineStatus = PlayerOnlineStatus.在线 }, Range(0, 7) },
        { new FriendCandidateEntity(), Range(0, 6) },
        { new FriendChatHistoryEntity(), Range(0, 5) },
        { new ChannelMessageContract { Region2 = 3, TeamId = 4, ServerName = "一服" }, Range(1, 5) },
        { new MailEntity(), Range(0, 14) },
        { new FactionEntity(), [0, 2, 4, 7, 8, 12, 16, 17] },
        { new FactionMemberEntity(), [0, 1, 2, 5, 9, 10, 17, 20, 24] },
        { new FactionMemberWeekEntity(), [0] },
        { new FactionCandidate(), Range(0, 6) },
        { new FactionInvitation(), [0, 1, 5, 6] },
        { new FactionEventLogEntity(), [0, 1, 2, 10, 11] },
        { new FactionInventoryEntity(), [0] },
        { new FactionInventoryLogEntity(), [0] },
        { new PlayerLevelRankItem(), Range(1, 5) },
        { new FactionScoreRankItem(), Range(1, 3) },
        { new HeroRankItem(), Range(1, 4) },
        { new AnimalPowerRankItem(), Range(1, 4) },
        { new LeagueScoreRankItem(), Range(1, 4) },
        { new TowerFloorRankItem(), Range(1, 4) },
        { new VipLevelRankItem(), Range(1, 4) },
        { new SLGCastleRankItem(), Range(1, 4) },
        { new SLGSoldierEliminateRankItem(), Range(1, 4) },
        { new SLGFactionSoldierRankItem(), Range(1, 4) },
        { new FactionBattleRankContract(), Range(1, 4) },
        { new FactionMemberRankEntity(), [0] },
        { new KingBattleAnimalContract(), Range(1, 7) },
        { new KingRankItemContract(), Range(1, 4) },
        { new KingBattleModel(), [] },
        { new HighLadderRaceEntityContract(), [0, 2, 4, 5, 7] },
        { new HighLadderBattleLogContract(), Range(1, 8) },
        { new FactionBattleEntity(), [0, 2, 3, 5, 6, 13, 14] },
        { new FactionBattleRankEntity(), [0] },
        { new FactionMemberRankContract(), Range(1, 4) },
        { new KingBattleMarchContract(), Range(1, 9) },
        { new KingBattleLogContract(), Range(1, 13) },
        { new KingBattleLogEntity(), [0] },
        { new KingRankItem(), Range(1, 4) },
        { new KingBattleEntity(), [0] },
        { new PlayerOfficialPositionItemEntity(), [0, 2, 3, 4, 5, 6, 7, 10, 11] },
        { new LandInfo(), Range(1, 12) },
        { new BuildingInfo(), [1, 2, 3, 5] },
        { new FormationFullInfo(), [1, 2, 3, 4, 5, 6, 7, 20, 21, 22, 23, 24, 25] },
        { new SLGBattleLogItemInfo(), Range(1, 15) },
        { new SLGBattleLogItem(), [] },
        { new SLGFormationLogEntity(), [0] },
        { new SLGFormationLogInfo(), Range(1, 7) },
        { new MarketItemEntity(), [0] },
        { new BazaarLogEntity(), [0] },
        { new TradeLogContract(), Range(1, 8) },
        { new TradeCategoryContract(), Range(1, 3) },
        { new MarketLogEntity(), [0] },
        { new MarketFavoriteEntity(), [0] },
        { new BazaarEntity(), [0] },
        { new LotteryLogEntity(), [0] },
        { new LevelUpAwardItemContract(), Range(1, 3) },
        { new AchievementItemContract(), Range(1, 7) },
        { new FormationHeaderInfo(), Range(1, 7) },
        { new ShopItemContract(), Range(1, 8) },
        { new LotteryEntity(), [0] },
        { new LotteryExchangeEntity(), [0, 1, 2, 3] },
        { new MonthCardEntity(), [0] },
        { new FundItemContract(), Range(1, 10) },
        { new ActivityEntity { Data = new() { [1] = 2 } }, Range(0, 5) },
        { new ActivityReward(), [1, 2, 81, 82, 83, 84, 85, 86, 100] },
        { new ActivityPanelItem(), [] },
        { new DailyCheckinEntity(), Range(0, 5) },
        { new MileStoneEntity { MileStoneDictionary = { [1] = 2 } }, [0, 4, 5, 6, 100] },
        { new TaskBarEntity(), Range(1, 5) },
    };

    /// <summary>
    /// Compares the whole key set, so a member that starts or stops travelling is caught, whichever
    /// it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeySets))]
    public void Records_write_their_keys_and_no_public_field(object record, byte[] keys)
    {
        Assert.Equal(keys, Keys(record));
    }

    [Fact]
    public void An_invitation_carries_its_time_as_a_text_and_the_full_formation_keeps_the_header_first()
    {
        var invitation = NetworkDataContract<FactionInvitation>.Serialize(new FactionInvitation { CreatedAt = "2026-12-27 08:00" });
        var formation = NetworkDataContract<FormationFullInfo>.Serialize(new FormationFullInfo { TotalSecond = 30, TotalSoldierAmount = 900 });

        // IsType insists on a string, so the invitation's time isn't turned into a DateTime on the
        // way.
        Assert.Equal("2026-12-27 08:00", Assert.IsType<string>(invitation[6]));
        Assert.Equal((30, 900), ((int)formation[4]!, (int)formation[25]!));
        // Keys 20 to 25 are written before 1 to 7, the same seven that FormationHeaderInfo writes.
        // The dictionary is compared in the order it was filled.
        Assert.Equal(new byte[] { 20, 21, 22, 23, 24, 25, 1, 2, 3, 4, 5, 6, 7 }, formation.Keys);
    }

    [Fact]
    public void Ranking_rows_never_fill_their_leading_id_and_the_guild_row_scores_from_key_3()
    {
        // Keys 0 and 4 aren't mapped by the guild row, so the id and the 5 sent here must be
        // ignored and not stored in a nearby member.
        var dic = new Dictionary<byte, object?> { [0] = ObjectId.GenerateNewId(), [1] = (byte)2, [2] = "蜀汉", [3] = 880, [4] = 5 };

        var guild = NetworkDataContract<FactionScoreRankItem>.Deserialize(dic, new FactionScoreRankItem());
        var hero = NetworkDataContract<HeroRankItem>.Deserialize(new Dictionary<byte, object?> { [1] = (byte)1, [2] = "赵云", [3] = "子龙", [4] = 1500 }, new HeroRankItem());

        // FactionId keeps ObjectId.Empty although key 0 held a real id. The score is 880, from key
        // 3, whereas the hero row takes its score from key 4.
        Assert.Equal((ObjectId.Empty, (byte)2, "蜀汉", 880), (guild.FactionId, guild.Rank, guild.FactionName, guild.Score));
        Assert.Equal((ObjectId.Empty, 1500), (hero.PlayerId, hero.AnimalScore));
    }

    [Theory]
    [InlineData(true, 17)]
    [InlineData(false, 0)]
    public void A_ladder_entry_takes_its_rank_from_key_0(bool present, int rank)
    {
        var dic = new Dictionary<byte, object?> { [2] = "吕布", [7] = 3200 };
        // Key 0 is added only for the first row. Without it the rank stays at the new entry's 0,
        // so an absent rank and a rank sent as 0 look the same.
        if (present)
        {
            dic[0] = 17;
        }

        var entry = NetworkDataContract<HighLadderRaceEntityContract>.Deserialize(dic, new HighLadderRaceEntityContract());

        Assert.Equal((rank, "吕布", 3200), (entry.rank, entry.actorName, entry.score));
    }

    [Fact]
    public void Absent_keys_keep_the_stated_defaults()
    {
        // The first message leaves out key 13, so the log keeps the time its constructor set,
        // which must lie between the two clock readings.
        var before = DateTime.Now;
        var log = NetworkDataContract<KingBattleLogContract>.Deserialize(new Dictionary<byte, object?> { [12] = true }, new KingBattleLogContract());
        var after = DateTime.Now;
        var shop = NetworkDataContract<ShopItemContract>.Deserialize(new Dictionary<byte, object?> { [1] = (short)3, [7] = 60 }, new ShopItemContract());
        var message = NetworkDataContract<ChannelMessageContract>.Deserialize(new Dictionary<byte, object?> { [3] = "张飞", [4] = "来战!" }, new ChannelMessageContract());
        var stamped = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

        Assert.InRange(log.CreatedAt, before, after);
        // When key 13 is present, its value replaces the constructor's time.
        Assert.Equal(stamped, NetworkDataContract<KingBattleLogContract>.Deserialize(new Dictionary<byte, object?> { [13] = stamped }, new KingBattleLogContract()).CreatedAt);
        // The shop item was read without a currency key, so it keeps the unknown kind. The message
        // likewise keeps an empty LinkStr instead of null.
        Assert.Equal(CurrencyTypeCode.未知类型, shop.CurrencyType);
        Assert.Equal(string.Empty, message.LinkStr);
    }

    [Fact]
    public void New_records_start_at_now_with_empty_lists()
    {
        var before = DateTime.Now;
        var card = new MonthCardEntity();
        // Every record must be created between the two clock readings, so they are gathered into
        // an array before the second reading is taken.
        var times = new[] { new KingBattleLogEntity().CreatedAt, new KingBattleEntity().CreatedAt, new PlayerOfficialPositionItemEntity().CreatedAt,
            new ActivityReward().RefreshAt, new MileStoneEntity().RefreshAt, card.ExpireAt, card.CreatedAt, card.UpdatedAt };
        var after = DateTime.Now;

        Assert.All(times, t => Assert.InRange(t, before, after));
        Assert.Empty(new MailEntity().Props);
        Assert.Empty(new KingBattleEntity().RankList);
        Assert.Empty(new MileStoneEntity().MileStoneDictionary);
        Assert.Empty(new DailyCheckinEntity().CheckinList);
        Assert.Empty(new LotteryExchangeEntity().ExchangeCount);
        Assert.Empty(new MarketFavoriteEntity().FavoriteList);
        // FriendEntity is the contrast: its CreatedAt isn't set on construction and stays at the
        // earliest date.
        Assert.Equal(DateTime.MinValue, new FriendEntity().CreatedAt);
    }

    [Fact]
    public void Land_reports_travel_with_their_own_id_and_position_and_a_missing_position_is_logged_at_0_0()
    {
        var lines = new List<string>();
        // RecordLog.Write is static, so lines logged while the list is installed end up in it. The
        // try begins straight after, so a failed assertion can't leave the hook in place.
        RecordLog.Write = lines.Add;
        try
        {
            // The three ids are generated separately so that the check on info.Id can tell the
            // report's own id from the battle's and the owner's.
            var report = new SLGFormationLogEntity
            {
                Id = ObjectId.GenerateNewId(), BattleLogId = ObjectId.GenerateNewId(), OwnerId = ObjectId.GenerateNewId(),
                FormationAction = FormationAction.攻击, Win = true, Title = "攻城", LandVector = new LandVectorClass { X = -3, Y = 7 },
            };
            var item = new SLGBattleLogItem { OwnerName = "曹操", LandVector = new LandVectorClass { X = -3, Y = 7 }, GetWood = 40, SoldierAliveAmount = 12 };

            var info = report.GetInfo();
            var line = item.Info();

            Assert.Equal((report.Id, FormationAction.攻击, true, "攻城"), (info.Id, info.FormationAction, info.Win, info.Title));
            Assert.Equal(((short)-3, (short)7), (info.LandVector.X, info.LandVector.Y));
            Assert.Equal(("曹操", (short)-3, (short)7, 40, 12), (line.OwnerName, line.LandVector.X, line.LandVector.Y, line.GetWood, line.SoldierAliveAmount));
            // Nothing may be logged while both positions are set, which has to be checked before
            // they are removed below.
            Assert.Empty(lines);

            // With no position the conversions still return one, at (0, 0), so receivers never get
            // null. As (0, 0) alone doesn't show that the position was missing, the log line has
            // to.
            report.LandVector = null;
            item.LandVector = null;
            Assert.Equal(((short)0, (short)0), (report.GetInfo().LandVector.X, report.GetInfo().LandVector.Y));
            Assert.Equal(((short)0, (short)0), (item.Info().LandVector.X, item.Info().LandVector.Y));
            // GetInfo and Info each ran twice above, so the checks look for a matching line and
            // don't count them.
            Assert.Contains(lines, l => l.Contains("formation report", StringComparison.Ordinal) && l.Contains("(0, 0)", StringComparison.Ordinal));
            // The line must name the owner, so that the affected report can be found from the log.
            Assert.Contains(lines, l => l.Contains("battle report line of 曹操", StringComparison.Ordinal));
        }
        finally
        {
            // Sends log lines to standard error again. Without this, later tests in the process
            // would write into this test's list.
            RecordLog.Write = Console.Error.WriteLine;
        }
    }
}
