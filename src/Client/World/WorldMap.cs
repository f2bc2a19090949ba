using System.Numerics;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Platform.World;
using Protocol.Codes;

namespace Client.World;

/// <summary>The world map's buttons: a press names a map, and the server is asked to take the player there.</summary>
public sealed class WorldMapMouseDriver : Behaviour
{
    /// <summary>Asks for the map of that name; a name no map row has sends nothing.</summary>
    public void ClickedMapFromWorldMap(string mapName)
    {
        if (MetaTable<MapObject>.Find(m => m.Name == mapName) is { } row)
        {
            NetworkFactory.SendOperation(OperationCode.ClickedMapFromWorldMap, row.Id);
        }
        else
        {
            Log.Info($"the world map names {mapName}, which no map row has; nothing sent");
        }
    }
}

/// <summary>Scales the world map's picture to its canvas when it is switched on.</summary>
public sealed class WorldMapScaler : Behaviour
{
    public UiRect? CanvasRect { get; set; }

    /// <summary>The picture's own size in reference units.</summary>
    public Vector2 PictureSize { get; set; } = new(1280, 720);

    protected override void OnEnable()
    {
        if (CanvasRect is not { } canvas)
        {
            return;
        }

        var root = GameObject.GetComponentInParent<UiRoot>();
        var scale = root?.Scale ?? 1;
        var (width, height) = (canvas.ScreenRect.Width / scale, canvas.ScreenRect.Height / scale);
        Log.Info($"world width={width},height={height},swidth={root?.ScreenWidth},sheight={root?.ScreenHeight}");
        if (width > 0 && height > 0)
        {
            GameObject.LocalScale = new Vector3(width / PictureSize.X, height / PictureSize.Y, 0);
        }
    }
}

/// <summary>A whole-map picture in the world: it takes the picture's size and moves so its lower-left corner lies at the origin.</summary>
public sealed class ClientMap : Behaviour
{
    public SpriteRenderer? SpriteRenderer { get; set; }

    public Vector2 Size { get; private set; }

    public string MapName { get; set; } = string.Empty;

    protected override void Awake()
    {
        SpriteRenderer ??= GameObject.GetComponent<SpriteRenderer>();
        if (SpriteRenderer is null)
        {
            return;
        }

        Size = new Vector2(MathF.Floor(SpriteRenderer.Size.X), MathF.Floor(SpriteRenderer.Size.Y));
        GameObject.Position = new Vector3(Size.X * 0.5f, Size.Y * 0.5f, GameObject.Position.Z);
    }
}
