using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>
/// The item-use dialog: for one item type it lists the character's instances of the types the server picks, with their
/// amounts, and uses one per tap. It stays open and follows the bag's amount and removal pushes while it is active.
/// </summary>
public sealed class 视图_角色使用道具 : SimpleScreen<视图_角色使用道具>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "角色使用道具";

    private readonly (SubEventCode Code, NetworkFactory.EventDelegate Listener)[] _listeners;
    private string? _propName;

    public 视图_角色使用道具()
    {
        _listeners =
        [
            (SubEventCode.道具_角色使用道具列表, e => 道具_角色使用道具列表(e.Parameters)),
            (SubEventCode.道具_更新, e => 道具_更新(e.Parameters)),
            (SubEventCode.道具_删除, e => 道具_删除(e.Parameters)),
        ];
    }

    /// <summary>The name of the item type the dialog was opened for (the table row's own name).</summary>
    public string? PropName { get => _propName; private set => SetProperty(ref _propName, value); }

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>Opens the dialog for an item type and asks the server for the instances to offer; a type without a table row opens nothing.</summary>
    public static void Show(int propTypeId)
    {
        if (propTypeId is < short.MinValue or > short.MaxValue || PropObject.FindById((short)propTypeId) is not { } meta)
        {
            Log.Warning($"{ViewName}: no item type {propTypeId}; nothing is asked or shown");
            return;
        }

        if (Instance is not { } dialog)
        {
            Log.Error($"{ViewName} is not loaded; the items of {meta.Name} are not shown");
            return;
        }

        dialog.PropName = meta.Name;
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_角色使用道具列表, meta.Id);
        dialog.View?.Show();
    }

    /// <summary>The server's list {1 records of 0 instance id, 2 item type, 3 amount}, rebuilt in its order; a type without a table row is logged and left out.</summary>
    public void 道具_角色使用道具列表(Dictionary<byte, object?> dic)
    {
        if (!GameUtils.TryReadDic(dic, 1, out Dictionary<byte, object?>?[]? list) && dic.ContainsKey(1))
        {
            // A list of another type is logged by the reader; the rows stay as they were. An empty list travels as no key.
            return;
        }

        ViewModelList.Clear();
        foreach (var entry in list ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            GameUtils.TryReadDic(entry, 0, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out short type);
            GameUtils.TryReadDic(entry, 3, out int amount);
            if (PropObject.FindById(type) is not { } meta)
            {
                Log.Error($"道具_角色使用道具列表 找不到道具 {type}");
                continue;
            }

            ViewModelList.Add(new ItemViewModel(id, meta, amount, OnClickItem));
        }
    }

    /// <summary>An amount push {1 id, 2 amount}: the row of that id takes it; an amount of 0 keeps the row.</summary>
    public void 道具_更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        if (GameUtils.TryReadDic(dic, 2, out int amount) && Row(id) is { } row)
        {
            row.Amount = amount;
        }
    }

    /// <summary>A removal push {1 id}: the row of that id leaves the list.</summary>
    public void 道具_删除(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        if (Row(id) is { } row)
        {
            ViewModelList.Remove(row);
        }
    }

    /// <summary>Uses one of the row's instance; the dialog stays open for the next tap.</summary>
    public void OnClickItem(ItemViewModel row) =>
        NetworkFactory.SendOperationEvent(OperationEventCode.道具_菜单调用, row.Id, (byte)PropMenuCode.使用);

    protected override void OnEnable()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.AddSubEventListener(code, listener);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }
    }

    private ItemViewModel? Row(ObjectId id)
    {
        foreach (var row in ViewModelList)
        {
            if (row.Id == id)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>One offered instance: its type's row, the amount held and its icon.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private int _amount;

        public ItemViewModel(ObjectId id, PropObject meta, int amount, Action<ItemViewModel> click)
        {
            Id = id;
            Meta = meta;
            _amount = amount;
            Sprite = meta.Icon;
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public ObjectId Id { get; }

        public PropObject Meta { get; }

        public int Amount { get => _amount; set => SetProperty(ref _amount, value); }

        public string? Sprite { get; }

        public ICommand ClickCommand { get; }
    }
}
