using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.World;

/// <summary>The NPC interaction panel: the NPC's portrait, name and text and the menu the server offers; choosing an entry sends it back.</summary>
/// <remarks>
/// Once filled on a map, the shown panel closes by itself when the hero walks 5 or more away on either axis from where it
/// stood at the fill, or another map loads.
/// </remarks>
public sealed class 视图_NPC交互面板 : SimpleScreen<视图_NPC交互面板>
{
    /// <summary>How far (on one axis) the hero walks before the panel closes.</summary>
    public const float WalkAwayDistance = 5;

    public const string ViewCategory = "用户界面";
    public const string ViewName = "NPC交互面板";

    private string? _npcName;
    private string? _content;
    private string? _sprite;

    public ObservableList<ItemViewModel> ItemList { get; } = new();

    public string? NpcName { get => _npcName; set => SetProperty(ref _npcName, value); }

    /// <summary>The NPC's text.</summary>
    public string? Content { get => _content; set => SetProperty(ref _content, value); }

    public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    /// <summary>The map the panel was last filled on; 0 before the first fill.</summary>
    public byte currentMapId { get; private set; }

    /// <summary>Where the hero stood when the panel was last filled.</summary>
    public System.Numerics.Vector3 currentPosition { get; private set; }

    public static IEnumerator OnOpenNpcMenuAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen =>
        {
            if (!screen.FillAndShow(dic))
            {
                return;
            }

            if (HeroManager.Instance?.ViewModel?.MyBinder is { } hero)
            {
                screen.currentPosition = hero.GameObject.Position;
            }

            if (MapManager.Meta is { } map)
            {
                screen.currentMapId = map.Id;
            }
        });

    protected override void OnEnable()
    {
        base.OnEnable();
        NetworkFactory.AddSubEventListener(SubEventCode.加载地图, OnMapLoad);
        HeroManager.OnHeroPositionChanged += OnHeroMoved;
    }

    protected override void OnDisable()
    {
        NetworkFactory.RemoveSubEventListener(SubEventCode.加载地图, OnMapLoad);
        HeroManager.OnHeroPositionChanged -= OnHeroMoved;
        base.OnDisable();
    }

    /// <summary>The hero reported a new whole-unit cell: 5 or more away on either axis closes the shown panel.</summary>
    public void OnHeroMoved(Protocol.Types.Vector p)
    {
        if (currentMapId != 0 && View is { IsVisible: true } view
            && (MathF.Abs(p.X - currentPosition.X) >= WalkAwayDistance || MathF.Abs(p.Y - currentPosition.Y) >= WalkAwayDistance))
        {
            view.Hide(animated: false);
        }
    }

    private void OnMapLoad(Platform.Realtime.EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out byte mapId);
        if (currentMapId != 0 && mapId != currentMapId && View is { IsVisible: true } view)
        {
            view.Hide(animated: false);
        }
    }

    /// <summary>Fills the panel from the menu message {1 model id, 2 name, 3 text, 10 entries} and shows it at once.</summary>
    /// <remarks>Each entry is an <see cref="NpcMenuItem"/> record; when one doesn't convert, the model id names no model row or
    /// the entries are missing, the whole menu is left unshown. False when nothing was shown.</remarks>
    public bool FillAndShow(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short modelId);
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 3, out string? content);
        if (!GameUtils.TryReadDic(dic, 10, out IEnumerable? entries) || entries is null)
        {
            Log.Warning("NPC menu without its entries (key 10); not shown");
            return false;
        }

        var items = new List<NpcMenuItem>();
        foreach (var entry in entries)
        {
            if (!RecordReader.TryConvert(entry, "NPC menu entry", out NpcMenuItem item))
            {
                return false;
            }

            items.Add(item);
        }

        if (MetaTable<ModelObject>.Find(m => m.Id == modelId) is not { } model)
        {
            Log.Warning($"NPC menu names model {modelId}, which no model row has; not shown");
            return false;
        }

        Sprite = model.IconPrefab;

        NpcName = name;
        Content = content;
        ItemList.Clear();
        foreach (var item in items)
        {
            ItemList.Add(new ItemViewModel(item.Title, new DelegateCommand(() => Choose(item.ActivityTypeId, item.Code))));
        }

        View?.Show(animated: false);
        return true;
    }

    private void Choose(byte activityTypeId, byte code)
    {
        Log.Info("you clicked npc menu item");
        NetworkFactory.SendOperationEvent(OperationEventCode.点击菜单, activityTypeId, code);
        View?.Hide(animated: false);
    }

    /// <summary>One menu entry.</summary>
    public sealed class ItemViewModel(string? title, ICommand clickCommand) : BindableObject
    {
        public string? Title { get; } = title;

        public ICommand ClickCommand { get; } = clickCommand;
    }
}
