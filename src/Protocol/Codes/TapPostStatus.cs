namespace Protocol.Codes;

/// <summary>State of a store-community post.</summary>
public enum TapPostStatus : short
{
    待处理 = 0,
    处理完成 = 1,
    初始失败 = 2,
}
