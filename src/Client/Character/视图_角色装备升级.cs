/*
 * Supplies the character's side of the upgrade screen built on the generic base class: the request
 * codes for the list, the needs, one level and ten levels, the gains to show and the screens to
 * open. The chosen equipment row lives in UiState.SelectedPlayerEquipment, which the refine and
 * detail screens read too.
 */
using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>Raises the character's ordinary equipment one or ten levels, showing the next level and its costs.</summary>
public sealed class 视图_角色装备升级 : EquipmentUpgradeScreen<视图_角色装备升级>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = 视图_角色.UpgradeNode;

    /// <summary>The number the equipment screens ask for the list with.</summary>
    public const int ListArgument = 123;

    public 视图_角色装备升级()
        : base(SubEventCode.角色_装备_列表, SubEventCode.角色_装备_升级需求)
    {
    }

    protected override (OperationEventCode Code, object Argument)? ListRequest => (OperationEventCode.角色_装备_列表, ListArgument);

    protected override OperationEventCode NeedsRequest => OperationEventCode.角色_装备_升级需求;

    protected override OperationEventCode UpgradeRequest => OperationEventCode.角色_装备_升级;

    protected override OperationEventCode TenLevelsRequest => OperationEventCode.角色_装备_升十级;

    protected override EquipmentObject? StoredRow => UiState.SelectedPlayerEquipment;

    protected override (string Graph, string Node) DetailNode => (视图_角色.Graph, 视图_角色.DetailNode);

    /// <summary>
    /// Writes the slot that StoredRow reads, here and on the refine and detail screens, so a row
    /// remembered here carries over to them; null clears it.
    /// </summary>
    protected override void Remember(EquipmentObject? row) => UiState.SelectedPlayerEquipment = row;

    protected override IReadOnlyList<IntItem> GainsOf(EquipmentObject row) => row.PlayerBaseGain;

    /// <summary>
    /// A missing character row or model row makes ModelName null.
    /// </summary>
    protected override void ShowOwner() => ModelName = GameRun.CharacterMeta?.ModelMeta?.Name;

    protected override void OpenNext(EquipmentObject row) => 视图_道具静态详情.ShowPlayerEquipment(row);

    protected override void OpenItem(PropObject meta) => 视图_道具静态详情.Show(meta);
}
