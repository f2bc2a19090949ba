namespace Protocol.Codes;

/// <summary>Kind of item slot.</summary>
public enum SlotTypeCode : byte
{
    普通物品 = 0,
    任务物品 = 1,
    武器 = 2,
    帽子 = 3,
    鞋子 = 4,
    项链 = 5,
    衣服 = 6,
}
