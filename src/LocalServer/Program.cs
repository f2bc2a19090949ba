namespace LocalServer;

/// <summary>Runs the local scripted game server as a program of its own.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("local server: nothing to serve yet");
        return 0;
    }
}
