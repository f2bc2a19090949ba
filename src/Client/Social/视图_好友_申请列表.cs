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
/// The friend requests other players sent: fetched at every show, pushed ones appended, and the selected one accepted or
/// refused. A pushed request also lights the friends screen's new-request mark.
/// </summary>
public sealed class 视图_好友_申请列表 : SimpleScreen<视图_好友_申请列表>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "好友_申请列表";

    private readonly Dictionary<SubEventCode, NetworkFactory.EventDelegate> _handlers;
    private string? _selectedName;
    private string? _selectedSprite;
    private string? _modelName;
    private bool _hasSelectedItem;
    private int _totalCount;

    public 视图_好友_申请列表() => _handlers = new()
    {
        [SubEventCode.好友_申请列表] = e => OnRequestList(e.Parameters),
        [SubEventCode.好友_处理好友申请] = e => OnHandled(e.Parameters),
        [SubEventCode.好友_新申请通知] = e => OnNewRequest(e.Parameters),
    };

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>The request picked last; the empty id until one is picked, and again once it was handled.</summary>
    public ObjectId SelectedId { get; private set; }

    public string? SelectedName { get => _selectedName; private set => SetProperty(ref _selectedName, value); }

    public string? SelectedSprite { get => _selectedSprite; private set => SetProperty(ref _selectedSprite, value); }

    public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

    public bool HasSelectedItem { get => _hasSelectedItem; private set => SetProperty(ref _hasSelectedItem, value); }

    /// <summary>How many requests the last list answer held.</summary>
    public int TotalCount { get => _totalCount; private set => SetProperty(ref _totalCount, value); }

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
        Log.Info("ModelName is " + ModelName);
        HasSelectedItem = true;
    }

    public void 同意() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_处理好友申请, SelectedId, (byte)1);

    public void 拒绝() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_处理好友申请, SelectedId, (byte)2);

    public void 全部忽略() => 视图_冒泡消息.ShowMessage("开发中");

    public void 全部添加() => 视图_冒泡消息.ShowMessage("开发中");

    /// <summary>Replaces the list with the answer's requests; a request that doesn't read is logged and skipped.</summary>
    public void OnRequestList(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list);
        ViewModelList.Clear();
        HasSelectedItem = false;
        TotalCount = list?.Length ?? 0;
        foreach (var entry in list ?? [])
        {
            AddRow(entry);
        }

        TotalCount = ViewModelList.Count;
        Log.Info($"收到了申请列表 {TotalCount}");
    }

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.好友_申请列表);

    protected override void OnEnable()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.AddSubEventListener(code, handler);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.RemoveSubEventListener(code, handler);
        }
    }

    // The handled request leaves the list and is no longer the selection, so a second press sends nothing stale.
    private void OnHandled(Dictionary<byte, object?> dic)
    {
        Log.Info("好友_处理好友申请 处理完毕");
        if (GameUtils.TryReadDic(dic, 1, out ObjectId id) && ViewModelList.FirstOrDefault(r => r.Id == id) is { } row)
        {
            ViewModelList.Remove(row);
        }

        if (id == SelectedId)
        {
            SelectedId = ObjectId.Empty;
        }

        HasSelectedItem = false;
    }

    private void OnNewRequest(Dictionary<byte, object?> dic)
    {
        if (视图_好友.Instance is { } friends)
        {
            friends.HasNewCandidate = true;
        }

        AddRow(dic);
    }

    private void AddRow(Dictionary<byte, object?>? entry)
    {
        if (!Read(entry, 0, out ObjectId id) || !Read(entry, 3, out byte characterId) || !Read(entry, 4, out string? name) || !Read(entry, 5, out int level))
        {
            return;
        }

        Log.Info($"{name} 向您发出了好友申请");
        ViewModelList.Add(new ItemViewModel(id, CharacterObject.FindById(characterId), name ?? string.Empty, level, OnClickItem));
    }

    private static bool Read<TValue>(Dictionary<byte, object?>? entry, byte key, out TValue value) => EntryReader.Read(nameof(视图_好友_申请列表), entry, key, out value);

    /// <summary>One request: the request's own id, and the requester's class row, name, level and icon.</summary>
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
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public CharacterObject? Meta { get; }

        public string Name { get; }

        public int Level { get; }

        public string? Sprite { get; }

        /// <summary>The requester's model name; these lists don't carry it.</summary>
        public string? ModelName { get; }

        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }
}
