/*
 * Asks the server for the player's generals on each OnInit and turns the answer into bound rows.
 * Awake registers the response listener and publishes the panel as Instance, so it has to run
 * before an answer or a click can reach the panel. A clicked row calls SetFunctionId through
 * Instance, which looks the general up in the list by id and either shows a refusal or sends the
 * summon action. The list is the shared state: the response handler refills it, and the pick is
 * judged by the status stored there.
 */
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

/// <summary>The summon panel: lists the player's generals with their battle status and summons a picked one that may fight.</summary>
public sealed class BI_召唤 : BattleInstruction
{
    public const string SourceName = "召唤视图";
    public const string RowName = "召唤";

    /// <summary>
    /// Held in a field so that Awake and OnDestroy pass the same delegate object when adding and
    /// removing the listener.
    /// </summary>
    private readonly NetworkFactory.ResponseDelegate _listener;

    public BI_召唤() => _listener = OnLoadBattleAnimalsResponse;

    public static BI_召唤? Instance { get; private set; }

    public 召唤视图 vm { get; } = new();

    /// <summary>The picked general's id; empty until one is picked at this start.</summary>
    public ObjectId functionId;

    public override void OnInit()
    {
        // Only the pick is reset here; the rows of an earlier answer stay listed until the new
        // answer replaces them.
        functionId = ObjectId.Empty;
        NetworkFactory.SendOperation(OperationCode.LoadBattleAnimals);
        GraphNodeLoader.LoadNode(战斗界面.GraphName, 战斗界面.SummonNode);
    }

    /// <summary>
    /// Empty because a summon needs no tapped seat: SetFunctionId already sends the action when the
    /// general is picked.
    /// </summary>
    public override void OnClickTarget(CombatSeat seat)
    {
    }

    public void SetFunctionId(ObjectId id)
    {
        functionId = id;
        // The lookup yields a nullable status, so null means that no listed general has this id,
        // which can happen once a new answer has replaced the rows.
        switch (vm.ViewModelList.FirstOrDefault(e => e.Id == id)?.Status)
        {
            case null:
                视图_冒泡消息.ShowMessage("目标不存在");
                break;
            case AnimalBattleStatus.出战中:
                视图_冒泡消息.ShowMessage("出战中的武将不能再次出战");
                break;
            case AnimalBattleStatus.已出战:
                视图_冒泡消息.ShowMessage("已出战的武将不能再次出战");
                break;
            default:
                if (HasRow(RowName))
                {
                    // The general travels as its record id in the last argument, with no seat and
                    // both numbers 0.
                    SendAction(RowName, null, BattleInstructionType.召唤, 0, 0, id);
                }

                break;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        NetworkFactory.AddResponseListener(OperationCode.LoadBattleAnimals, _listener);
    }

    protected override void Start() => BindingHelper.AddSource(SourceName, vm);

    protected override void OnDestroy()
    {
        NetworkFactory.RemoveResponseListener(OperationCode.LoadBattleAnimals, _listener);
        // A newer panel may have set Instance in its own Awake before this one is destroyed; its
        // reference must survive.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnLoadBattleAnimalsResponse(OperationResponse response)
    {
        // Each answer replaces the whole list, and one without readable entries under key 1 leaves
        // it empty.
        vm.ViewModelList.Clear();
        foreach (var entry in BattleVideoReader.Dictionaries(response.Parameters.GetValueOrDefault((byte)1)) ?? [])
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out short metaId);
            if (MetaTable<AnimalObject>.Find(a => a.Id == metaId) is not { } row)
            {
                Log.Warning($"general {id} names the general row {metaId}, which the table lacks; not listed");
                continue;
            }

            GameUtils.TryReadDic(entry, 3, out string? nickName);
            GameUtils.TryReadDic(entry, 5, out int level);
            GameUtils.TryReadDic(entry, 6, out bool active);
            GameUtils.TryReadDic(entry, 7, out byte status);
            vm.ViewModelList.Add(new ItemViewModel(id, row)
            {
                NickName = nickName,
                Level = level,
                Active = active,
                Status = (AnimalBattleStatus)status,
            });
        }
    }

    /// <summary>The bound list of the generals.</summary>
    public sealed class 召唤视图 : BindableObject
    {
        /// <summary>
        /// Has no setter: answers clear and refill this one list, so whatever is bound to it keeps
        /// the same object.
        /// </summary>
        public ObservableList<ItemViewModel> ViewModelList { get; } = new();
    }

    /// <summary>One general of the list; a click picks it.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private string? _nickName;
        private int _level;
        private bool _active;
        private AnimalBattleStatus _status;
        private int _stage;

        public ItemViewModel(ObjectId id, AnimalObject meta)
        {
            Id = id;
            this.meta = meta;
            ClickCommand = new DelegateCommand(OnClick);
        }

        public ObjectId Id { get; }

        public AnimalObject meta { get; }

        /// <summary>
        /// Null when the general's row has no prefab model.
        /// </summary>
        public string? Sprite => meta.PrefabModel?.IconPrefab;

        public string? NickName { get => _nickName; set => SetProperty(ref _nickName, value); }

        public int Level { get => _level; set => SetProperty(ref _level, value); }

        public bool Active { get => _active; set => SetProperty(ref _active, value); }

        public AnimalBattleStatus Status { get => _status; set => SetProperty(ref _status, value); }

        public int Stage { get => _stage; set => SetProperty(ref _stage, value); }

        public DelegateCommand ClickCommand { get; }

        /// <summary>
        /// Instance is read at the click, not when the row is made; with no live panel the click
        /// does nothing.
        /// </summary>
        public void OnClick() => Instance?.SetFunctionId(Id);
    }
}
