namespace Protocol.Codes;

/// <summary>State of a store-community activity.</summary>
public enum TapActivityStatus : short
{
    未激活 = 0,
    已上线 = 1,
    审核中 = 2,
    已结束 = 3,
}
