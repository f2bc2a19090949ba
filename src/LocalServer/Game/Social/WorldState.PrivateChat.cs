using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>One private line as both sides keep it: the sender's copy and the receiver's.</summary>
public sealed record PrivateLine(FriendChatHistoryEntity Sent, FriendChatHistoryEntity Received);

/// <summary>Friendships and the private chat between friends: each side keeps its own copy of every line.</summary>
public sealed partial class WorldState
{
    /// <summary>The character's friendship row for that friend, if they are friends.</summary>
    public FriendEntity? FriendOf(ObjectId owner, ObjectId friend) => Locked(() => Friends.FirstOrDefault(f => f.OwnerId == owner && f.FriendId == friend));

    /// <summary>The newest lines of the character's chat with the friend, oldest first.</summary>
    public IReadOnlyList<FriendChatHistoryEntity> PrivateChatOf(ObjectId owner, ObjectId friend, int max) => Locked(() =>
    {
        var lines = PrivateChats.Where(l => l.OwnerId == owner && l.FriendId == friend).OrderBy(l => l.CreatedAt).ToList();
        return lines.Skip(Math.Max(0, lines.Count - max)).ToList();
    });

    /// <summary>Stores a line on both sides and counts it unread for the receiver; null when the two are not friends.</summary>
    public PrivateLine? SendPrivate(PlayerEntity from, ObjectId to, string text, DateTime at)
    {
        lock (_gate)
        {
            if (!AreFriends(from.Id, to) || Friends.FirstOrDefault(f => f.OwnerId == to && f.FriendId == from.Id) is not { } theirs)
            {
                return null;
            }

            var sent = new FriendChatHistoryEntity { Id = ObjectId.GenerateNewId(), OwnerId = from.Id, FriendId = to, Message = text, FriendChatHistoryType = FriendChatHistoryType.发送方, CreatedAt = at };
            var received = new FriendChatHistoryEntity { Id = ObjectId.GenerateNewId(), OwnerId = to, FriendId = from.Id, Message = text, FriendChatHistoryType = FriendChatHistoryType.接收方, CreatedAt = at };
            PrivateChats.Add(sent);
            PrivateChats.Add(received);
            theirs.UnReadMessageCount++;
            return new PrivateLine(sent, received);
        }
    }

    /// <summary>The character has read its chat with the friend.</summary>
    public void ReadPrivate(ObjectId owner, ObjectId friend)
    {
        lock (_gate)
        {
            if (Friends.FirstOrDefault(f => f.OwnerId == owner && f.FriendId == friend) is { } row)
            {
                row.UnReadMessageCount = 0;
            }
        }
    }

    /// <summary>Empties the character's own side of its chat with the friend; how many lines went.</summary>
    public int ClearPrivate(ObjectId owner, ObjectId friend) => Locked(() => PrivateChats.RemoveAll(l => l.OwnerId == owner && l.FriendId == friend));

    /// <summary>Ends a friendship: both rows and both sides of the chat go. False when the two were not friends.</summary>
    public bool Unfriend(ObjectId a, ObjectId b) => Locked(() =>
    {
        var removed = Friends.RemoveAll(f => (f.OwnerId == a && f.FriendId == b) || (f.OwnerId == b && f.FriendId == a));
        PrivateChats.RemoveAll(l => (l.OwnerId == a && l.FriendId == b) || (l.OwnerId == b && l.FriendId == a));
        return removed > 0;
    });

    /// <summary>
    /// The character answers one of its own friend requests: it goes, and accepting makes the two friends (once, however
    /// many requests lay between them). Null when the character has no such request; otherwise the requester, when accepted.
    /// </summary>
    public (FriendCandidateEntity Request, PlayerEntity? Friend)? HandleFriendRequest(PlayerEntity player, ObjectId requestId, bool accept, DateTime at)
    {
        var characters = AllCharacters();
        lock (_gate)
        {
            if (FriendRequests.FirstOrDefault(r => r.Id == requestId && r.OwnerId == player.Id) is not { } request)
            {
                return null;
            }

            FriendRequests.Remove(request);
            if (!accept || characters.FirstOrDefault(p => p.Id == request.CandidateId) is not { } friend)
            {
                return (request, null);
            }

            // Asking each other is one friendship: the other way's request goes too.
            FriendRequests.RemoveAll(r => r.OwnerId == friend.Id && r.CandidateId == player.Id);
            if (!AreFriends(player.Id, friend.Id))
            {
                Friends.Add(Friendship(player, friend, at));
                Friends.Add(Friendship(friend, player, at));
            }

            return (request, friend);
        }
    }
}
