/*
 * Fits the shared refine screen to a hero, with the selection held in UiState rather than here.
 * StoredRow reads UiState.SelectedAnimalEquipment and Remember writes it, so a row remembered here
 * is also the one the hero's detail and upgrade screens read.
 */
using Client.Tables.Rows;
using Client.Ui.Tiles;
using Protocol.Codes;

namespace Client.Heroes;

/// <summary>Shows the refine state of the selected hero's ordinary equipment that the server pushes.</summary>
public sealed class 视图_武将装备炼化 : EquipmentRefineScreen<视图_武将装备炼化>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = 视图_武将.RefineNode;

    private string? _animalName;

    public 视图_武将装备炼化()
        : base(SubEventCode.武将_装备_列表, SubEventCode.武将_装备_炼化需求)
    {
    }

    public string? AnimalName { get => _animalName; private set => SetProperty(ref _animalName, value); }

    protected override (OperationEventCode Code, object Argument)? ListRequest =>
        UiState.SelectedAnimal is { } hero ? (OperationEventCode.武将_装备_列表, hero.Id) : null;

    protected override EquipmentObject? StoredRow => UiState.SelectedAnimalEquipment;

    /// <summary>
    /// A null row clears the shared selection, for those screens too.
    /// </summary>
    protected override void Remember(EquipmentObject? row) => UiState.SelectedAnimalEquipment = row;

    protected override void ShowOwner()
    {
        ModelName = UiState.SelectedAnimal?.ModelMeta?.Name;
        AnimalName = UiState.SelectedAnimal?.AnimalName;
    }

    /// <summary>
    /// A null definition opens nothing; neither does a call while OpenItem has no handler.
    /// </summary>
    protected override void OpenItem(PropObject? meta)
    {
        if (meta is not null)
        {
            HeroEquipmentDetails.OpenItem?.Invoke(meta);
        }
    }
}
