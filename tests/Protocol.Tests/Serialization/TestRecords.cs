/*
 * Declares the small records that the serialization tests encode and decode. Some have no
 * attributes and are keyed by declaration order, so moving a property changes the bytes the tests
 * expect; others state their keys through `NetworkDataMember`.
 */
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Serialization;

public class OnlyTexts
{
    public string? A { get; set; }

    public string? B { get; set; }
}

/// <summary>
/// Keys run from `Value` as 1 to `Small` as 6, and the hex in the tests depends on them.
/// </summary>
public class Holder
{
    public object? Value { get; set; }

    public List<short>? Shorts { get; set; }

    /// <summary>
    /// Left out of the stream but still uses up key 3, so `Attributes` stays at 4.
    /// </summary>
    [NetworkDataMember(Ignore = true)]
    public int Skipped { get; set; }

    public List<CreatureAttribute>? Attributes { get; set; }

    public List<string>? Texts { get; set; }

    public short Small { get; set; }

    public string? Read { get; } = "not a member";
}

public class WithDictionary
{
    public int Before { get; set; }

    public Dictionary<int, int>? Map { get; set; }
}

public class WithUnregisteredList
{
    public List<WithDictionary>? Items { get; set; }
}

public class WithBadMember
{
    public decimal Price { get; set; }
}

/// <summary>Shaped like a screen component: abstract, with a public field and engine-ish properties.</summary>
public abstract class ComponentLike
{
    public byte Owner;

    public bool Enabled { get; set; }

    public string? Name { get; set; }
}

/// <summary>
/// Several members start with non-default values, so one that decoding left alone, such as `Level`
/// at 7, differs from one set to zero.
/// </summary>
public class Unit
{
    [NetworkDataMember(1)]
    public string? Name { get; set; } = "default";

    [NetworkDataMember(2)]
    public int Level { get; set; } = 7;

    [NetworkDataMember(3)]
    public short Stars { get; set; }

    [NetworkDataMember(4)]
    public MmoTypeCode Kind { get; set; }

    [NetworkDataMember(5)]
    public List<int> Scores { get; set; } = [1, 2];

    [NetworkDataMember(6)]
    public CreatureAttribute? Attribute { get; set; }

    [NetworkDataMember(7)]
    public Vector Position { get; set; }

    public int Unkeyed { get; set; } = 3;

    [NetworkDataMember(8, Ignore = true)]
    public int Ignored { get; set; } = 4;

    /// <summary>
    /// A keyed public field among keyed properties.
    /// </summary>
    [NetworkDataMember(9)]
    public int Field = 5;
}

/// <summary>
/// Continues at key 10, past the highest key of the base class, so the two do not collide.
/// </summary>
public class EliteUnit : Unit
{
    [NetworkDataMember(10)]
    public bool Elite { get; set; }
}

/// <summary>
/// Both properties claim key 1, so the key alone does not identify a member.
/// </summary>
public class TwoUnderOneCode
{
    [NetworkDataMember(1)]
    public int A { get; set; }

    [NetworkDataMember(1)]
    public int B { get; set; }
}

public class Loop
{
    /// <summary>
    /// Typed as `object`, so an instance can point to itself and form a cycle.
    /// </summary>
    public object? Next { get; set; }
}

/// <summary>A record whose codec only one test prepares.</summary>
public class TracedOnce
{
    public int Count { get; set; }

    public string? Name { get; set; }
}
