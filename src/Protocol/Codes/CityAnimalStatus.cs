namespace Protocol.Codes;

/// <summary>State of a hero sent to a city.</summary>
public enum CityAnimalStatus : byte
{
    空闲中 = 0,
    进攻中 = 1,
    返回中 = 2,
    已抵达 = 3,
}
