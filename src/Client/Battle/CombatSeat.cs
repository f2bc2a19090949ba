using System.Numerics;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>One of the twenty seats of the battle field: a screen side, a row and an order, marked by an object of the scene.</summary>
public sealed class CombatSeat
{
    public string name = string.Empty;

    public BattleScreenCamp ScreenCamp;

    public BattleRow Row;

    public BattleUnitOrder Order;

    /// <summary>The scene object marking the seat.</summary>
    public GameObject? Template;

    /// <summary>Where a unit standing on the seat stands.</summary>
    public Vector3 OriginalPosition => BattleTransform.PositionOf(Template);

    public override string ToString() => string.Format("ScreenCamp={0},Row={1},Order={2}", ScreenCamp, Row, Order);
}
