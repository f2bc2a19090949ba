using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Platform.Engine;
using Platform.Ui;
using Protocol.Types;

namespace Client.World;

/// <summary>The minimap picture's pointer: a press on the picture becomes a map point, bottom-left corner (0, 0), top-right the map's size.</summary>
public sealed class MiniMapDriver : ButtonComponent
{
    /// <summary>Heard by the minimap screen and the input controller (which makes it a ground tap).</summary>
    public static event Action<Vector>? OnClickMiniMap;

    /// <summary>The picture's rectangle; its own when none is set.</summary>
    public UiRect? MiniMapRect { get; set; }

    /// <summary>Forgets the listeners (the run's reset).</summary>
    internal static void ForgetListeners() => OnClickMiniMap = null;

    /// <summary>The map point of a window pixel on a picture placed at a window rectangle, for a map of the size.</summary>
    public static Vector MapPointOf(float px, float py, Platform.Drawing.RectF picture, Vector mapSize)
    {
        var lx = px - picture.X;
        var ly = picture.Y + picture.Height - py;
        return new Vector(mapSize.X * lx / Math.Max(1, picture.Width), mapSize.Y * ly / Math.Max(1, picture.Height), 0);
    }

    /// <summary>Raises the minimap tap at a map point, when anybody listens.</summary>
    public static void Raise(Vector p) => OnClickMiniMap?.Invoke(p);

    protected override void OnClick()
    {
        if (MapManager.Meta is not { } map)
        {
            return;
        }

        var rect = (MiniMapRect ?? GameObject.GetComponent<UiRect>())!.ScreenRect;
        var (x, y) = Runtime.Input.Pointer;
        Raise(MapPointOf(x, y, rect, map.Size));
    }
}

/// <summary>One NPC row of the minimap: the NPC's display name, a press on which walks the hero to it.</summary>
public sealed class MiniMapNpcItem : Behaviour
{
    /// <summary>Heard by the hero controller.</summary>
    public static event Action<NpcObject>? OnClick;

    public Platform.Ui.Text? _text { get; set; }

    public NpcObject? _meta { get; private set; }

    public ObjectId mmoId { get; private set; }

    /// <summary>Forgets the listeners (the run's reset).</summary>
    internal static void ForgetListeners() => OnClick = null;

    public void SetName(NpcObject row, ObjectId unitId)
    {
        _meta = row;
        mmoId = unitId;
        if (_text is not null)
        {
            _text.Content = LanguageManager.获取地图单位名(row);
        }
    }

    /// <summary>The name button's press.</summary>
    public void OnClickNpcName()
    {
        if (_meta is { } row)
        {
            OnClick?.Invoke(row);
        }
    }
}
