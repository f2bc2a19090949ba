using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Types;
using System.Windows.Input;

namespace Client.Character;

/// <summary>Raises a divine weapon one tier with one material, 补天神石 and, at will, a luck or a super luck item.</summary>
public sealed class 视图_神兵升级 : TierUpgradeScreen<视图_神兵升级>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "神兵升级";

    private byte _luckAmount;
    private bool _useLuckProp;
    private bool _useSuperLuckProp;

    public 视图_神兵升级()
        : base(SubEventCode.道具_获取可升级神兵列表, SubEventCode.神兵_获取升级需求)
    {
        OnClickLuckCommand = new DelegateCommand(OnClickLuck);
        OnClickSuperLuckCommand = new DelegateCommand(OnClickSuperLuck);
    }

    /// <summary>The luck amount the list answer reports, shown as it comes.</summary>
    public byte LuckAmount { get => _luckAmount; private set => SetProperty(ref _luckAmount, value); }

    /// <summary>Whether the upgrade spends a luck item; never together with a super luck item. Kept across choices.</summary>
    public bool UseLuckProp { get => _useLuckProp; private set => SetProperty(ref _useLuckProp, value); }

    public bool UseSuperLuckProp { get => _useSuperLuckProp; private set => SetProperty(ref _useSuperLuckProp, value); }

    public ICommand OnClickLuckCommand { get; }

    public ICommand OnClickSuperLuckCommand { get; }

    protected override bool SendsSlot2 => false;

    protected override OperationEventCode ListRequest => OperationEventCode.道具_获取可升级神兵列表;

    protected override OperationEventCode NeedsRequest => OperationEventCode.神兵_获取升级需求;

    public void OnClickLuck()
    {
        UseSuperLuckProp = false;
        UseLuckProp = !UseLuckProp;
    }

    public void OnClickSuperLuck()
    {
        UseLuckProp = false;
        UseSuperLuckProp = !UseSuperLuckProp;
    }

    protected override void ReadLuck(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 3, out byte luck);
        LuckAmount = luck;
    }

    protected override TieredEquipmentObject? RowOf(short type) => SBObject.FindByPropTypeId(type);

    protected override IEnumerable<TieredEquipmentObject> Rows() => TableSet.Active.Of<SBObject>();

    protected override void SendUpgrade(ObjectId item, ObjectId slot1, ObjectId slot2) =>
        NetworkFactory.SendOperationEvent(OperationEventCode.神兵_升级, item, slot1, UseLuckProp, UseSuperLuckProp);
}
