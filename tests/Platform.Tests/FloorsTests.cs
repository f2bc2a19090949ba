using Client.Tests;
using Platform.Engine;

namespace Platform.Tests;

/// <summary>The platform's folders stand on the engine, the world pass on drawing, the UI on the binding, drawing, content and sound; none uses a folder above it.</summary>
public sealed class FloorsTests
{
    private static readonly string[] OverEngine = ["Engine"];

    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["Engine"] = [],
        ["Drawing"] = OverEngine,
        ["Binding"] = OverEngine,
        ["Audio"] = OverEngine,
        ["Content"] = OverEngine,
        ["Realtime"] = OverEngine,
        ["Workbooks"] = OverEngine,
        ["Web"] = OverEngine,
        ["Animation"] = OverEngine,
        ["World"] = ["Engine", "Drawing", "Animation"],
        ["Localization"] = ["Engine", "Binding"],
        ["Ui"] = ["Engine", "Drawing", "Binding", "Audio", "Content"],
    };

    [Fact]
    public void No_folder_uses_a_folder_above_it()
    {
        var uses = FolderUses.Read(typeof(Runtime).Assembly);
        var wrong = uses.Uses
            .Where(u => !Allowed.TryGetValue(u.Key.From, out var may) || !may.Contains(u.Key.To))
            .Select(u => $"{u.Key.From} → {u.Key.To}: {u.Value}")
            .ToList();
        Assert.True(wrong.Count == 0, "uses that run up a floor:\n" + string.Join("\n", wrong));
    }
}
