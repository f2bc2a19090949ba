using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>Base of every persisted shared record: the record's object id.</summary>
public class EntityBase
{
    [NetworkDataMember(0)]
    public ObjectId Id { get; set; }
}
