using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What came of asking another character to be friends.</summary>
public enum FriendRequestResult
{
    Sent,
    Self,
    Unknown,
    AlreadyFriends,
    AlreadyAsked,
}

/// <summary>Finding other characters to befriend: recommendations, a search by name, and the friend request itself.</summary>
public sealed partial class WorldState
{
    /// <summary>Characters the player is not yet friends with and has not yet asked, the closest in level first.</summary>
    public IReadOnlyList<PlayerEntity> RecommendedFor(PlayerEntity player, int max)
    {
        var characters = AllCharacters();
        lock (_gate)
        {
            return characters
                .Where(p => p.Id != player.Id && !AreFriends(player.Id, p.Id) && !HasAsked(player.Id, p.Id))
                .OrderBy(p => Math.Abs(p.Level - player.Level)).ThenBy(p => p.PlayerId)
                .Take(max).ToList();
        }
    }

    /// <summary>Other characters whose name holds the text (every other one for the empty text), in account order.</summary>
    public IReadOnlyList<PlayerEntity> FindPlayers(PlayerEntity player, string text, int max) =>
        AllCharacters().Where(p => p.Id != player.Id && (p.Name ?? string.Empty).Contains(text, StringComparison.OrdinalIgnoreCase)).Take(max).ToList();

    /// <summary>Records a friend request from the player for the other character to answer.</summary>
    public FriendRequestResult RequestFriend(PlayerEntity from, ObjectId toId, DateTime at)
    {
        if (toId == from.Id)
        {
            return FriendRequestResult.Self;
        }

        if (AllCharacters().FirstOrDefault(p => p.Id == toId) is not { } to)
        {
            return FriendRequestResult.Unknown;
        }

        if (Locked(() => AreFriends(from.Id, to.Id)))
        {
            return FriendRequestResult.AlreadyFriends;
        }

        return AddFriendRequest(from, to.Id, at) ? FriendRequestResult.Sent : FriendRequestResult.AlreadyAsked;
    }

    /// <summary>A friend request was recorded (raised on the step that recorded it, outside the world's lock).</summary>
    public event Action<FriendCandidateEntity>? FriendRequestAdded;

    /// <summary>Records the player's request for the other one unless one is already waiting; true when it was recorded.</summary>
    /// <remarks>The target may be any player id the server knows of, a passer-by on the map included.</remarks>
    public bool AddFriendRequest(PlayerEntity from, ObjectId toId, DateTime at)
    {
        FriendCandidateEntity request;
        lock (_gate)
        {
            if (HasAsked(from.Id, toId))
            {
                return false;
            }

            request = new FriendCandidateEntity
            {
                Id = ObjectId.GenerateNewId(), OwnerId = toId, CandidateId = from.Id, CharacterId = from.CharacterType, Name = from.Name, Level = from.Level,
                CreatedAt = at,
            };
            FriendRequests.Add(request);
        }

        FriendRequestAdded?.Invoke(request);
        return true;
    }

    /// <summary>The friend requests waiting for the character, oldest first.</summary>
    public IReadOnlyList<FriendCandidateEntity> FriendRequestsFor(ObjectId owner) => Locked(() => FriendRequests.Where(r => r.OwnerId == owner).ToList());

    private bool AreFriends(ObjectId a, ObjectId b) => Friends.Any(f => f.OwnerId == a && f.FriendId == b);

    private bool HasAsked(ObjectId from, ObjectId to) => FriendRequests.Any(r => r.OwnerId == to && r.CandidateId == from);
}
