using System.Collections;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Activities;

/// <summary>
/// The level gift packs: each pack its name, reward tiles and claimed flag; the pack the server announced last carries a
/// ring until a claim. A pack's claim button is named for the new-player guide. Hiding tells the server it was closed.
/// </summary>
public sealed class 视图_等级礼包 : SimpleScreen<视图_等级礼包>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "等级礼包";
    public const string GuidePrefix = "Guide_等级礼包_";

    private static readonly (SubEventCode Code, Action<视图_等级礼包, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.等级礼包_列表, static (s, d) => s.On等级礼包_列表(d)),
        (SubEventCode.等级礼包_领取, static (s, d) => s.On等级礼包_领取(d)),
        (SubEventCode.等级礼包提醒, static (s, d) => s.On等级礼包提醒(d)),
    ];

    private readonly SubEventHandlers<视图_等级礼包> _listeners;
    private short _redRingAwardId;

    public 视图_等级礼包() => _listeners = new(this, Pushes);

    public ObservableList<ItemViewModel> ViewModelList { get; } = new();

    /// <summary>The pack the last reminder announced; 0 after a claim.</summary>
    public short RedRingAwardId => _redRingAwardId;

    /// <summary>{1 packs (1 short id, 2 string name, 3 bool claimed, 4 items)}: the packs in order, tiles of unknown items left out.</summary>
    public void On等级礼包_列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out IEnumerable? rows);
        ViewModelList.Clear();
        foreach (var row in (rows ?? Array.Empty<object>()).OfType<Dictionary<byte, object?>>())
        {
            GameUtils.TryReadDic(row, 1, out short id);
            GameUtils.TryReadDic(row, 2, out string? name);
            GameUtils.TryReadDic(row, 3, out bool received);
            GameUtils.TryReadDic(row, 4, out IEnumerable? items);
            var pack = new ItemViewModel(id, name, received, OnClickCommand) { ShowRedRing = id == _redRingAwardId };
            foreach (var item in (items ?? Array.Empty<IntIntItem>()).OfType<IntIntItem>())
            {
                if (PropObject.FindById((short)item.Id) is { } meta)
                {
                    pack.PropList.Add(new PropItemViewModel(meta, item.V));
                }
            }

            ViewModelList.Add(pack);
        }
    }

    /// <summary>{1 short id}: the first pack of that id is claimed.</summary>
    public void On等级礼包_领取(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short id);
        if (ViewModelList.FirstOrDefault(p => p.AwardId == id) is { } pack)
        {
            pack.Received = true;
        }
    }

    /// <summary>{1 short id}: the pack to ring in the next list.</summary>
    public void On等级礼包提醒(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out short id);
        _redRingAwardId = id;
    }

    public void OnClickCommand(ItemViewModel pack)
    {
        _redRingAwardId = 0;
        pack.ShowRedRing = false;
        NetworkFactory.SendOperationEvent(OperationEventCode.等级礼包_领取, pack.AwardId);
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnShowStart() => NetworkFactory.SendOperationEvent(OperationEventCode.等级礼包_列表);

    protected override void OnHideFinished() => NetworkFactory.SendOperationEvent(OperationEventCode.关闭等级礼包);

    /// <summary>One gift pack.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _received;
        private bool _showRedRing;
        private GameObject? _clickButton;

        public ItemViewModel(short id, string? name, bool received, Action<ItemViewModel> click)
        {
            (AwardId, AwardName, _received) = (id, name, received);
            ClickCommand = new DelegateCommand(() => click(this));
        }

        public readonly short AwardId;

        public string? AwardName { get; }

        public ObservableList<PropItemViewModel> PropList { get; } = new();

        public bool Received { get => _received; set => SetProperty(ref _received, value); }

        public bool ShowRedRing { get => _showRedRing; set => SetProperty(ref _showRedRing, value); }

        public ICommand ClickCommand { get; }

        /// <summary>The pack's claim button, handed in by the view; a button is renamed so the guide finds it by the pack's name.</summary>
        public GameObject? ClickButton
        {
            get => _clickButton;
            set
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "_clickButton's set accessor is called, value={0}", value?.Name));
                _clickButton = value;
                if (value is not null)
                {
                    value.Name = GuidePrefix + AwardName;
                }
            }
        }
    }

    /// <summary>A reward tile of a pack.</summary>
    public sealed class PropItemViewModel(PropObject meta, int amount) : BindableObject
    {
        public PropObject Meta { get; } = meta;

        public string? Sprite => Meta.Icon;

        public int Amount { get; } = amount;

        public ICommand ClickPropMeta { get; } = new DelegateCommand(() => WelfarePopups.OpenItemDetail?.Invoke(meta));
    }
}
