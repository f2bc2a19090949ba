using Client.Net;
using Platform.Binding;
using Platform.Engine;

namespace Client.Bridge;

/// <summary>Shows or hides groups of objects by the distribution channel: at start every row whose value holds the channel's name
/// (in any case) shows its targets, every other row hides them; a target in several rows ends as its last row says.</summary>
public sealed class ChannelSelector : BindableBehaviour
{
    private readonly List<GameObject> _all = [];

    /// <summary>The rows, in order; set in the template.</summary>
    public List<Config> configs { get; } = [];

    /// <summary>Hides every target, then shows the targets of the first row whose value equals the text exactly (case counts).</summary>
    public string StringValue
    {
        set
        {
            foreach (var target in _all)
            {
                target.SetActive(false);
            }

            var row = configs.FirstOrDefault(c => string.Equals(c.value, value, StringComparison.Ordinal));
            foreach (var target in row?.targets ?? [])
            {
                target.SetActive(true);
            }
        }
    }

    protected override void Start()
    {
        var channel = LocalGameSettings.GetChannelType.ToString().ToLowerInvariant();
        _all.Clear();
        _all.AddRange(configs.SelectMany(c => c.targets).Distinct());
        foreach (var row in configs)
        {
            var on = (row.value ?? string.Empty).ToLowerInvariant().Contains(channel, StringComparison.Ordinal);
            foreach (var target in row.targets)
            {
                target.SetActive(on);
            }
        }
    }

    /// <summary>One row: a channel text and the objects it switches.</summary>
    public sealed class Config
    {
        public string value { get; set; } = string.Empty;

        public List<GameObject> targets { get; } = [];
    }
}
