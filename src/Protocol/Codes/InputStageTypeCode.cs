namespace Protocol.Codes;

/// <summary>Whose instruction the battle waits for.</summary>
public enum InputStageTypeCode : byte
{
    Ready = 0,
    Character = 1,
    Animal = 2,
}
