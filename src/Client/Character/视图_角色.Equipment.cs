using Client.Net;
using Client.Ui.Tiles;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>The character screen's five equipment slots, shown as ordinary equipment, divine weapons or artifacts.</summary>
public sealed partial class 视图_角色
{
    private static readonly EquipmentPanelSide EquipmentSide = new(
        OperationEventCode.角色_神兵_卸下, OperationEventCode.角色_仙器_卸下, OperationEventCode.角色_查看已装备详情, Graph, UpgradeNode);

    /// <summary>The equipment panel: its tiles, kind switch and taps.</summary>
    public EquipmentPanel Equipment { get; }

    public void 角色_装备_列表(Dictionary<byte, object?> dic) => Equipment.Apply(dic);

    private EquipmentPanel MakeEquipment() => new(
        EquipmentSide,
        ViewName,
        static row => UiState.SelectedPlayerEquipment = row,
        static () => ("角色<color=orange>" + GameRun.PlayerName + "</color>可用的", ObjectId.Empty),
        static () => OpenItemPicker,
        static () => ShowEquipped);

    // An equipped item's detail with its menu, without the drop entry and with the take-off for its slot.
    private static void ShowEquipped(Tables.Rows.PropObject definition, Action<EquipmentPartTypeCode> unequip)
    {
        视图_道具实例详情.显示静态道具(definition, true);
        if (视图_道具实例详情.Instance is { } popup)
        {
            popup.ShowDrop = false;
            popup.卸下Action = unequip;
        }
    }
}
