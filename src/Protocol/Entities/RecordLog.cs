namespace Protocol.Entities;

/// <summary>Where the shared records report what they had to make up (a missing position, say); the error console unless the host redirects it.</summary>
public static class RecordLog
{
    public static Action<string> Write { get; set; } = Console.Error.WriteLine;
}
