namespace Protocol.Codes;

/// <summary>Province of a city.</summary>
public enum CityGroupTypeCode : byte
{
    王城 = 0,
    扬州 = 1,
    益州 = 2,
    冀州 = 3,
    凉州 = 4,
    豫州 = 5,
    野外 = 6,
}
