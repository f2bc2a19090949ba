/*
 * Keeps the seats that BattleScene.Build adds and BattleManager.GetSeat searches by side, row and
 * order; while Instance is null, that search finds no seat.
 */
using System.Numerics;
using Platform.Engine;

namespace Client.Battle;

/// <summary>The twenty seats of the battle field and the centres of the two sides.</summary>
public sealed class BattlePosition : Behaviour
{
    public static BattlePosition? Instance { get; private set; }

    public List<CombatSeat> Seats { get; } = new();

    public GameObject? LeftCenterTransform { get; set; }

    public GameObject? RightCenterTransform { get; set; }

    public Vector3 LeftCenterPosition => BattleTransform.PositionOf(LeftCenterTransform);

    public Vector3 RightCenterPosition => BattleTransform.PositionOf(RightCenterTransform);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If another object's Awake has since replaced Instance, destroying this one must leave
        // that newer one in place.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
