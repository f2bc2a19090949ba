using Client.Tables.Rows;
using Protocol.Codes;

namespace Client.Character;

/// <summary>Refines an artifact: an advanced or a super refine rolls its gains, which wait to be saved.</summary>
public sealed class 视图_仙器炼化 : TierRefineScreen<视图_仙器炼化>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "仙器炼化";

    public 视图_仙器炼化()
        : base(SubEventCode.道具_获取可炼化仙器列表, SubEventCode.仙器_获取炼化需求)
    {
    }

    protected override OperationEventCode ListRequest => OperationEventCode.道具_获取可炼化仙器列表;

    protected override OperationEventCode NeedsRequest => OperationEventCode.仙器_获取炼化需求;

    protected override OperationEventCode RefineRequest => OperationEventCode.仙器_开始炼化;

    protected override OperationEventCode SaveRequest => OperationEventCode.仙器_保存炼化属性;

    protected override TieredEquipmentObject? RowOf(short type) => XQObject.FindByPropTypeId(type);
}
