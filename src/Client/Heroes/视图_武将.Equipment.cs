using Client.Ui.Tiles;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>The selected hero's five equipment slots, shown as ordinary equipment, divine weapons or artifacts.</summary>
public sealed partial class 视图_武将
{
    private static readonly EquipmentPanelSide EquipmentSide = new(
        OperationEventCode.武将_神兵_卸下, OperationEventCode.武将_仙器_卸下, OperationEventCode.武将_查看已装备详情, Graph, UpgradeNode);

    /// <summary>The equipment panel: its tiles, kind switch and taps; the kind stays across heroes and visits.</summary>
    public EquipmentPanel Equipment { get; }

    public void 武将_装备_列表(Dictionary<byte, object?> dic) => Equipment.Apply(dic);

    private EquipmentPanel MakeEquipment() => new(
        EquipmentSide,
        ViewName,
        static row => UiState.SelectedAnimalEquipment = row,
        static () => UiState.SelectedAnimal is { } hero ? (HeroTitle(hero.AnimalName) + "可用的", hero.Id) : null,
        static () => 视图_武将背包.Show,
        static () => OpenEquippedDetail);
}
