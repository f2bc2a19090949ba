/*
 * Keeps the world's social records in memory as flat lists whose rows point at each other by id
 * instead of holding references. Friend, chat and mail rows name their owner by entity id, while
 * guild membership goes by the public player number. The read methods filter under the shared
 * `_gate` lock and hand out a copied list, though the entities in it are still the stored ones.
 * Code that uses a public list directly has to take that lock itself. `SeedSocial` fills the lists
 * for the sample world and needs the sample characters to exist first.
 */
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>The social side of the world: friends, private chat, mail, guilds and the world channel, as the stored records.</summary>
public sealed partial class WorldState
{
    /// <summary>Every friendship, one row per owner and friend.</summary>
    public List<FriendEntity> Friends { get; } = new();

    /// <summary>Friend requests waiting for their owner.</summary>
    public List<FriendCandidateEntity> FriendRequests { get; } = new();

    /// <summary>
    /// One row per line and per side: both talkers hold their own copy, and the row's type says
    /// whether its owner sent or received the line.
    /// </summary>
    public List<FriendChatHistoryEntity> PrivateChats { get; } = new();

    public List<MailEntity> Mail { get; } = new();

    public List<FactionEntity> Factions { get; } = new();

    /// <summary>
    /// Rows carry the player's public number, not the entity id. `FactionOf` takes the first row
    /// for a number, so a player should have one row at most.
    /// </summary>
    public List<FactionMemberEntity> FactionMembers { get; } = new();

    /// <summary>Applications to join a guild.</summary>
    public List<FactionCandidate> FactionApplicants { get; } = new();

    public List<FactionEventLogEntity> FactionEventLogs { get; } = new();

    /// <summary>Each guild's treasury, under the guild's own id.</summary>
    public List<FactionInventoryEntity> FactionTreasuries { get; } = new();

    /// <summary>The world channel's cached messages, oldest first.</summary>
    public List<ChannelMessageContract> WorldChannel { get; } = new();

    /// <summary>A time to the whole second, as the wire carries it.</summary>
    internal static DateTime Stamp(int daysAgo, int hour) => DateTime.Today.AddDays(-daysAgo).AddHours(hour);

    /// <summary>
    /// The copy lets a caller enumerate while another thread adds messages.
    /// </summary>
    public IReadOnlyList<ChannelMessageContract> WorldChannelCache() => Locked(() => WorldChannel.ToList());

    public IReadOnlyList<AnimalEntity> AllHeroes() => Locked(() => Heroes.ToList());

    /// <summary>
    /// Matches the owner's side only, which is why a friendship needs a row in each direction.
    /// </summary>
    public IReadOnlyList<FriendEntity> FriendsOf(ObjectId owner) => Locked(() => Friends.Where(f => f.OwnerId == owner).ToList());

    public IReadOnlyList<MailEntity> MailOf(ObjectId owner) => Locked(() => Mail.Where(m => m.OwnerId == owner).ToList());

    /// <summary>The guild the character belongs to, if any.</summary>
    public FactionEntity? FactionOf(PlayerEntity player) =>
        Locked(() => FactionMembers.FirstOrDefault(m => m.PlayerId == player.PlayerId) is { } member
            ? Factions.FirstOrDefault(f => f.Id == member.FactionId)
            : null);

    /// <summary>
    /// Entries come in stored order; a player in no guild gets an empty list, not null.
    /// </summary>
    public IReadOnlyList<FactionEventLogEntity> FactionLogOf(PlayerEntity player) =>
        FactionOf(player) is { } faction ? Locked(() => FactionEventLogs.Where(l => l.FactionId == faction.Id).ToList()) : [];

    /// <summary>
    /// Looks up by public number; `CharacterById` does the same by entity id. Null when no
    /// character has the number.
    /// </summary>
    public PlayerEntity? Character(int playerId) => AllCharacters().FirstOrDefault(c => c.PlayerId == playerId);

