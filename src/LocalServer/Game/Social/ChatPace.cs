using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Social;

/// <summary>
/// How fast a character may talk on a channel: a burst of <see cref="Burst"/> messages at once, then <see cref="PerSecond"/>
/// a second as the allowance refills. Each character and channel has its own allowance.
/// </summary>
public sealed class ChatPace(TimeProvider clock)
{
    public const int Burst = 5;

    public const double PerSecond = 2;

    private readonly Dictionary<(ObjectId Speaker, ChatChannelTypeCode Channel), Allowance> _allowances = new();

    /// <summary>What became of one message.</summary>
    public enum Verdict
    {
        Passed,

        /// <summary>Refused, the first of a run of refusals.</summary>
        RefusedFirst,

        /// <summary>Refused again, in a run already begun.</summary>
        RefusedAgain,
    }

    /// <summary>Spends one message of the speaker's allowance on the channel, or refuses it when none is left.</summary>
    public Verdict Spend(ObjectId speaker, ChatChannelTypeCode channel)
    {
        var now = clock.GetUtcNow();
        lock (_allowances)
        {
            if (!_allowances.TryGetValue((speaker, channel), out var allowance))
            {
                _allowances[(speaker, channel)] = allowance = new Allowance { Left = Burst, At = now };
            }

            allowance.Left = Math.Min(Burst, allowance.Left + ((now - allowance.At).TotalSeconds * PerSecond));
            allowance.At = now;
            if (allowance.Left >= 1)
            {
                allowance.Left--;
                allowance.Refusing = false;
                return Verdict.Passed;
            }

            var first = !allowance.Refusing;
            allowance.Refusing = true;
            return first ? Verdict.RefusedFirst : Verdict.RefusedAgain;
        }
    }

    private sealed class Allowance
    {
        public double Left { get; set; }

        public DateTimeOffset At { get; set; }

        public bool Refusing { get; set; }
    }
}
