namespace Protocol.Codes;

/// <summary>Activities without an activity row.</summary>
public enum VirtualActivityType : byte
{
    Nil = 0,
    师徒系统 = 101,
}
