using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>The requests and screens one side's equipment panel uses: the character's or a hero's.</summary>
/// <param name="TakeOffWeapon">Takes the divine weapon out of a slot [byte part].</param>
/// <param name="TakeOffArtifact">Takes the artifact out of a slot [byte part].</param>
/// <param name="ViewEquipped">Asks for the detail of what is set into a slot [byte part, byte kind].</param>
/// <param name="Graph">The graph of the upgrade screen.</param>
/// <param name="UpgradeNode">The node of the upgrade screen.</param>
public sealed record EquipmentPanelSide(
    OperationEventCode TakeOffWeapon,
    OperationEventCode TakeOffArtifact,
    OperationEventCode ViewEquipped,
    string Graph,
    string UpgradeNode);

/// <summary>
/// The equipment panel of the character screen and of the hero screen: five slot tiles shown as ordinary equipment,
/// divine weapons or artifacts. A tap stores the slot's ordinary row, then opens the ordinary slot's upgrade screen, the
/// detail of a divine weapon or artifact set into the slot with its take-off, or the item picker for an empty one.
/// </summary>
public sealed class EquipmentPanel : BindableObject
{
    private readonly EquipmentSlots _slots;
    private readonly EquipmentPanelSide _side;
    private readonly string _owner;
    private readonly Action<EquipmentObject?> _remember;
    private readonly Func<(string Title, ObjectId Hero)?> _pickerFor;
    private readonly Func<Action<string, string, EquipmentTypeCode, EquipmentPartTypeCode, ObjectId>?> _picker;
    private readonly Func<Action<PropObject, Action<EquipmentPartTypeCode>>?> _detail;
    private EquipmentTypeCode _equipmentType;

    /// <param name="side">The side's requests and upgrade node.</param>
    /// <param name="owner">The owning screen's name, for the log.</param>
    /// <param name="remember">Stores a tapped slot's ordinary row for the equipment screens.</param>
    /// <param name="pickerFor">The picker's first title line and the hero id for an empty slot; none opens no picker.</param>
    /// <param name="picker">The item picker (title lines, kind, part, hero id).</param>
    /// <param name="detail">The item detail of a set-in item with its take-off.</param>
    public EquipmentPanel(
        EquipmentPanelSide side,
        string owner,
        Action<EquipmentObject?> remember,
        Func<(string Title, ObjectId Hero)?> pickerFor,
        Func<Action<string, string, EquipmentTypeCode, EquipmentPartTypeCode, ObjectId>?> picker,
        Func<Action<PropObject, Action<EquipmentPartTypeCode>>?> detail)
    {
        _side = side;
        _owner = owner;
        _remember = remember;
        _pickerFor = pickerFor;
        _picker = picker;
        _detail = detail;
        _slots = new EquipmentSlots(OnClickEquipment);
        切换普通装备按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.普通装备));
        切换神兵按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.神兵));
        切换仙器按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.仙器));
    }

    public EquipmentItemViewModel 武器 => _slots.EquipmentList[0];

    public EquipmentItemViewModel 项链 => _slots.EquipmentList[1];

    public EquipmentItemViewModel 衣服 => _slots.EquipmentList[2];

    public EquipmentItemViewModel 护腿 => _slots.EquipmentList[3];

    public EquipmentItemViewModel 靴子 => _slots.EquipmentList[4];

    /// <summary>The five tiles in part order.</summary>
    public ObservableList<EquipmentItemViewModel> EquipmentList => _slots.EquipmentList;

    /// <summary>The kind the tiles show; the player's last choice stays while the screen lives.</summary>
    public EquipmentTypeCode EquipmentType { get => _equipmentType; private set => SetProperty(ref _equipmentType, value); }

    public ICommand 切换普通装备按钮 { get; }

    public ICommand 切换神兵按钮 { get; }

    public ICommand 切换仙器按钮 { get; }

    public void 切换装备类型(EquipmentTypeCode kind)
    {
        EquipmentType = kind;
        _slots.切换装备类型(kind);
    }

    /// <summary>A whole equipment list, shown in the current kind.</summary>
    public void Apply(Dictionary<byte, object?> dic) => _slots.Apply(dic);

    /// <summary>A slot's tap: the ordinary slot's upgrade, an equipped divine weapon's or artifact's detail with its take-off, or the picker for an empty one.</summary>
    public void OnClickEquipment(EquipmentItemViewModel tile)
    {
        _remember(tile.Meta);
        switch (EquipmentType)
        {
            case EquipmentTypeCode.神兵:
                OpenEquipped(tile, tile.HasSB ? tile.sbMeta?.PropTypeId : null, 卸下神兵);
                break;
            case EquipmentTypeCode.仙器:
                OpenEquipped(tile, tile.HasXQ ? tile.xqMeta?.PropTypeId : null, 卸下仙器);
                break;
            default:
                GraphNodeLoader.LoadNode(_side.Graph, _side.UpgradeNode);
                break;
        }
    }

    // The take-offs name only the slot: for a hero the server acts on the hero shown last.
    public void 卸下神兵(EquipmentPartTypeCode part) => NetworkFactory.SendOperationEvent(_side.TakeOffWeapon, (byte)part);

    public void 卸下仙器(EquipmentPartTypeCode part) => NetworkFactory.SendOperationEvent(_side.TakeOffArtifact, (byte)part);

    private void OpenEquipped(EquipmentItemViewModel tile, short? propTypeId, Action<EquipmentPartTypeCode> unequip)
    {
        if (propTypeId is not { } type)
        {
            if (_pickerFor() is not { } owner)
            {
                return;
            }

            var title2 = "<color=orange>" + EquipmentType + "</color> <color=orange>" + tile.Part + "</color>";
            if (_picker() is { } open)
            {
                open(owner.Title, title2, EquipmentType, tile.Part, owner.Hero);
            }
            else
            {
                Log.Error($"{_owner}: no item picker to open for {tile.Part}");
            }

            return;
        }

        if (PropObject.FindById(type) is not { } definition)
        {
            Log.Warning($"{_owner}: {EquipmentType} {type} of {tile.Part} has no item row");
            return;
        }

        if (_detail() is { } show)
        {
            show(definition, unequip);
        }
        else
        {
            Log.Error($"{_owner}: no item detail to open for {tile.Part}");
        }

        NetworkFactory.SendOperationEvent(_side.ViewEquipped, (byte)tile.Part, (byte)EquipmentType);
    }
}
