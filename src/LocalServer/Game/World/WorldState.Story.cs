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

    private void StoryToCome(ObjectId character) => _storyPending.Add(character);
}
