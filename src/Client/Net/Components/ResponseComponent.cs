/*
 * Gives server responses a typed form, matched by class name: ResponseFactory finds the class here
 * named like the operation code's member, creates it, then fills its keyed properties by
 * reflection, so renaming or moving a class breaks its lookup.
 */
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Client.Net.Components.Responses;

/// <summary>The older typed layer's response records; only <see cref="ResponseFactory"/> builds them and none acts.</summary>
public abstract class ResponseComponent
{
    public OperationCode Code { get; internal set; }

    /// <summary>
    /// The very dictionary passed to the factory, not a copy.
    /// </summary>
    public Dictionary<byte, object?> Parameters { get; internal set; } = new();

    public ReturnCode ReturnCode { get; internal set; }

    public string? DebugMessage { get; internal set; }

    public abstract void Invoke();
}

public sealed class EnterGame : ResponseComponent
{
    public override void Invoke()
    {
    }
}

public sealed class PropList : ResponseComponent
{
    /// <summary>
    /// Stays empty after building, because the response filler skips IList properties; a value
    /// under key 1 is reachable only through Parameters.
    /// </summary>
    [NetworkDataMember(1)]
    public List<Dictionary<byte, object?>> Props { get; set; } = new();

    [NetworkDataMember(2)]
    public ObjectId Weapon { get; set; }

    [NetworkDataMember(3)]
    public ObjectId Hat { get; set; }

    [NetworkDataMember(4)]
    public ObjectId Clothes { get; set; }

    [NetworkDataMember(5)]
    public ObjectId Shoe { get; set; }

    [NetworkDataMember(6)]
    public ObjectId Necklace { get; set; }

    public override void Invoke()
    {
    }
}

public sealed class PropDetail : ResponseComponent
{
    public override void Invoke()
    {
    }
}

public sealed class PropAction : ResponseComponent
{
    [NetworkDataMember(1)]
    public ObjectId Id { get; set; }

    public override void Invoke()
    {
    }
}

/// <summary>
/// With no keyed properties, the filler has no steps to run here.
/// </summary>
public sealed class ShopBuy : ResponseComponent
{
    public override void Invoke()
    {
    }
}
