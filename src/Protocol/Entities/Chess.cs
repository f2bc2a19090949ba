using Protocol.Types;

namespace Protocol.Entities;

/// <summary>A named piece at a position, carried as a tagged record.</summary>
public class Chess
{
    public string? Name { get; set; }

    public ObjectId Id { get; set; }

    // The peers spell the member this way.
    public Vector Postion { get; set; }
}
