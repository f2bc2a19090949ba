using Client.Tests;

namespace LocalServer.Tests;

/// <summary>
/// The local server's folders stand on each other without a loop: the recorder; the realtime server with the area
/// contract; the game areas; the web API with its areas (the web sign-in issues the game's tokens); the server itself
/// (with the list of areas) on top.
/// </summary>
public sealed class FloorsTests
{
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["Recording"] = [],
        ["Tables"] = [],
        ["Realtime"] = ["Recording"],
        ["Game"] = ["Recording", "Realtime", "Tables"],
        ["Web"] = ["Recording", "Realtime", "Game"],
        [FolderUses.RootFolder] = ["Recording", "Realtime", "Web", "Game", "Tables"],
    };

    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var uses = FolderUses.Read(typeof(LocalGameServer).Assembly);
        var wrong = uses.Uses
            .Where(u => !Allowed.TryGetValue(u.Key.From, out var may) || !may.Contains(u.Key.To))
            .Select(u => $"{u.Key.From} → {u.Key.To}: {u.Value}")
            .ToList();
        Assert.True(wrong.Count == 0, "uses that run up a floor:\n" + string.Join("\n", wrong));
    }
}
