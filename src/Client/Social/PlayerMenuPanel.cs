using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>One action of a player menu: the code it sends and the code's name as its caption.</summary>
public sealed class PlayerMenuItem : BindableObject
{
    public PlayerMenuItem(OperationMenuCode menuCode, Action<PlayerMenuItem> click)
    {
        MenuCode = menuCode;
        Title = menuCode.ToString();
        ClickCommand = new DelegateCommand(() => click(this));
    }

    public OperationMenuCode MenuCode { get; }

    public string Title { get; }

    public ICommand ClickCommand { get; }
}

/// <summary>
/// What every player menu does: the server's menu push names a player and lists the actions offered; each known action
/// becomes a button, and a pressed button sends its code with the player's id and closes the menu. Each push replaces
/// everything of the player shown before.
/// </summary>
public abstract class PlayerMenuPanel<T> : SimpleScreen<T>
    where T : PlayerMenuPanel<T>
{
    public const string ViewCategory = "用户界面";

    private readonly NetworkFactory.EventDelegate _listener;
    private string? _playerId;
    private string? _playerName;
    private string? _factionName = "无";
    private string? _sprite;

    protected PlayerMenuPanel() => _listener = e => OnMenu(e.Parameters);

    /// <summary>The player whose menu is shown.</summary>
    public ObjectId Id { get; private set; }

    /// <summary>The player's public number.</summary>
    public string? PlayerId { get => _playerId; private set => SetProperty(ref _playerId, value); }

    public string? PlayerName { get => _playerName; private set => SetProperty(ref _playerName, value); }

    public string? FactionName { get => _factionName; private set => SetProperty(ref _factionName, value); }

    /// <summary>The icon key of the player's class (or model); null when the tables have no row for it.</summary>
    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public ObservableList<PlayerMenuItem> ItemList { get; } = new();

    /// <summary>The push this menu answers.</summary>
    protected abstract SubEventCode MenuEvent { get; }

    /// <summary>Logged as the push arrives, before anything is read; null: no line.</summary>
    protected virtual string? ArrivalLine => null;

    /// <summary>Logged with the player's id once it is read; null: no line.</summary>
    protected virtual string? PlayerLine => null;

    /// <summary>Key 3 is a 16-bit model id (looked up in the model table) instead of a byte class id.</summary>
    protected virtual bool KeyThreeIsModel => false;

    public void OnMenu(Dictionary<byte, object?> dic)
    {
        if (ArrivalLine is { } arrival)
        {
            Log.Info(arrival);
        }

        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out int number);
        var icon = KeyThreeIsModel ? ModelIcon(dic) : ClassIcon(dic);
        GameUtils.TryReadDic(dic, 4, out string? name);
        GameUtils.TryReadDic(dic, 5, out string? faction);
        if (!GameUtils.TryReadDic(dic, 6, out short[]? codes) || codes is null)
        {
            Log.Warning($"{MenuEvent}: the menu of {id} lists no actions (key 6); it is not shown");
            return;
        }

        if (PlayerLine is { } line)
        {
            Log.Info(line + id);
        }

        Id = id;
        PlayerId = number.ToString(CultureInfo.InvariantCulture);
        PlayerName = name;
        FactionName = faction;
        ItemList.Clear();
        foreach (var code in codes)
        {
            if (Enum.IsDefined((OperationMenuCode)code))
            {
                ItemList.Add(new PlayerMenuItem((OperationMenuCode)code, OnClickMenu));
            }
        }

        Sprite = icon;
        ShowMenu();
    }

    /// <summary>The actions that can't be taken back: the player is asked first, naming the shown player.</summary>
    public static readonly IReadOnlyDictionary<OperationMenuCode, string> Questions = new Dictionary<OperationMenuCode, string>
    {
        [OperationMenuCode.删除好友] = "确定要删除好友{0}吗？",
        [OperationMenuCode.踢出帮派] = "确定要将{0}踢出帮派吗？",
        [OperationMenuCode.设为帮主] = "确定要把帮主之位传给{0}吗？",
    };

    /// <summary>
    /// Sends the button's action with the shown player's id, then closes the menu (also when the send is dropped offline).
    /// An action that can't be taken back closes the menu and asks first; accepting sends it for the player shown at the press.
    /// </summary>
    public void OnClickMenu(PlayerMenuItem button)
    {
        var (code, id) = ((OperationEventCode)(short)button.MenuCode, Id);
        if (Questions.TryGetValue(button.MenuCode, out var question))
        {
            HideMenu();
            视图_确认框.Ask(button.Title, string.Format(CultureInfo.InvariantCulture, question, PlayerName), () => NetworkFactory.SendOperationEvent(code, id));
            return;
        }

        NetworkFactory.SendOperationEvent(code, id);
        HideMenu();
    }

    /// <summary>Closes the menu without an action.</summary>
    public void Close() => HideMenu();

    protected virtual void ShowMenu() => View?.Show(animated: false);

    protected virtual void HideMenu() => View?.Hide(animated: false);

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(MenuEvent, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(MenuEvent, _listener);

    private static string? ClassIcon(Dictionary<byte, object?> dic) =>
        GameUtils.TryReadDic(dic, 3, out byte characterId) ? CharacterObject.FindById(characterId)?.ModelMeta?.IconPrefab : null;

    private static string? ModelIcon(Dictionary<byte, object?> dic) =>
        GameUtils.TryReadDic(dic, 3, out short modelId) ? ModelObject.ById.Find(modelId)?.IconPrefab : null;
}
