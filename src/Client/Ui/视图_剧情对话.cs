/*
 * Plays a dialogue sent by the server as a parameter dictionary. ShowAsync loads the screen and
 * passes the dictionary to 任务对话_展示, which unpacks it and has ShowStoryDialog queue the lines and
 * show the first. NextCommand then takes one line at a time from ItemList through ShowNext, and an
 * empty list leads to GoToEnd; GoEndCommand goes there directly. The activity type and code kept
 * from the dictionary travel back to the server in the end report.
 */
using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>The story dialogue of NPC tasks: one line at a time between the player and an NPC, its end reported to the server once.</summary>
public sealed class 视图_剧情对话 : SimpleScreen<视图_剧情对话>
{
    public const string ViewCategory = "GamePanel";
    public const string ViewName = "story dialog";

    private string? _selfName;
    private string? _selfSprite;
    private string? _targetName;
    private string? _targetSprite;
    private string? _content;
    private bool _isSelf;
    private ICommand? _nextCommand;
    private ICommand? _goEndCommand;
    /// <summary>
    /// Kept with _code from the opening message until GoToEnd sends both back.
    /// </summary>
    private byte _activityTypeId;
    private byte _code;

    public string? SelfName { get => _selfName; set => SetProperty(ref _selfName, value); }

    public string? SelfSprite { get => _selfSprite; set => SetProperty(ref _selfSprite, value); }

    public string? TargetName { get => _targetName; set => SetProperty(ref _targetName, value); }

    public string? TargetSprite { get => _targetSprite; set => SetProperty(ref _targetSprite, value); }

    /// <summary>The line on show.</summary>
    public string? Content { get => _content; set => SetProperty(ref _content, value); }

    /// <summary>True when the player speaks the line on show.</summary>
    public bool IsSelf { get => _isSelf; set => SetProperty(ref _isSelf, value); }

    public ICommand? NextCommand { get => _nextCommand; set => SetProperty(ref _nextCommand, value); }

    public ICommand? GoEndCommand { get => _goEndCommand; set => SetProperty(ref _goEndCommand, value); }

    /// <summary>The lines still to show, in order.</summary>
    public List<StoryDialogItem> ItemList { get; } = new();

    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.任务对话_展示(dic));

    public void 任务对话_展示(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out byte activityTypeId);
        GameUtils.TryReadDic(dic, 2, out short modelId);
        GameUtils.TryReadDic(dic, 3, out string? npcName);
        GameUtils.TryReadDic(dic, 4, out IEnumerable? lines);
        GameUtils.TryReadDic(dic, 5, out byte code);
        _activityTypeId = activityTypeId;
        // Must be stored before ShowStoryDialog runs: with no lines that call reaches GoToEnd
        // straight away, and the report already needs the code.
        _code = code;
        ShowStoryDialog(activityTypeId, modelId, npcName, lines ?? Array.Empty<object?>());
    }

    public void ShowStoryDialog(byte activityTypeId, short modelId, string? mmoName, IEnumerable DicList)
    {
        View?.Show();
        _activityTypeId = activityTypeId;
        // Drops lines left from a dialogue that was replaced midway; they would otherwise be shown
        // ahead of the new ones.
        ItemList.Clear();
        foreach (var element in DicList)
        {
            // A malformed element costs only its own line; the rest of the dialogue still plays in
            // order.
            if (element is not Dictionary<byte, object?> line)
            {
                Log.Warning($"story dialogue line is not a parameter dictionary but {element?.GetType().Name ?? "null"}; skipped");
                continue;
            }

            GameUtils.TryReadDic(line, 1, out string? content);
            GameUtils.TryReadDic(line, 2, out bool isSelf);
            ItemList.Add(new StoryDialogItem(content, isSelf));
        }

        TargetName = mmoName;
        if (MetaTable<ModelObject>.Find(m => m.Id == modelId) is { } model)
        {
            TargetSprite = model.IconPrefab;
        }

        // Puts up the first line without a click, or ends the dialogue if no usable line was
        // queued.
        ShowNext();
    }

    /// <summary>
    /// The end comes on the call after the last line, so that line stays readable until the player
    /// moves on. With two lines, ShowStoryDialog shows the first, one click shows the second, and
    /// the next click ends it.
    /// </summary>
    public void ShowNext()
    {
        if (ItemList.Count == 0)
        {
            GoToEnd();
            return;
        }

        var line = ItemList[0];
        ItemList.RemoveAt(0);
        Content = line.Content;
        IsSelf = line.IsSelf;
    }

    /// <summary>Ends the dialogue, by skipping or by running out of lines: hides it and reports the end once.</summary>
    public void GoToEnd()
    {
        View?.Hide();
        // Needed when the player skips, as unread lines are still queued then.
        ItemList.Clear();
        NetworkFactory.SendOperationEvent(OperationEventCode.任务对话_完成, _activityTypeId, _code);
    }

    protected override void OnStart()
    {
        SelfName = GameRun.PlayerName;
        // The cast yields null for any other kind of object, and each further step passes null on,
        // so the portrait is then simply unset.
        SelfSprite = (GameRun.CharacterMeta as CharacterObject)?.ModelMeta?.IconPrefab;
        NextCommand = new DelegateCommand(ShowNext);
        GoEndCommand = new DelegateCommand(GoToEnd);
    }
}
