namespace Protocol.Codes;

/// <summary>Bags and equipment slots of the inventory.</summary>
public enum InventorySlotTypeCode : byte
{
    待定 = 0,
    默认背包 = 1,
    任务背包 = 2,
    临时背包 = 3,
    衣服 = 101,
    头盔 = 102,
    项链 = 103,
    鞋子 = 104,
    武器 = 105,
    左戒指 = 106,
    右戒指 = 107,
    腰带 = 108,
    披风 = 109,
    挂件 = 110,
    面具 = 111,
}
