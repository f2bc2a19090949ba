using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>The character screen's five equipment slots, shown as ordinary equipment, divine weapons or artifacts.</summary>
public sealed partial class 视图_角色
{
    private readonly EquipmentSlots _slots;
    private EquipmentTypeCode _equipmentType;

    public EquipmentItemViewModel 武器 => _slots.EquipmentList[0];

    public EquipmentItemViewModel 项链 => _slots.EquipmentList[1];

    public EquipmentItemViewModel 衣服 => _slots.EquipmentList[2];

    public EquipmentItemViewModel 护腿 => _slots.EquipmentList[3];

    public EquipmentItemViewModel 靴子 => _slots.EquipmentList[4];

    /// <summary>The five tiles in part order.</summary>
    public ObservableList<EquipmentItemViewModel> EquipmentList => _slots.EquipmentList;

    /// <summary>The kind the tiles show; the player's last choice stays while the screen lives.</summary>
    public EquipmentTypeCode EquipmentType { get => _equipmentType; private set => SetProperty(ref _equipmentType, value); }

    public ICommand? 切换普通装备按钮 { get; private set; }

    public ICommand? 切换神兵按钮 { get; private set; }

    public ICommand? 切换仙器按钮 { get; private set; }

    public void 切换装备类型(EquipmentTypeCode kind)
    {
        EquipmentType = kind;
        _slots.切换装备类型(kind);
    }

    /// <summary>A slot's tap: the ordinary slot's upgrade, an equipped divine weapon's or artifact's detail with its unequip entry, or the picker for an empty one.</summary>
    public void OnClickEquipment(EquipmentItemViewModel tile)
    {
        UiState.SelectedPlayerEquipment = tile.Meta;
        switch (EquipmentType)
        {
            case EquipmentTypeCode.神兵:
                OpenEquipped(tile, tile.HasSB ? tile.sbMeta?.PropTypeId : null, 卸下神兵);
                break;
            case EquipmentTypeCode.仙器:
                OpenEquipped(tile, tile.HasXQ ? tile.xqMeta?.PropTypeId : null, 卸下仙器);
                break;
            default:
                GraphNodeLoader.LoadNode(Graph, UpgradeNode);
                break;
        }
    }

    public void 卸下神兵(EquipmentPartTypeCode part) => NetworkFactory.SendOperationEvent(OperationEventCode.角色_神兵_卸下, (byte)part);

    public void 卸下仙器(EquipmentPartTypeCode part) => NetworkFactory.SendOperationEvent(OperationEventCode.角色_仙器_卸下, (byte)part);

    public void 角色_装备_列表(Dictionary<byte, object?> dic) => _slots.Apply(dic);

    private void StartEquipment()
    {
        切换普通装备按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.普通装备));
        切换神兵按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.神兵));
        切换仙器按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.仙器));
    }

    private void OpenEquipped(EquipmentItemViewModel tile, short? propTypeId, Action<EquipmentPartTypeCode> unequip)
    {
        if (propTypeId is not { } type)
        {
            var title1 = "角色<color=orange>" + GameRun.PlayerName + "</color>可用的";
            var title2 = "<color=orange>" + EquipmentType + "</color> <color=orange>" + tile.Part + "</color>";
            if (OpenItemPicker is { } open)
            {
                open(title1, title2, EquipmentType, tile.Part, ObjectId.Empty);
            }
            else
            {
                Log.Error($"{ViewName}: no item picker to open for {tile.Part}");
            }

            return;
        }

        if (PropObject.FindById(type) is not { } definition)
        {
            Log.Warning($"{ViewName}: {EquipmentType} {type} of {tile.Part} has no item row");
            return;
        }

        视图_道具实例详情.显示静态道具(definition, true);
        if (视图_道具实例详情.Instance is { } popup)
        {
            popup.ShowDrop = false;
            popup.卸下Action = unequip;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.角色_查看已装备详情, (byte)tile.Part, (byte)EquipmentType);
    }
}
