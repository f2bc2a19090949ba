namespace Protocol.Codes;

/// <summary>Ground ring under a unit.</summary>
public enum BottomEffectType : byte
{
    Nil = 0,
    神将底座 = 1,
    仙将底座 = 2,
}
