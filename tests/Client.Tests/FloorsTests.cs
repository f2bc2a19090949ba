namespace Client.Tests;

/// <summary>
/// The client is built in floors, a floor using only those under it: Tables and Net; Ui; the feature folders;
/// Layouts (which build the features' screens); App on top. Read from the compiled assembly.
/// </summary>
public sealed class FloorsTests
{
    private static readonly string[] Floor1 = ["Tables", "Net"];
    private static readonly string[] UpToUi = [.. Floor1, "Ui"];
    private static readonly string[] Features = ["Bridge", "Startup", "World", "Battle", "Character", "Heroes", "Social", "Compete", "Commerce", "Activities", "Gm"];

    /// <summary>Each folder of the client and the folders it may use.</summary>
    private static readonly Dictionary<string, string[]> Allowed = BuildAllowed();

    private static Dictionary<string, string[]> BuildAllowed()
    {
        var allowed = new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            ["Tables"] = [],
            ["Net"] = ["Tables"],
            ["Ui"] = Floor1,
            ["Bridge"] = UpToUi,
        };

        // Every feature may call the host bridge; the main scene's start-up starts and ends battles and tells
        // the activities the scene is ready.
        foreach (var feature in Features.Where(f => f is not ("Bridge" or "Startup")))
        {
            allowed[feature] = [.. UpToUi, "Bridge"];
        }

        allowed["Startup"] = [.. UpToUi, "Bridge", "Battle", "Activities"];

        // The battle plays its units on the world's unit model driver.
        allowed["Battle"] = [.. UpToUi, "Bridge", "World"];
        allowed["Layouts"] = [.. UpToUi, .. Features];
        allowed["App"] = [.. UpToUi, .. Features, "Layouts"];
        return allowed;
    }

    private static readonly Lazy<FolderUses> Uses = new(() => FolderUses.Read(typeof(Client.Net.NetworkFactory).Assembly));

    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var wrong = Uses.Value.Uses
            .Where(u => Allowed.TryGetValue(u.Key.From, out var may) && !may.Contains(u.Key.To))
            .Select(u => $"{u.Key.From} → {u.Key.To}: {string.Join(", ", Examples(u.Key.From, u.Key.To))}")
            .ToList();
        Assert.True(wrong.Count == 0, "uses that run up a floor:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_folder_has_its_place_in_the_table()
    {
        var folders = Uses.Value.Uses.Keys.SelectMany(k => new[] { k.From, k.To }).Distinct();
        Assert.DoesNotContain(folders, f => !Allowed.ContainsKey(f));
    }

    [Fact]
    public void The_table_has_no_loop()
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in Allowed.Keys)
        {
            Visit(folder, new Stack<string>(), done);
        }
    }

    private static void Visit(string folder, Stack<string> path, HashSet<string> done)
    {
        Assert.False(path.Contains(folder), "loop: " + string.Join(" → ", path.Reverse().Append(folder)));
        if (!done.Add(folder))
        {
            return;
        }

        path.Push(folder);
        foreach (var below in Allowed.GetValueOrDefault(folder, []))
        {
            Visit(below, path, done);
        }

        path.Pop();
    }

    private static IEnumerable<string> Examples(string from, string to) =>
        Uses.Value.TypeUses
            .Where(t => t.From.StartsWith(from + ".", StringComparison.Ordinal) && t.To.StartsWith(to + ".", StringComparison.Ordinal))
            .Select(t => $"{t.From} uses {t.To}");
}
