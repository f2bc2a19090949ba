/*
 * Turns a parameter dictionary into a quiz screen and sends the picked answer over the network.
 * ShowAsync hands the dictionary to On任务答题 through LoadThen, which fills the bound properties,
 * rebuilds the answer rows and then shows the view. Each row's command leads back to OnClickItem,
 * which pairs the row's flag with the activity id kept from the last fill, so a fill must come
 * before any click.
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

/// <summary>The quiz of NPC tasks: a question with up to four answers; choosing one sends it.</summary>
public sealed class 视图_答题界面 : SimpleScreen<视图_答题界面>
{
    public const string ViewCategory = "其他";
    public const string ViewName = "答题界面";

    /// <summary>
    /// Pairs each answer's dictionary key with the flag sent for it; the array order is also the
    /// row order.
    /// </summary>
    private static readonly (byte Key, QuestionFlag Flag)[] AnswerKeys =
    [
        (101, QuestionFlag.A), (102, QuestionFlag.B), (103, QuestionFlag.C), (104, QuestionFlag.D),
    ];

    private string? _npcName;
    private string? _npcSprite;
    private string? _question;
    private byte _activityId;

    public string? NpcName { get => _npcName; set => SetProperty(ref _npcName, value); }

    public string? NpcSprite { get => _npcSprite; set => SetProperty(ref _npcSprite, value); }

    public string? Question { get => _question; set => SetProperty(ref _question, value); }

    /// <summary>One row per answer, in the order A, B, C, D.</summary>
    public ObservableList<QuestionItemViewModel> ItemList { get; } = new();

    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.On任务答题(dic));

    public void On任务答题(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out _activityId);
        GameUtils.TryReadDic(dic, 2, out short modelId);
        GameUtils.TryReadDic(dic, 3, out string? npcName);
        GameUtils.TryReadDic(dic, 4, out string? question);
        NpcName = npcName;
        if (MetaTable<ModelObject>.Find(m => m.Id == modelId) is { } model)
        {
            NpcSprite = model.IconPrefab;
        }
        else
        {
            Log.Info("没找到");
        }

        Question = question;
        ItemList.Clear();
        foreach (var (key, flag) in AnswerKeys)
        {
            // An absent or null answer gets no row, and the others keep their flags: with only
            // keys 101 and 103 there are two rows, A and C.
            if (GameUtils.TryReadDic(dic, key, out string? answer) && answer is not null)
            {
                var item = new QuestionItemViewModel(answer, flag);
                // Set before the row joins the list, because ClickCommand raises no change
                // notification when assigned.
                item.ClickCommand = new DelegateCommand(() => OnClickItem(item));
                ItemList.Add(item);
            }
        }

        View?.Show(animated: false);
    }

    public void OnClickItem(QuestionItemViewModel vm)
    {
        // The flag travels as a byte after the activity id; the view then hides without waiting
        // for a reply.
        NetworkFactory.SendOperationEvent(OperationEventCode.答题任务_选择答案, _activityId, (byte)vm.Flag);
        View?.Hide(animated: false);
    }
}

/// <summary>One answer of the quiz.</summary>
public sealed class QuestionItemViewModel(string content, QuestionFlag flag) : BindableObject
{
    private bool _selected;

    public string Content { get; } = content;

    public QuestionFlag Flag { get; } = flag;

    public ICommand? ClickCommand { get; set; }

    /// <summary>Offered to the layout; the quiz never sets it.</summary>
    public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }
}
