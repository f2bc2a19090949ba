namespace Protocol.Codes;

/// <summary>Kind of land plot.</summary>
public enum SLGResourceType : byte
{
    空地 = 0,
    城堡 = 1,
    精铁 = 2,
    木材 = 3,
    粮食 = 4,
    矿石 = 5,
}
