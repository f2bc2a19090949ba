namespace Protocol.Codes;

/// <summary>Operating system of the device.</summary>
public enum OsType : byte
{
    未知 = 0,
    安卓 = 1,
    苹果 = 2,
    Win = 3,
    Osx = 4,
}