    /// <summary>
    /// Stores both directions under one lock, so no reader sees half a friendship. It doesn't look
    /// for an existing pair: a second call adds two more rows.
    /// </summary>
    public void AddFriends(PlayerEntity a, PlayerEntity b, DateTime since)
    {
        lock (_gate)
        {
            Friends.Add(Friendship(a, b, since));
            Friends.Add(Friendship(b, a, since));
        }
    }

    /// <summary>
    /// Returns the stored entity itself, so a caller can still set further fields, as the seed does
    /// with `BattleId`. Without items, `Props` is an empty list.
    /// </summary>
    public MailEntity AddMail(PlayerEntity to, string title, string content, DateTime at, params IntIntItem[] items)
    {
        var mail = new MailEntity
        {
            Id = ObjectId.GenerateNewId(), OwnerId = to.Id, OwnerPlayerId = to.PlayerId, Title = title, Content = content,
            Props = items.ToList(), CreatedAt = at, UpdatedAt = at,
        };
        lock (_gate)
        {
            Mail.Add(mail);
        }

        return mail;
    }

    /// <summary>The sample social world: friends, a request, a chat, mail for everyone, one guild and the world channel.</summary>
    private void SeedSocial()
    {
        // The `!` on these lookups relies on the four sample characters being in the world
        // already.
        var zhao = Character(50001)!;
        var guan = Character(50002)!;
        var zhang = Character(50003)!;
        var ma = Character(50005)!;
        AddFriends(zhao, guan, Stamp(20, 9));
        AddFriends(zhao, zhang, Stamp(18, 10));
        lock (_gate)
        {
            FriendRequests.Add(new FriendCandidateEntity
            {
                Id = ObjectId.GenerateNewId(), OwnerId = zhao.Id, CandidateId = ma.Id, CharacterId = ma.CharacterType, Name = ma.Name, Level = ma.Level,
                CreatedAt = Stamp(1, 20),
            });
            // Two lines make four rows: two owned by zhao here, then the same two owned by guan
            // with sender and receiver swapped.
            PrivateChats.Add(Chat(zhao, guan, "二哥，今晚一起打副本？", FriendChatHistoryType.发送方, Stamp(0, 8)));
            PrivateChats.Add(Chat(zhao, guan, "好，戌时城门见。", FriendChatHistoryType.接收方, Stamp(0, 9)));
            // 关羽 keeps his own copy of the same two lines.
            PrivateChats.Add(Chat(guan, zhao, "二哥，今晚一起打副本？", FriendChatHistoryType.接收方, Stamp(0, 8)));
            PrivateChats.Add(Chat(guan, zhao, "好，戌时城门见。", FriendChatHistoryType.发送方, Stamp(0, 9)));
            // The count matches the single line zhao received from guan. `First` throws without
            // the row, so `AddFriends` has to run before this.
            Friends.First(f => f.OwnerId == zhao.Id && f.FriendId == guan.Id).UnReadMessageCount = 1;
        }

        foreach (var player in AllCharacters())
        {
            // The items are created anew for each player, so no two mails share an item object.
            AddMail(player, "欢迎来到本地服务器", "主公，这是开服礼包，请查收。", Stamp(2, 12), new IntIntItem { Id = 1001, V = 5 }, new IntIntItem { Id = 1002, V = 1 });
        }

        // A battle report: the stored battle it names is replayed on request.
        AddMail(zhao, "战报：城外一战", "主公，这是昨日城外与山贼一战的录像，可点击观看。", Stamp(1, 9), new IntIntItem { Id = 1, V = 3 }).BattleId = SampleRecording;

        var faction = new FactionEntity
        {
            Id = ObjectId.GenerateNewId(), LeaderPlayerId = guan.PlayerId, LeaderName = guan.Name, Name = "蜀汉", ShortName = "蜀",
            Announcement = "兴复汉室，还于旧都。", Construction = 1200, CreatedAt = Stamp(30, 10), UpdatedAt = Stamp(1, 10),
        };
        lock (_gate)
        {
            Factions.Add(faction);
            // The leader needs a member row too, because `FactionOf` reads these rows and not the
            // guild's `LeaderPlayerId`.
            FactionMembers.Add(Member(faction, guan, FactionRoleType.帮主, 900));
            FactionMembers.Add(Member(faction, zhao, FactionRoleType.副帮主, 600));
            FactionMembers.Add(Member(faction, zhang, FactionRoleType.成员, 300));
            // An applicant has no member row, so `FactionOf` gives null for ma.
            FactionApplicants.Add(new FactionCandidate
            {
                Id = ObjectId.GenerateNewId(), OwnerId = ma.Id, PlayerName = ma.Name, PlayerLevel = (byte)ma.Level, PlayerRace = RaceTypeCode.刺客,
                FactionId = faction.Id, CreatedAt = Stamp(0, 7),
            });
            FactionEventLogs.Add(Event(faction, "关羽创建了帮派蜀汉", Stamp(30, 10)));
            FactionEventLogs.Add(Event(faction, "赵云加入了帮派", Stamp(25, 11)));
            FactionEventLogs.Add(Event(faction, "张飞捐献了100资金", Stamp(3, 15)));
            FactionTreasuries.Add(new FactionInventoryEntity { Id = faction.Id, Crystal = 5000, Props = [new IntItem { Id = 3, V = 20 }] });
            WorldChannel.Add(new ChannelMessageContract { ActorId = guan.Id, CharacterType = guan.CharacterType, ActorName = guan.Name, Content = "蜀汉招人，欢迎加入！" });
            WorldChannel.Add(new ChannelMessageContract { ActorId = zhang.Id, CharacterType = zhang.CharacterType, ActorName = zhang.Name, Content = "谁来陪俺老张切磋？" });
        }
    }

