namespace Protocol.Codes;

/// <summary>Seat of a hero in a team.</summary>
public enum TeamPositionCode : byte
{
    未分配 = 0,
    后排_1 = 1,
    后排_2 = 2,
    后排_3 = 3,
    后排_4 = 4,
    后排_5 = 5,
    前排_1 = 6,
    前排_2 = 7,
    前排_3 = 8,
    前排_4 = 9,
    前排_5 = 10,
}
