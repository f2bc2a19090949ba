namespace Protocol.Codes;

/// <summary>State of a store-community approval.</summary>
public enum TapApprovalStatus : short
{
    待审核 = 0,
    批准 = 1,
    拒绝 = 2,
}
