using Client.Net;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Heroes;

/// <summary>
/// A strip of the player's heroes: a tile per hero of the server's roster and the skills of the hero picked, fixed ones
/// first (by the type's star list) and then the washed ones. Picking a hero makes it the selected hero; a skill opens
/// the skill introduction. Every show asks for the roster again.
/// </summary>
public sealed class HeroRosterViewModel : SimpleScreen<HeroRosterViewModel>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "武将名册";

    private readonly NetworkFactory.EventDelegate _listener;

    /// <summary>The roster's heroes, read off the wire straight into their records.</summary>
    internal static readonly SubEventRows<AnimalEntity> Roster = TypedRows.Declare<AnimalEntity>(SubEventCode.武将_列表, 1);

    // The records of the last roster by hero: the tiles read only part of them, the skills come from the rest.
    private readonly Dictionary<ObjectId, AnimalEntity> _records = new();
    private string? _heroName = string.Empty;

    public HeroRosterViewModel() => _listener = e => 武将_列表(Roster.Read(e.Parameters));

    public ObservableList<AnimalItemViewModel> ViewModelList { get; } = new();

    /// <summary>The picked hero's skills.</summary>
    public ObservableList<AnimalSpellViewModel> Spells { get; } = new();

    /// <summary>The picked hero's name, over its skills.</summary>
    public string? HeroName { get => _heroName; private set => SetProperty(ref _heroName, value); }

    public static void Open() => GraphNodeLoader.LoadNode(GraphNodeLoader.OtherGraph, ViewName);

    public void Close() => GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, GraphNodeLoader.DefaultNode);

    /// <summary>Rebuilds the strip in the roster's order and picks the hero picked before, else the first.</summary>
    public void 武将_列表(AnimalEntity[] list)
    {
        ViewModelList.Clear();
        _records.Clear();
        foreach (var entry in list)
        {
            var tile = new AnimalItemViewModel(entry.Id);
            tile.ClickCommand = new DelegateCommand(() => OnClickItem(tile));
            tile.Update(entry);
            tile.Active = entry.Active;
            _records[entry.Id] = entry;
            ViewModelList.Add(tile);
        }

        var before = UiState.SelectedAnimal?.Id;
        var pick = ViewModelList.FirstOrDefault(t => t.Id == before) ?? ViewModelList.FirstOrDefault();
        if (pick is not null)
        {
            OnClickItem(pick);
        }
        else
        {
            Spells.Clear();
            HeroName = string.Empty;
        }
    }

    /// <summary>Picks a hero: it alone is selected, becomes the selected hero and shows its skills.</summary>
    public void OnClickItem(AnimalItemViewModel tile)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        tile.Selected = true;
        UiState.SelectedAnimal = tile;
        HeroName = tile.AnimalName;
        Spells.Clear();
        var record = _records.GetValueOrDefault(tile.Id);
        if (tile.Meta is { } meta)
        {
            Spells.AddRange(HeroSkills.Tiles(HeroSkills.FixedSpells(meta, record?.Star ?? 0, tile.Quality)));
        }

        Spells.AddRange(HeroSkills.Tiles(record?.RandomSpells ?? []));
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(SubEventCode.武将_列表, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(SubEventCode.武将_列表, _listener);

    // The roster hash is not kept: the server always sends the roster.
    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.武将_列表, 0);
}
