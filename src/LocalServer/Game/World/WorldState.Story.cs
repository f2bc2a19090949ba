using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>The opening story: which characters have yet to see it (those made here, until they report its end).</summary>
public sealed partial class WorldState
{
    private readonly HashSet<ObjectId> _storyPending = new();

    /// <summary>Whether the character has yet to see the opening story.</summary>
    public bool IsStoryPending(ObjectId character)
    {
        lock (_gate)
        {
            return _storyPending.Contains(character);
        }
    }

    /// <summary>The character reported the story's end: it is not opened for it again. False when it was not pending.</summary>
    public bool StoryPlayed(ObjectId character)
    {
        lock (_gate)
        {
            return _storyPending.Remove(character);
        }
    }

    /// <summary>An account whose one level-1 character was made (on another visit) and has yet to enter the game: its first
    /// entry opens the opening story, as for a character made now.</summary>
    public PlayerEntity AddNewcomer(int userId, int playerId, string name, byte characterType)
    {
        lock (_gate)
        {
            var character = AddCharacter(Add(userId), playerId, name, characterType);
            StoryToCome(character.Id);
            return character;
        }
    }

    private void StoryToCome(ObjectId character) => _storyPending.Add(character);
}
