using Client.Tests;

namespace LocalServer.Tests;

/// <summary>
/// The local server's folders stand on each other without a loop: the recorder and the world's database; the realtime
/// server with the area contract (its steps end in the database); the game areas; the web API with its areas (the web sign-in issues the game's tokens); the server itself
/// (with the list of areas) on top.
/// </summary>
public sealed class FloorsTests
{
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["Recording"] = [],
        ["Tables"] = [],
        ["Storage"] = [],
        ["Realtime"] = ["Recording", "Storage"],
        ["Game"] = ["Recording", "Realtime", "Tables", "Storage"],
        ["Web"] = ["Recording", "Realtime", "Game", "Storage"],
        [FolderUses.RootFolder] = ["Recording", "Realtime", "Web", "Game", "Tables", "Storage"],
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
