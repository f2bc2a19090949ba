namespace Protocol.Codes;

/// <summary>State of a city.</summary>
public enum CityStatus : byte
{
    空闲中 = 0,
    战斗中 = 1,
}
