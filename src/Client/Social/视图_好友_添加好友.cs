using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// A card of one player with a button that sends that player a friend request and closes the card. The card's view binds
/// to the source "FriendAddViewModel", under which the card registers itself; its screen hooks do nothing.
/// </summary>
public sealed class 视图_好友_添加好友 : BaseViewModel<视图_好友_添加好友>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "好友_添加好友";

    /// <summary>The binding source the card's view follows (not the class name).</summary>
    public const string SourceName = "FriendAddViewModel";

    private ObjectId _playerId;
    private string? _playerName;
    private string? _sprite;
    private int _stage;
    private int _level;

    public ObjectId PlayerId { get => _playerId; private set => SetProperty(ref _playerId, value); }

    public string? PlayerName { get => _playerName; private set => SetProperty(ref _playerName, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public int Stage { get => _stage; private set => SetProperty(ref _stage, value); }

    public int Level { get => _level; private set => SetProperty(ref _level, value); }

    /// <summary>Fills the live card with the player and shows it at once; without a live card the call is logged and dropped.</summary>
    public static void Show(ObjectId playerId, byte characterId, string name, byte stage, byte level)
    {
        if (Instance is not { } card)
        {
            Log.Warning($"{nameof(视图_好友_添加好友)}: no card is loaded; {name} is not shown");
            return;
        }

        card.PlayerName = name;
        card.PlayerId = playerId;
        card.Stage = stage;
        card.Level = level;
        card.Sprite = CharacterObject.FindById(characterId)?.ModelMeta?.IconPrefab;
        card.View?.Show(animated: false);
    }

    /// <summary>Sends the shown player a friend request and closes the card; the answer is the server's.</summary>
    public void Add()
    {
        NetworkFactory.SendOperationEvent(OperationEventCode.好友_申请添加好友, PlayerId);
        View?.Hide(animated: false);
    }

    /// <summary>Registers the card under its own source name; the screen base's start is not run.</summary>
    protected override void Start() => BindingHelper.AddSource(SourceName, this);

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart()
    {
    }

    protected override void OnHideFinished()
    {
    }
}
