/*
 * Runs effect components on a headless host with frames of 0.1 s and notes the clock time at which
 * they trigger and disappear. Each test first runs one frame, because a component's life starts
 * there, and measures from that moment. It then steps frame by frame until the effects are gone or
 * a fixed number of frames has passed.
 */
using Client.Battle;
using Platform.Engine;

namespace Client.Tests.Battle;

/// <summary>The effect components' lives: a spell goes at the later of its life and its trigger; states stay with their parent.</summary>
public sealed class BattleSpellTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);

    /// <summary>
    /// The objects below are created without naming a runtime, so this host's runtime has to be the
    /// current one first.
    /// </summary>
    public BattleSpellTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Damage spells go at the later time: life 1.5 and trigger 1.3 give 1.5, life 1.0 and trigger
    /// 1.3 give 1.3. For the two state types a null means the effect outlives the loop, whatever
    /// its life.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.3f, BattleSpellType.群体伤害, 1.3, 1.5)]
    [InlineData(1.0f, 1.3f, BattleSpellType.单体伤害, 1.3, 1.3)]
    [InlineData(1.5f, 1.3f, BattleSpellType.增益状态, 1.3, null)]
    [InlineData(0.2f, 1.3f, BattleSpellType.减益状态, 1.3, null)]
    public void A_spell_triggers_once_and_goes_at_the_later_of_its_life_and_its_trigger(float life, float trigger, BattleSpellType type, double triggeredAt, double? goneAt)
    {
        var parent = new GameObject("unit");
        var effect = new GameObject("effect", parent);
        var spell = effect.Attach(new BattleSpell { LifeTime = life, TriggerTime = trigger, EffectType = type });
        var triggers = new List<double>();
        spell.triggerEvent = () => triggers.Add(_host.Runtime.Clock.Time);
        double? destroyed = null;

        // Its life starts on its first frame.
        _host.RunFrames(1);
        var start = _host.Runtime.Clock.Time;
        // 60 frames are 6 s, well past the longest life here, so a state that is still there at
        // the end counts as staying.
        for (var i = 0; i < 60 && destroyed is null; i++)
        {
            _host.RunFrames(1);
            if (effect.IsDestroyed)
            {
                destroyed = _host.Runtime.Clock.Time - start;
            }
        }

        Assert.Single(triggers);
        Assert.Equal(triggeredAt, triggers[0] - start, 1);
        if (goneAt is { } at)
        {
            Assert.Equal(at, destroyed!.Value, 1);
        }
        else
        {
            Assert.Null(destroyed);
            // A state has no end of its own; it goes with its parent, and at once, since no frame
            // runs before the check.
            GameObject.Destroy(parent);
            Assert.True(effect.IsDestroyed);
        }
    }

    [Fact]
    public void The_simple_effects_go_after_their_own_times()
    {
        var effects = new (GameObject Go, double At)[]
        {
            (With(new BattleEffect()), 2),
            (With(new MagicEffect()), 2),
            (With(new BattleMagic()), 0.5),
        };
        _host.RunFrames(1);
        var start = _host.Runtime.Clock.Time;
        var gone = new double?[effects.Length];
        // 30 frames are 3 s, which leaves room after the longest time of 2 s. An effect still
        // alive then has no time noted, and reading it fails the test.
        for (var i = 0; i < 30; i++)
        {
            _host.RunFrames(1);
            for (var e = 0; e < effects.Length; e++)
            {
                // Keeps the first frame in which the object is found destroyed; later frames must
                // not overwrite it.
                if (gone[e] is null && effects[e].Go.IsDestroyed)
                {
                    gone[e] = _host.Runtime.Clock.Time - start;
                }
            }
        }

        for (var e = 0; e < effects.Length; e++)
        {
            Assert.Equal(effects[e].At, gone[e]!.Value, 1);
        }
    }

    private static GameObject With(Behaviour b)
    {
        var go = new GameObject(b.GetType().Name);
        go.Attach(b);
        return go;
    }
}
