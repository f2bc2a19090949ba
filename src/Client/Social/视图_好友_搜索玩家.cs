using Client.Net;
using Protocol.Codes;

namespace Client.Social;

/// <summary>The players the server finds for the text the player types; nothing is asked until the player searches.</summary>
public sealed class 视图_好友_搜索玩家 : PlayerPickScreen<视图_好友_搜索玩家>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "好友_搜索玩家";

    /// <summary>The longest search text the input takes: a character name's length.</summary>
    public const int MaxSearchLength = 12;

    private string? _searchString = string.Empty;

    /// <summary>The text of the layout's search input.</summary>
    public string? searchString { get => _searchString; set => SetProperty(ref _searchString, value); }

    protected override SubEventCode AnswerCode => SubEventCode.好友_搜索玩家;

    protected override string AnswerLog => "共搜索到了 {0} 个玩家";

    /// <summary>Sends the search text as it stands, the empty text too: the server answers with whatever it finds.</summary>
    public void 搜索() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_搜索玩家, searchString ?? string.Empty);
}
