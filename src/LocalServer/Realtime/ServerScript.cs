using Platform.Realtime;

namespace LocalServer.Realtime;

/// <summary>Test scripting of the server: "when operation X with these parameters arrives, answer or push this" — ahead of the handler tables.</summary>
public sealed class ServerScript
{
    private readonly List<ScriptRule> _rules = new();

    /// <summary>A rule for a dedicated operation.</summary>
    public ScriptRule On(byte operationCode) => Add(new ScriptRule(c => c.Request.OperationCode == operationCode && c.FeatureCode is null));

    /// <summary>A rule for a feature request (operation 1 whose key 255 holds the code).</summary>
    public ScriptRule OnFeature(short featureCode) => Add(new ScriptRule(c => c.FeatureCode == featureCode));

    public void Clear()
    {
        lock (_rules)
        {
            _rules.Clear();
        }
    }

    /// <summary>Runs the first rule that matches; true when the rule also took the request from the handler tables.</summary>
    internal bool TryRun(OperationContext context, out bool alsoHandle)
    {
        ScriptRule? rule;
        lock (_rules)
        {
            rule = _rules.FirstOrDefault(r => r.Matches(context));
            if (rule is null)
            {
                alsoHandle = true;
                return false;
            }

            if (rule.Spent)
            {
                _rules.Remove(rule);
            }
        }

        rule.Run(context);
        alsoHandle = rule.HandlerToo;
        return true;
    }

    private ScriptRule Add(ScriptRule rule)
    {
        lock (_rules)
        {
            _rules.Add(rule);
        }

        return rule;
    }
}

/// <summary>One scripted reaction: what it matches and the actions it runs, in order.</summary>
public sealed class ScriptRule
{
    private readonly List<Func<OperationContext, bool>> _conditions = new();
    private readonly List<Action<OperationContext>> _actions = new();
    private int _timesLeft = int.MaxValue;
    private int _hits;

    internal ScriptRule(Func<OperationContext, bool> match) => _conditions.Add(match);

    /// <summary>How often the rule ran.</summary>
    public int Hits => Volatile.Read(ref _hits);

    internal bool HandlerToo { get; private set; }

    internal bool Spent => _timesLeft <= 1;

    /// <summary>Matches only when the parameter equals the value (exact type, arrays and dictionaries element by element).</summary>
    public ScriptRule With(byte key, object? value) =>
        Where(r => r.Parameters.TryGetValue(key, out var v) && WireEquality.Same(value, v));

    public ScriptRule Where(Func<OperationRequest, bool> condition)
    {
        _conditions.Add(c => condition(c.Request));
        return this;
    }

    public ScriptRule Once()
    {
        _timesLeft = 1;
        return this;
    }

    /// <summary>Lets the handler table answer too, after the rule's actions.</summary>
    public ScriptRule AlsoHandle()
    {
        HandlerToo = true;
        return this;
    }

    public ScriptRule Respond(short returnCode = 0, Dictionary<byte, object?>? parameters = null, string? debugMessage = null) =>
        Do(c => c.Respond(returnCode, parameters, debugMessage));

    public ScriptRule Push(byte eventCode, Dictionary<byte, object?>? parameters = null) => Do(c => c.Push(eventCode, parameters));

    public ScriptRule PushSubEvent(short code, Dictionary<byte, object?>? parameters = null) => Do(c => c.PushSubEvent(code, parameters));

    public ScriptRule DisconnectByLogic(string reason = "") => Do(c => c.DisconnectByLogic(reason));

    public ScriptRule Do(Action<OperationContext> action)
    {
        _actions.Add(action);
        return this;
    }

    internal bool Matches(OperationContext context) => _conditions.All(c => c(context));

    internal void Run(OperationContext context)
    {
        _timesLeft--;
        Interlocked.Increment(ref _hits);
        foreach (var action in _actions)
        {
            action(context);
        }
    }
}
