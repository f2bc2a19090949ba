namespace Protocol.Codes;

/// <summary>Screen layout a server serves.</summary>
public enum ServerType : byte
{
    横版服务器 = 1,
    竖版服务器 = 101,
}
