using Client.Bridge;

namespace Client.Tests.Bridge;

/// <summary>A scripted host activity: answers by method name, fails the methods it is told to, and writes every call down.</summary>
internal sealed class RecordingHost : IHostActivity, IDisposable
{
    public RecordingHost()
    {
        JavaManager.Host = this;
        JavaManager.ForgetApiHost();
    }

    public Dictionary<string, object?> Answers { get; } = new();

    public HashSet<string> Fails { get; } = new();

    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public IEnumerable<object?[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

    public object? Call(string method, params object?[] args)
    {
        lock (Calls)
        {
            Calls.Add((method, args));
        }

        if (Fails.Contains(method))
        {
            throw new MissingMethodException("host", method);
        }

        return Answers.GetValueOrDefault(method);
    }

    /// <summary>When set, auxiliary classes are created and each call is written down as "class.method".</summary>
    public List<string>? Classes { get; set; }

    /// <summary>Every call on an auxiliary object with its arguments, when <see cref="Classes"/> is set.</summary>
    public List<(string Class, string Method, object?[] Args)> ClassCalls { get; } = new();

    public IHostObject? Create(string className) => Classes is null ? null : new AuxiliaryObject(className, Classes, ClassCalls);

    public void Dispose()
    {
        JavaManager.Host = null;
        JavaManager.ForgetApiHost();
    }

    private sealed class AuxiliaryObject(string className, List<string> calls, List<(string, string, object?[])> withArgs) : IHostObject
    {
        public object? Call(string method, params object?[] args)
        {
            calls.Add(className + "." + method);
            withArgs.Add((className, method, args));
            return null;
        }

        public void Dispose()
        {
        }
    }
}
