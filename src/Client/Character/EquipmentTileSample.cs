using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Client.Ui.Tiles;

namespace Client.Character;

/// <summary>
/// A sample holder of the equipment and skin tiles, where they can be seen before the character screens hold them: the
/// five slot tiles follow the server's equipment list of the character (asked for when the sample starts, applied while
/// it is active) and switch between the three kinds; the skin entries are made from the skin table.
/// </summary>
public sealed class EquipmentTileSample : BindableBehaviour
{
    private readonly NetworkFactory.EventDelegate _onList;
    private EquipmentTypeCode _equipmentType;

    public EquipmentTileSample()
    {
        Slots = new EquipmentSlots(OnClickEquipment);
        _onList = e => 角色_装备_列表(e.Parameters);
        切换普通装备按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.普通装备));
        切换神兵按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.神兵));
        切换仙器按钮 = new DelegateCommand(() => 切换装备类型(EquipmentTypeCode.仙器));
    }

    public EquipmentSlots Slots { get; }

    public ObservableList<EquipmentItemViewModel> EquipmentList => Slots.EquipmentList;

    public ObservableList<SkinItem> SkinList { get; } = new();

    /// <summary>The kind the tiles show.</summary>
    public EquipmentTypeCode EquipmentType { get => _equipmentType; private set => SetProperty(ref _equipmentType, value); }

    public ICommand 切换普通装备按钮 { get; }

    public ICommand 切换神兵按钮 { get; }

    public ICommand 切换仙器按钮 { get; }

    public void 切换装备类型(EquipmentTypeCode kind)
    {
        Slots.切换装备类型(kind);
        EquipmentType = kind;
    }

    public void 角色_装备_列表(Dictionary<byte, object?> dic) => Slots.Apply(dic);

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.角色_装备_列表, _onList);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.角色_装备_列表, _onList);

    protected override void Start()
    {
        FillSkins();
        NetworkFactory.SendOperationEvent(OperationEventCode.角色_装备_列表, 123);
    }

    private void OnClickEquipment(EquipmentItemViewModel tile)
    {
        foreach (var t in EquipmentList)
        {
            t.Selected = false;
        }

        tile.Selected = true;
        UiState.SelectedPlayerEquipment = tile.Meta;
    }

    // The first skin in use, the second owned, the rest still to buy: the three states side by side.
    private void FillSkins()
    {
        SkinList.Clear();
        var index = 0;
        foreach (var row in Client.Tables.MetaTable<SkinObject>.ItemList)
        {
            var skin = new SkinItem
            {
                SkinId = row.PropTypeId,
                SkinName = row.Name ?? string.Empty,
                ModelName = row.Model?.Name ?? string.Empty,
                Desc = row.Desc ?? string.Empty,
                Sprite = row.Model?.IconPrefab ?? string.Empty,
                Price = row.Price,
                ListPrice = row.ListPrice,
                Received = index < 2,
                Active = index == 0,
            };
            Gains(skin.PvpGainList, row.PvpGains);
            Gains(skin.PveGainList, row.PveGains);
            skin.ClickCommand = new DelegateCommand(() => OnClickSkin(skin));
            skin.UpdateStatus();
            SkinList.Add(skin);
            index++;
        }
    }

    private void OnClickSkin(SkinItem skin)
    {
        foreach (var s in SkinList)
        {
            s.Selected = false;
        }

        skin.Selected = true;
    }

    private static void Gains(ObservableList<GainItemViewModel> list, IEnumerable<Protocol.Types.IntItem> gains)
    {
        list.Clear();
        foreach (var gain in gains)
        {
            if (GainObject.FindById(gain.Id) is { } row)
            {
                list.Add(new GainItemViewModel(row, gain.V));
            }
        }
    }
}
