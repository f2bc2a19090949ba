namespace Desktop;

/// <summary>Starts the client window.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
