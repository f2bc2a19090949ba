/*
 * Identifies a battle seat by camp, row and order, and converts it to and from a single byte.
 * ToByte packs the three parts into a decimal-style sum, and FromByte undoes it by choosing the
 * camp and row from thresholds, then taking the order as the remainder. The packing formula and
 * the thresholds depend on the numeric values of the camp and row enums, so these must change
 * together. Equality compares the parts, while the hash code reuses the byte.
 */
using Protocol.Codes;
using Protocol.Serialization;

namespace Protocol.Types;

/// <summary>One seat on the battle field; travels as one byte, camp × 100 + row × 10 + order.</summary>
public readonly struct BattleUnitId : IEquatable<BattleUnitId>
{
    public readonly BattleCamp Camp;
    public readonly BattleUnitOrder Order;
    public readonly BattleRow Row;

    /// <summary>
    /// Stores the parts unchecked, so a seat outside the twenty named ones can be built here; the
    /// range test sits in FromByte.
    /// </summary>
    public BattleUnitId(BattleCamp camp, BattleRow row, BattleUnitOrder order)
    {
        Camp = camp;
        Order = order;
        Row = row;
    }

    /// <summary>
    /// All three parts are zero, so ToByte gives 0, the byte that FromByte maps back to this value
    /// before any arithmetic.
    /// </summary>
    public static readonly BattleUnitId Nil = default;

    public static readonly BattleUnitId R_F_1 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId R_F_2 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId R_F_3 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId R_F_4 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId R_F_5 = new(BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order5);
    public static readonly BattleUnitId R_B_1 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId R_B_2 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId R_B_3 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId R_B_4 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId R_B_5 = new(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order5);
    public static readonly BattleUnitId B_F_1 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId B_F_2 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId B_F_3 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId B_F_4 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId B_F_5 = new(BattleCamp.蓝方, BattleRow.前排, BattleUnitOrder.Order5);
    public static readonly BattleUnitId B_B_1 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order1);
    public static readonly BattleUnitId B_B_2 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order2);
    public static readonly BattleUnitId B_B_3 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order3);
    public static readonly BattleUnitId B_B_4 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order4);
    public static readonly BattleUnitId B_B_5 = new(BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order5);

    /// <summary>True when the camp is a side of the battle (red, blue or draw); row and order are not examined.</summary>
    public bool IsValid => Camp is BattleCamp.红方 or BattleCamp.蓝方 or BattleCamp.平局;

    /// <summary>
    /// The sum wraps modulo 256 instead of throwing: a total of 300 would leave as 44, and the
    /// parts could not be recovered from it.
    /// </summary>
    public byte ToByte() => unchecked((byte)((int)Camp * 100 + (int)Row * 10 + (int)Order));

    /// <summary>
    /// Decodes a seat byte. Byte 0 is <see cref="Nil"/>; a byte that names none of the twenty seats is refused,
    /// so a corrupt seat never reaches the battle field.
    /// </summary>
    public static BattleUnitId FromByte(byte d)
    {
        if (d == 0)
            return Nil;
        // Byte 200 itself still counts as red; blue starts at 201.
        var camp = d > 200 ? BattleCamp.蓝方 : BattleCamp.红方;
        // The row threshold depends on the camp chosen above: 121 is red back row, while 215 is
        // blue front row because it does not pass 220.
        var row = (camp == BattleCamp.红方 && d > 120) || (camp == BattleCamp.蓝方 && d > 220) ? BattleRow.后排 : BattleRow.前排;
        // The mask turns a negative remainder into a large number, for example -9 into 247, so the
        // range test below refuses bytes that lie under the first seat of their row as well as
        // those past the fifth.
        int order = (d - (int)camp * 100 - (int)row * 10) & 0xFF;
        if (order is < 1 or > 5)
            throw new ProtocolException($"Battle seat byte {d} names no seat.");
        return new BattleUnitId(camp, row, (BattleUnitOrder)order);
    }

    public bool Equals(BattleUnitId other) => Camp == other.Camp && Row == other.Row && Order == other.Order;

    public override bool Equals(object? obj) => obj is BattleUnitId other && Equals(other);

    /// <summary>
    /// Equal seats have equal parts and so the same byte, which keeps the hash consistent with
    /// Equals.
    /// </summary>
    public override int GetHashCode() => ToByte();

    public static bool operator ==(BattleUnitId a, BattleUnitId b) => a.Equals(b);

    public static bool operator !=(BattleUnitId a, BattleUnitId b) => !a.Equals(b);

    public override string ToString() => string.Format("{0}_{1}_{2}", Camp, Row, Order);
}
