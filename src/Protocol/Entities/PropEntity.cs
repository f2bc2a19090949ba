/*
 * Describes one owned item; of the members declared here, ContractCodec carries just those with a
 * code, leaving out the market and trade flags, times and creation reason. GetHash uses Id and
 * Amount alone, so changing Bind or Lock leaves it the same.
 */
using Protocol.Codes;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>An item instance owned by a character.</summary>
public class PropEntity : EntityBase
{
    [NetworkDataMember(1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>
    /// ContractCodec takes exactly a short here; an int 7 raises ProtocolException.
    /// </summary>
    [NetworkDataMember(2)]
    public short PropTypeId { get; set; }

    [NetworkDataMember(3)]
    public int Amount { get; set; }

    public bool MarketSupport { get; set; }

    public bool TradeSupport { get; set; }

    [NetworkDataMember(4)]
    public bool Bind { get; set; }

    [NetworkDataMember(5)]
    public bool Lock { get; set; }

    public DateTime CreatedAt { get; set; }

    public DateTime UpdatedAt { get; set; }

    public bool IsVirtual { get; set; }

    public int Order { get; set; }

    public PropOperationReason CreatedReason { get; set; }

    public string? CreatedReasonNote { get; set; }

    /// <summary>The hash of the id's text mixed with the amount.</summary>
    public int GetHash() => TextHash.Of(Id.ToString()) ^ Amount ^ 250;
}
