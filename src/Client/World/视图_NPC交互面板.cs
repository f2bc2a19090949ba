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
public sealed class 视图_NPC交互面板 : SimpleScreen<视图_NPC交互面板>
{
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

    public static IEnumerator OnOpenNpcMenuAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.FillAndShow(dic));

    /// <summary>Fills the panel from the menu message {1 model id, 2 name, 3 text, 10 entries} and shows it at once.</summary>
    /// <remarks>Each entry is an <see cref="NpcMenuItem"/> record; when one doesn't convert the whole menu is left unshown.</remarks>
    public void FillAndShow(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short modelId);
        GameUtils.TryReadDic(dic, 2, out string? name);
        GameUtils.TryReadDic(dic, 3, out string? content);
        GameUtils.TryReadDic(dic, 10, out IEnumerable? entries);
        var items = new List<NpcMenuItem>();
        foreach (var entry in entries ?? Array.Empty<object?>())
        {
            if (!RecordReader.TryConvert(entry, "NPC menu entry", out NpcMenuItem item))
            {
                return;
            }

            items.Add(item);
        }

        if (MetaTable<ModelObject>.Find(m => m.Id == modelId) is { } model)
        {
            Sprite = model.IconPrefab;
        }

        NpcName = name;
        Content = content;
        ItemList.Clear();
        foreach (var item in items)
        {
            ItemList.Add(new ItemViewModel(item.Title, new DelegateCommand(() => Choose(item.ActivityTypeId, item.Code))));
        }

        View?.Show(animated: false);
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
