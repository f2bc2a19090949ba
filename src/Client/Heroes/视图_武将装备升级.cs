/*
 * Fits the shared upgrade screen to a hero: the constructor hands the base its two push codes, and
 * the overrides supply the request codes, the stored row, the gains and the owner's texts. The
 * hero and the row are read from UiState on each call, so a changed selection counts from the next
 * call on.
 */
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>Raises the selected hero's ordinary equipment one or ten levels; a slot picked here is not stored for the hero's other equipment screens.</summary>
public sealed class 视图_武将装备升级 : EquipmentUpgradeScreen<视图_武将装备升级>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = 视图_武将.UpgradeNode;

    private string? _animalName;

    public 视图_武将装备升级()
        : base(SubEventCode.武将_装备_列表, SubEventCode.武将_装备_升级需求)
    {
    }

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    protected override bool TilesAtCreation => true;

    /// <summary>
    /// Null when no hero is selected, since there is then no id to send with the code.
    /// </summary>
    protected override (OperationEventCode Code, object Argument)? ListRequest =>
        UiState.SelectedAnimal is { } hero ? (OperationEventCode.武将_装备_列表, hero.Id) : null;

    protected override OperationEventCode NeedsRequest => OperationEventCode.武将_装备_升级需求;

    protected override OperationEventCode UpgradeRequest => OperationEventCode.武将_装备_升级;

    protected override OperationEventCode TenLevelsRequest => OperationEventCode.武将_装备_升十级;

    protected override EquipmentObject? StoredRow => UiState.SelectedAnimalEquipment;

    protected override (string Graph, string Node) DetailNode => (视图_武将.Graph, 视图_武将.DetailNode);

    /// <summary>
    /// Leaves UiState.SelectedAnimalEquipment as it was, so the detail and refine screens, which
    /// read it as their stored row, keep their slot.
    /// </summary>
    protected override void Remember(EquipmentObject? row)
    {
    }

    protected override IReadOnlyList<IntItem> GainsOf(EquipmentObject row) => row.AnimalBaseGain;

    protected override void ShowOwner()
    {
        ModelName = UiState.SelectedAnimal?.ModelMeta?.Name;
        AnimalName = UiState.SelectedAnimal?.AnimalName;
    }

    protected override void OpenNext(EquipmentObject row) => HeroEquipmentDetails.OpenEquipment?.Invoke(row);

    protected override void OpenItem(PropObject meta) => HeroEquipmentDetails.OpenItem?.Invoke(meta);
}
