using System.Collections;
using Platform.Binding;
using Platform.Engine;

namespace Client.Ui;

/// <summary>The attribute-increase notice: a queue shown one record every 0.3 s; nothing fills the queue yet.</summary>
public sealed class 视图_属性提升提示 : SimpleScreen<视图_属性提升提示>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "属性提升提示";

    private readonly Queue<MessageViewModel> _messageQueue = new();

    public ObservableList<MessageViewModel> ItemViewModel { get; } = new();

    /// <summary>The entry point of an attribute-increase notice; it shows nothing.</summary>
    public static void ShowMessage(string title, int oldValue, int newValue, bool percentage)
    {
    }

    public static void Remove(MessageViewModel vm) => Instance?.ItemViewModel.Remove(vm);

    protected override void Awake()
    {
        base.Awake();
        Log.Debug("视图_属性提升提示 awake");
    }

    protected override void OnEnable() => StartRoutine(CheckQueue(), "attribute notice queue");


    private IEnumerator CheckQueue()
    {
        while (true)
        {
            yield return Wait.Seconds(0.3);
            if (_messageQueue.TryDequeue(out var next))
            {
                ItemViewModel.Add(next);
                Instance?.View?.Show(animated: false);
            }
        }
    }

    /// <summary>One notice: what rose and by how much.</summary>
    public sealed class MessageViewModel(string titleString, string valueString) : BindableObject
    {
        public string TitleString { get; } = titleString;

        public string ValueString { get; } = valueString;
    }
}
