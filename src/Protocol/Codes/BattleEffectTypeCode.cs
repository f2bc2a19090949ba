namespace Protocol.Codes;

/// <summary>Battle effect types (none are defined).</summary>
public enum BattleEffectTypeCode : byte
{
}
