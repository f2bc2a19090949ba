using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Social;

/// <summary>
/// A list of other players the server sent, one of them selected, and a friend request for the selected one: what the
/// recommended and the searched players screens share. Each twin names the answer it hears and its log line.
/// </summary>
public abstract class PlayerPickScreen<T> : SimpleScreen<T>
    where T : PlayerPickScreen<T>
{
    private readonly NetworkFactory.EventDelegate _listener;
    private string? _selectedName;
    private string? _selectedSprite;
    private string? _modelName;
    private bool _hasSelectedItem;

    protected PlayerPickScreen() => _listener = e => OnPlayerList(e.Parameters);

    /// <summary>The players of the last answer, in the server's order.</summary>
    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>The character id of the selected player; the empty id until a row is picked.</summary>
    public ObjectId SelectedId { get; private set; }

    public string? SelectedName { get => _selectedName; private set => SetProperty(ref _selectedName, value); }

    public string? SelectedSprite { get => _selectedSprite; private set => SetProperty(ref _selectedSprite, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public bool HasSelectedItem { get => _hasSelectedItem; private set => SetProperty(ref _hasSelectedItem, value); }

    /// <summary>The answer this twin hears while active.</summary>
    protected abstract SubEventCode AnswerCode { get; }

    /// <summary>The log line written after an answer, with the number of rows.</summary>
    protected abstract string AnswerLog { get; }

    public void OnClickItem(ItemViewModel row)
    {
        foreach (var each in ViewModelList)
        {
            each.Selected = false;
        }

        row.Selected = true;
        SelectedId = row.Id;
        SelectedName = row.Name;
        SelectedSprite = row.Sprite;
        ModelName = row.ModelName;
        HasSelectedItem = true;
    }

    /// <summary>Asks the server to send the selected player a friend request; what comes of it is the server's to tell.</summary>
    public void 申请添加好友() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_申请添加好友, SelectedId);

    /// <summary>The add-friend card is not opened from these lists.</summary>
    public void ShowAddFriend()
    {
    }

    /// <summary>
    /// Replaces the list with the answer's players. An entry without one of its four keys, or with one of another type,
    /// is a reading error: logged, and the rest of the answer is not read.
    /// </summary>
    public void OnPlayerList(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        ViewModelList.Clear();
        HasSelectedItem = false;
        foreach (var entry in list ?? [])
        {
            if (!Read(entry, 1, out ObjectId id) || !Read(entry, 2, out byte characterId) || !Read(entry, 3, out string? name) || !Read(entry, 4, out int level))
            {
                return;
            }

            var meta = CharacterObject.FindById(characterId);
            var row = new ItemViewModel(id, meta, name ?? string.Empty, level, OnClickItem);
            ViewModelList.Add(row);
        }

        Log.Info(string.Format(AnswerLog, ViewModelList.Count));
    }

    protected override void OnEnable() => NetworkFactory.AddSubEventListener(AnswerCode, _listener);

    protected override void OnDisable() => NetworkFactory.RemoveSubEventListener(AnswerCode, _listener);

    private static bool Read<TValue>(Dictionary<byte, object?>? entry, byte key, out TValue value)
    {
        if (EntryReader.Read(typeof(T).Name, entry, key, out value))
        {
            return true;
        }

        Log.Error($"{typeof(T).Name}: the rest of the list is not read");
        return false;
    }

    /// <summary>One player of the list: the character's id, class row, name and level; icon and model name from the class's model.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _selected;

        public ItemViewModel(ObjectId id, CharacterObject? meta, string name, int level, Action<ItemViewModel> click)
        {
            Id = id;
            Meta = meta;
            Name = name;
            Level = level;
            Sprite = meta?.ModelMeta?.IconPrefab;
            ModelName = meta?.ModelMeta?.Name;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public CharacterObject? Meta { get; }

        public string Name { get; }

        public int Level { get; }

        public string? Sprite { get; }

        public string? ModelName { get; }

        /// <summary>The rebirth stage; these lists don't carry it.</summary>
        public int Stage { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }
}
