/*
 * Ties the shared refine screen to the character's ordinary equipment: the base class receives the
 * list and refine-needs push codes, and the selection is kept in UiState.SelectedPlayerEquipment.
 */
using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Protocol.Codes;

namespace Client.Character;

/// <summary>Shows the refine state of the character's ordinary equipment that the server pushes.</summary>
public sealed class 视图_角色装备炼化 : EquipmentRefineScreen<视图_角色装备炼化>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = 视图_角色.RefineNode;

    public 视图_角色装备炼化()
        : base(SubEventCode.角色_装备_列表, SubEventCode.角色_装备_炼化需求)
    {
    }

    /// <summary>
    /// Same code and argument as the upgrade screen's list request, so changing ListArgument alters
    /// both screens.
    /// </summary>
    protected override (OperationEventCode Code, object Argument)? ListRequest => (OperationEventCode.角色_装备_列表, 视图_角色装备升级.ListArgument);

    protected override EquipmentObject? StoredRow => UiState.SelectedPlayerEquipment;

    protected override void Remember(EquipmentObject? row) => UiState.SelectedPlayerEquipment = row;

    protected override void ShowOwner() => ModelName = GameRun.CharacterMeta?.ModelMeta?.Name;

    protected override void OpenItem(PropObject? meta) => 视图_道具静态详情.Show(meta);
}
