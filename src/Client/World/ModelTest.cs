using System.Collections;
using Platform.Engine;

namespace Client.World;

/// <summary>Plays an attack exchange between two test units: the first attacks the second and, once that is over, the second the first.</summary>
public sealed class ModelTest : Behaviour
{
    public BattleTestUnit? CampA { get; set; }

    public BattleTestUnit? CampB { get; set; }

    /// <summary>The units of the running exchange, in order.</summary>
    public List<BattleTestUnit> Units { get; } = new();

    /// <summary>Starts the exchange again from the first unit.</summary>
    public void PlaySequence()
    {
        StopAllRoutines();
        Units.Clear();
        if (CampA is null || CampB is null)
        {
            Log.Warning("ModelTest needs both camps");
            return;
        }

        Units.AddRange([CampA, CampB]);
        StartRoutine(Run(), "attack exchange");
    }

    public void TestPlay()
    {
    }

    private IEnumerator Run()
    {
        foreach (var unit in Units.ToArray())
        {
            var target = ReferenceEquals(unit, CampA) ? CampB! : CampA!;
            unit.AttackTarget(target);
            while (unit.IsRunning)
            {
                yield return null;
            }
        }
    }
}
