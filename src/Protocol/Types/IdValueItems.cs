namespace Protocol.Types;

/// <summary>A gain: attribute kind and value.</summary>
public class IntItem
{
    public byte Id;
    public int V;
}

/// <summary>A skill id and its level.</summary>
public class ByteItem
{
    public byte Id;
    public byte V;
}

/// <summary>An item type id and an amount.</summary>
public class IntIntItem
{
    public int Id;
    public int V;
}

/// <summary>An item needed for an upgrade: the amount needed and the amount the player holds.</summary>
public class PropRequirementItem
{
    public short PropTypeId;
    public int RequirementAmount;
    public int RealAmount;
}

/// <summary>A point on a given map, as held in lists of path nodes.</summary>
public class PlayerPosition
{
    public byte MapId;
    public float X;
    public float Y;
}

/// <summary>An item type, a count and whether the items are bound to their owner.</summary>
public class PropItem
{
    public short Id;
    public int Amount;
    public bool IsBind;
}
