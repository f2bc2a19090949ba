using Platform.Engine;

namespace Platform.Animation;

/// <summary>An animator's parameters: triggers (set until consumed or reset) and flags, by name. Rebinding puts every
/// parameter back to its default (nothing set) and counts the rebinds.</summary>
/// <remarks>The state machine the parameters steer is the model's content; code here only reads and writes them.</remarks>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);

    /// <summary>How often the animator was rebound.</summary>
    public int Rebinds { get; private set; }

    /// <summary>Every parameter change, in order, as (name, value): a trigger as true.</summary>
    public List<(string Name, bool Value)> Changes { get; } = new();

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        Changes.Add((name, true));
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Takes a set trigger (the state machine's transition used it): true when it was set.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        _flags[name] = value;
        Changes.Add((name, value));
    }

    public bool GetBool(string name) => _flags.GetValueOrDefault(name);

    /// <summary>Every parameter back to nothing set.</summary>
    public void Rebind()
    {
        _triggers.Clear();
        _flags.Clear();
        Rebinds++;
    }
}
