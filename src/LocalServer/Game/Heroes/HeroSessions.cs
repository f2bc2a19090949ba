using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>The hero each character looked at last (named in a detail or equipment ask): the requests that name no hero act on it.</summary>
public sealed class HeroSessions
{
    private readonly object _gate = new();
    private readonly Dictionary<ObjectId, ObjectId> _current = new();

    public ObjectId? CurrentOf(ObjectId character)
    {
        lock (_gate)
        {
            return _current.TryGetValue(character, out var hero) ? hero : null;
        }
    }

    public void Look(ObjectId character, ObjectId hero)
    {
        lock (_gate)
        {
            _current[character] = hero;
        }
    }
}
