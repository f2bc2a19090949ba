namespace Client.Net;

/// <summary>A worker task made from its JSON; the client declares no task type of its own.</summary>
public abstract class WorkManBase
{
    /// <summary>The task's JSON.</summary>
    public string? Data { get; set; }

    public void Load(string? json) => Data = json;

    public abstract void Invoke();
}

/// <summary>Makes worker tasks of one type from their JSON.</summary>
public interface IWorkManInitiator
{
    WorkManBase CreateWorkMan(string? json);
}

public sealed class WorkManInitiator<T> : IWorkManInitiator
    where T : WorkManBase, new()
{
    public WorkManBase CreateWorkMan(string? json) => new T { Data = json };
}