    /// <summary>
    /// The delegate must finish its query inside, hence the `ToList` calls: a lazy sequence would
    /// be enumerated only after the lock is released.
    /// </summary>
    private T Locked<T>(Func<T> read)
    {
        lock (_gate)
        {
            return read();
        }
    }

    /// <summary>
    /// Name, class and level are copied from the friend at this moment, so a later change to the
    /// character doesn't reach the row by itself. `CharacterId` holds the friend's class;
    /// `FriendId` is what identifies the friend.
    /// </summary>
    private static FriendEntity Friendship(PlayerEntity owner, PlayerEntity friend, DateTime since) => new()
    {
        Id = ObjectId.GenerateNewId(), OwnerId = owner.Id, FriendId = friend.Id, CharacterId = friend.CharacterType, Name = friend.Name,
        Level = friend.Level, CreatedAt = since,
    };

    private static FriendChatHistoryEntity Chat(PlayerEntity owner, PlayerEntity friend, string text, FriendChatHistoryType type, DateTime at) => new()
    {
        Id = ObjectId.GenerateNewId(), OwnerId = owner.Id, FriendId = friend.Id, Message = text, FriendChatHistoryType = type, CreatedAt = at,
    };

    /// <summary>
    /// Every member gets the same times, joined 25 days ago at 11:00 and updated yesterday at
    /// 11:00, and both contribution totals start equal.
    /// </summary>
    private static FactionMemberEntity Member(FactionEntity faction, PlayerEntity player, FactionRoleType role, int contribution) => new()
    {
        Id = ObjectId.GenerateNewId(), FactionId = faction.Id, PlayerId = player.PlayerId, Role = role, TotalContribution = contribution,
        HistoryTotalContribution = contribution, CreatedAt = Stamp(25, 11), UpdatedAt = Stamp(1, 11),
    };

    private static FactionEventLogEntity Event(FactionEntity faction, string text, DateTime at) => new()
    {
        Id = ObjectId.GenerateNewId(), FactionId = faction.Id, Content = text, CreatedAt = at, UpdatedAt = at,
    };
}
