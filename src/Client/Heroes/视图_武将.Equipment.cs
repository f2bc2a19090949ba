using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>The selected hero's five equipment slots, shown as ordinary equipment, divine weapons or artifacts.</summary>
public sealed partial class 视图_武将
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

    /// <summary>The kind the tiles show; it stays across heroes and visits.</summary>
    public EquipmentTypeCode EquipmentType { get => _equipmentType; private set => SetProperty(ref _equipmentType, value); }

    public ICommand? 切换普通装备按钮 { get; private set; }

    public ICommand? 切换神兵按钮 { get; private set; }

    public ICommand? 切换仙器按钮 { get; private set; }

    public void 切换装备类型(EquipmentTypeCode kind)
    {
        EquipmentType = kind;
        _slots.切换装备类型(kind);
    }

    /// <summary>A slot's tap: the ordinary slot's upgrade, an equipped divine weapon's or artifact's detail with its take-off, or the picker for an empty one.</summary>
    public void OnClickEquipment(EquipmentItemViewModel tile)
    {
        UiState.SelectedAnimalEquipment = tile.Meta;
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

    // The take-offs name only the slot: the server acts on the hero shown last.
    public void 卸下神兵(EquipmentPartTypeCode part) => NetworkFactory.SendOperationEvent(OperationEventCode.武将_神兵_卸下, (byte)part);

    public void 卸下仙器(EquipmentPartTypeCode part) => NetworkFactory.SendOperationEvent(OperationEventCode.武将_仙器_卸下, (byte)part);

    public void 武将_装备_列表(Dictionary<byte, object?> dic) => _slots.Apply(dic);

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
            if (UiState.SelectedAnimal is not { } hero)
            {
                return;
            }

            var title1 = HeroTitle(hero.AnimalName) + "可用的";
            var title2 = "<color=orange>" + EquipmentType + "</color> <color=orange>" + tile.Part + "</color>";
            视图_武将背包.Show(title1, title2, EquipmentType, tile.Part, hero.Id);
            return;
        }

        if (PropObject.FindById(type) is not { } definition)
        {
            Log.Warning($"{ViewName}: {EquipmentType} {type} of {tile.Part} has no item row");
            return;
        }

        if (OpenEquippedDetail is { } open)
        {
            open(definition, unequip);
        }
        else
        {
            Log.Error($"{ViewName}: no item detail to open for {tile.Part}");
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.武将_查看已装备详情, (byte)tile.Part, (byte)EquipmentType);
    }
}
