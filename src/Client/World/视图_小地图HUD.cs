using Client.Net;
using Client.Ui;
using Protocol.Types;

namespace Client.World;

/// <summary>The minimap's corner on the HUD: the map's name and the hero's whole-unit cell, changed whenever the hero enters another cell.</summary>
public sealed class 视图_小地图HUD : SimpleScreen<视图_小地图HUD>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "小地图HUD";

    private int _currentX;
    private int _currentY;
    private string? _mapName;

    public int CurrentX { get => _currentX; set => SetProperty(ref _currentX, value); }

    public int CurrentY { get => _currentY; set => SetProperty(ref _currentY, value); }

    /// <summary>The map's display name; the map loader sets it after each load.</summary>
    public string? MapName { get => _mapName; set => SetProperty(ref _mapName, value); }

    protected override void OnStart()
    {
        if (MapManager.Meta is { } map)
        {
            MapName = Client.Ui.Language.LanguageManager.GetMapName(map);
        }

        // Loaded while its node is open (the main scene's resting node), the corner shows itself; the portrait layout has no map to show.
        if (GameRun.CurrentOrientation != DeviceOrientation.Portrait)
        {
            ShowIfNodeOpen();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        HeroManager.OnHeroPositionChanged += OnHeroPositionChanged;
    }

    protected override void OnDisable()
    {
        HeroManager.OnHeroPositionChanged -= OnHeroPositionChanged;
        base.OnDisable();
    }

    private void OnHeroPositionChanged(Vector v)
    {
        CurrentX = (int)v.X;
        CurrentY = (int)v.Y;
    }
}
