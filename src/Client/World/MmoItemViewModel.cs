using System.Numerics;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using CommunityToolkit.Mvvm.ComponentModel;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.World;

/// <summary>Whom a unit follows and at which place in the line (1 right behind the leader).</summary>
public sealed record MmoItemViewModelFollower(MmoItemViewModel ViewModel, byte Order);

/// <summary>The bindable record of one unit on the map, the player's own hero included; the unit's binder and plates follow it.</summary>
public sealed partial class MmoItemViewModel : BindableObject
{
    public const string NpcNameColor = "#FF0000";
    public const string TitleColorText = "#DAFF00";

    private Vector3 _destination;

    public MmoItemViewModel(ObjectId id)
    {
        Id = id;
    }

    public ObjectId Id { get; }

    public ModelObject? Meta { get; private set; }

    public MmoTypeCode MmoType { get; private set; }

    public MapObject? Map { get; private set; }

    public ObjectId TeamId { get; private set; }

    public MmoItemViewModel? Leader { get; set; }

    /// <summary>The binder of the unit object showing this view model; none while there is no such object.</summary>
    public MmoItemBinder? MyBinder
    {
        get => _binder is { IsDestroyed: false } b ? b : null;
        set => _binder = value;
    }

    private MmoItemBinder? _binder;

    [ObservableProperty]
    public partial string MmoName { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string MmoTitle { get; set; } = string.Empty;

    [ObservableProperty]
    public partial string ModelName { get; set; } = string.Empty;

    [ObservableProperty]
    public partial Color NameColor { get; set; } = Color.White;

    [ObservableProperty]
    public partial Color TitleColor { get; set; } = Color.White;

    [ObservableProperty]
    public partial string Sprite { get; set; } = string.Empty;

    [ObservableProperty]
    public partial byte Star { get; set; }

    [ObservableProperty]
    public partial byte Stage { get; set; }

    [ObservableProperty]
    public partial MmoItemViewModelFollower? FollowUpTarget { get; set; }

    [ObservableProperty]
    public partial Vector3 TeleportPosition { get; set; }

    [ObservableProperty]
    public partial bool ShowTitle { get; set; }

    [ObservableProperty]
    public partial bool ShowName { get; set; }

    [ObservableProperty]
    public partial bool IsLeader { get; set; }

    [ObservableProperty]
    public partial bool IsInBattle { get; set; }

    [ObservableProperty]
    public partial MmoItemViewModel? ViewModel { get; set; }

    [ObservableProperty]
    public partial bool HideAll { get; set; }

    /// <summary>Run by the binder when the unit's walk ends.</summary>
    public ICommand? OnReachedTargetCommand { get; set; }

    /// <summary>Where the unit walks to; every order other than zero notifies, also the same point again.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = Vector3.Zero;
            SetProperty(ref _destination, value);
        }
    }

    /// <summary>Takes over a server unit record; a model id without a model row changes nothing else.</summary>
    public void Update(MmoClientItem item, MapObject map, Vector3 position, ObjectId teamId)
    {
        Meta = ModelObject.ById.Find(item.ModelTypeId);
        if (Meta is null)
        {
            Log.Error($"not found model for MmoItemViewModel {item.Name},{item.ModelTypeId}");
            return;
        }

        ShowName = true;
        MmoName = item.Name ?? string.Empty;
        ModelName = Meta.Name ?? string.Empty;
        Sprite = Meta.IconPrefab ?? string.Empty;
        MmoTitle = item.Title ?? string.Empty;
        TeleportPosition = position;
        Map = map;
        MmoType = item.MmoType;
        IsLeader = item.IsTeamLeader;
        IsInBattle = item.IsInBattle;
        TeamId = teamId;
        Star = item.Star;
        Stage = item.Stage;
        ShowTitle = MmoTitle.Length > 0;
        SetColours();
    }

    /// <summary>Follows another unit at a place in its line; a unit never follows itself.</summary>
    public void StartFollowUp(MmoItemViewModel leader, byte order)
    {
        if (ReferenceEquals(leader, this))
        {
            return;
        }

        Leader = leader;
        FollowUpTarget = new MmoItemViewModelFollower(leader, order);
    }

    /// <summary>Stops following: no leader, nobody to follow.</summary>
    public void Detach()
    {
        Leader = null;
        FollowUpTarget = null;
    }

    /// <summary>Hides the unit's plates and bubbles (not its model).</summary>
    public void Hide()
    {
        HideAll = true;
        MyBinder?.SetOverlaysShown(false);
    }

    public void Show()
    {
        HideAll = false;
        MyBinder?.SetOverlaysShown(true);
    }

    private void SetColours()
    {
        if (MmoType == MmoTypeCode.Character)
        {
            NameColor = Parse(Stage switch
            {
                1 => GameRun.颜色_1转,
                2 => GameRun.颜色_2转,
                3 => GameRun.颜色_3转,
                _ => GameRun.颜色_0转,
            });
            TitleColor = Parse(TitleColorText);
        }
        else if (MmoTitle.Length > 0)
        {
            NameColor = Parse(NpcNameColor);
            TitleColor = Parse(TitleColorText);
        }
        else
        {
            NameColor = Parse(TitleColorText);
        }
    }

    private static Color Parse(string html) => Color.TryParseHex(html, out var c) ? c : Color.White;
}
