using Client.Tables.Rows;
using Client.Ui.Tiles;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>One ordinary equipment of the character: the stored slot's texts and gains, its refined lines, and the way to its refine.</summary>
public sealed class 视图_角色装备详情 : EquipmentDetailScreen<视图_角色装备详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = 视图_角色.DetailNode;

    public 视图_角色装备详情()
        : base(SubEventCode.角色_装备_详情)
    {
    }

    /// <summary>The node of graph "角色" the refine button opens; the layout sets it.</summary>
    public string? NextNodeName { get; set; }

    protected override OperationEventCode DetailRequest => OperationEventCode.角色_装备_详情;

    protected override EquipmentObject? StoredRow => UiState.SelectedPlayerEquipment;

    protected override (string Graph, string Node) RefineNode => (视图_角色.Graph, NextNodeName ?? string.Empty);

    protected override IReadOnlyList<IntItem> GainsOf(EquipmentObject row) => row.PlayerBaseGain;
}
