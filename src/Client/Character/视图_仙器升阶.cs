/*
 * Supplies the artifact side of the shared upgrade flow: the base class requests the artifact list
 * and the needs, resolves types through XQObject rows and, on submit, calls SendUpgrade with both
 * material slots.
 */
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>Raises an artifact one rank with two materials and 补天神石.</summary>
public sealed class 视图_仙器升阶 : TierUpgradeScreen<视图_仙器升阶>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "仙器升阶";

    public 视图_仙器升阶()
        : base(SubEventCode.道具_获取可升级仙器列表, SubEventCode.仙器_获取升级需求)
    {
    }

    /// <summary>
    /// True makes submit wait for both slots, so SendUpgrade gets a chosen candidate's id as slot2,
    /// not the empty fallback.
    /// </summary>
    protected override bool SendsSlot2 => true;

    protected override OperationEventCode ListRequest => OperationEventCode.道具_获取可升级仙器列表;

    protected override OperationEventCode NeedsRequest => OperationEventCode.仙器_获取升级需求;

    protected override TieredEquipmentObject? RowOf(short type) => XQObject.FindByPropTypeId(type);

    protected override IEnumerable<TieredEquipmentObject> Rows() => TableSet.Active.Of<XQObject>();

    protected override void SendUpgrade(ObjectId item, ObjectId slot1, ObjectId slot2) =>
        NetworkFactory.SendOperationEvent(OperationEventCode.仙器_升阶, item, slot1, slot2);
}
