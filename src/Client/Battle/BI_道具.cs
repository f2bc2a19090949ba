using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Battle;

/// <summary>The item panel: lists the battle items the server offers the character or the general, then uses the picked one on a tapped unit.</summary>
public sealed class BI_道具 : BattleInstruction
{
    public const string SourceName = "道具视图";

    private readonly NetworkFactory.ResponseDelegate _listener;

    public BI_道具() => _listener = OnLoadBattlePropsResponse;

    public static BI_道具? Instance { get; private set; }

    public 道具视图 vm { get; } = new();

    /// <summary>The picked item's record id; empty until an item is picked at this start.</summary>
    public ObjectId functionId;

    /// <summary>The picked item's row; it stays from an earlier pick.</summary>
    public PropObject? meta;

    public override void OnInit()
    {
        functionId = ObjectId.Empty;
        NetworkFactory.SendOperation(OperationCode.LoadBattleProps, (byte)BiOwner);
        GraphNodeLoader.LoadNode(战斗界面.GraphName, BiOwner == BiOwner.人物 ? 战斗界面.CharacterItemNode : 战斗界面.AnimalItemNode);
    }

    public override void OnClickTarget(CombatSeat seat)
    {
        if (meta is null)
        {
            视图_冒泡消息.ShowMessage("先选择道具");
            Log.Info("先选择道具");
            return;
        }

        // The server is told the item's table id, not the record picked.
        if (HasRow(meta.Name))
        {
            SendAction("道具", seat, BattleInstructionType.道具, 0, meta.Id, ObjectId.Empty);
        }
    }

    public void SetFunctionId(ObjectId id, PropObject item)
    {
        functionId = id;
        meta = item;
        ShowSelectTarget(BiOwner == BiOwner.人物 ? 战斗界面.CharacterItemTargetNode : 战斗界面.AnimalItemTargetNode, item.Name, item.Desc);
    }

    protected override void Awake()
    {
        Instance = this;
        NetworkFactory.AddResponseListener(OperationCode.LoadBattleProps, _listener);
    }

    protected override void Start() => BindingHelper.AddSource(SourceName, vm);

    protected override void OnDestroy()
    {
        NetworkFactory.RemoveResponseListener(OperationCode.LoadBattleProps, _listener);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // Any answer to the operation replaces the list, also one this panel did not ask for.
    private void OnLoadBattlePropsResponse(OperationResponse response)
    {
        Log.Info("OnLoadBattlePropsResponse");
        var entries = BattleVideoReader.Dictionaries(response.Parameters.GetValueOrDefault((byte)1));
        vm.ViewModelList.Clear();
        foreach (var entry in entries ?? [])
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out short metaId);
            GameUtils.TryReadDic(entry, 3, out int amount);
            if (MetaTable<PropObject>.Find(p => p.Id == metaId) is not { } row)
            {
                Log.Warning($"battle item {id} names the item {metaId}, which no item row has; not listed");
                continue;
            }

            vm.ViewModelList.Add(new ItemViewModel(id, row, amount));
        }
    }

    /// <summary>The bound list of the battle items.</summary>
    public sealed class 道具视图 : BindableObject
    {
        public ObservableList<ItemViewModel> ViewModelList { get; } = new();
    }

    /// <summary>One battle item of the list: its record id, its row, its amount; a click picks it.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private bool _active;

        public ItemViewModel(ObjectId id, PropObject meta, int amount)
        {
            Id = id;
            this.meta = meta;
            Amount = amount;
            ClickCommand = new DelegateCommand(OnClick);
        }

        public ObjectId Id { get; }

        public PropObject meta { get; }

        public string? Sprite => meta.Icon;

        public string Name => meta.Name;

        public int Amount { get; }

        public bool Active { get => _active; set => SetProperty(ref _active, value); }

        public DelegateCommand ClickCommand { get; }

        public void OnClick() => Instance?.SetFunctionId(Id, meta);
    }
}
