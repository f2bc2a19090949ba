using Client.Tables.Rows;
using Client.Ui.Tiles;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>One ordinary equipment of the selected hero: the stored slot's texts and gains, its refined lines, and the way to its refine.</summary>
public sealed class 视图_武将装备详情 : EquipmentDetailScreen<视图_武将装备详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = 视图_武将.DetailNode;

    public 视图_武将装备详情()
        : base(SubEventCode.武将_装备_详情)
    {
    }

    protected override OperationEventCode DetailRequest => OperationEventCode.武将_装备_详情;

    protected override EquipmentObject? StoredRow => UiState.SelectedAnimalEquipment;

    protected override (string Graph, string Node) RefineNode => (视图_武将.Graph, 视图_武将.RefineNode);

    protected override IReadOnlyList<IntItem> GainsOf(EquipmentObject row) => row.AnimalBaseGain;
}
