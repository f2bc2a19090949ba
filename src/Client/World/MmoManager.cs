using Client.Ui.Language;
using System.Collections;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.World;

/// <summary>The map unit registry: turns the server's unit announcements, moves and removals into one list of unit view models.</summary>
/// <remarks>
/// The player's own hero is in the list too, but no server move, removal or crowd decision touches it. While a
/// battle lasts the map keeps only the hero and its followers, and announcements and removals change nothing.
/// </remarks>
public sealed class MmoManager : BindableBehaviour
{
    private static MmoManager? _instance;

    private readonly (SubEventCode Code, NetworkFactory.EventDelegate Handler)[] _handlers;

    public MmoManager()
    {
        _handlers =
        [
            (SubEventCode.Mmo_实例_添加, OnAdd),
            (SubEventCode.Mmo_实例_删除, OnRemove),
            (SubEventCode.Mmo_实例_移动, OnMove),
            (SubEventCode.Mmo_跟随者_添加, _ => Log.Info("Mmo_添加跟随者")),
            (SubEventCode.Mmo_跟随者_删除, _ => Log.Info("Mmo_删除跟随者")),
            (SubEventCode.Mmo_显示战斗, OnBattleFlag),
            (SubEventCode.Mmo_外观刷新, OnAppearance),
            (SubEventCode.Mmo_普通喊话, OnSay),
            (SubEventCode.NPC_列表, OnNpcList),
        ];
    }

    public static MmoManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Every NPC announced for every map in this run; only ever added to.</summary>
    public static List<KeyValuePair<MmoClientItem, MapObject>> NpcList { get; } = new();

    /// <summary>Every unit on the map, the hero's own included, in the order of first announcement.</summary>
    public ObservableList<MmoItemViewModel> MmoViewModelList { get; } = new();

    /// <summary>A second list the scene may bind; hidden on battle start and shown on battle end.</summary>
    public ObservableList<MmoItemViewModel> NpcViewModelList { get; } = new();

    /// <summary>The unit with the id, or none.</summary>
    public MmoItemViewModel? Find(ObjectId id)
    {
        foreach (var vm in MmoViewModelList)
        {
            if (vm.Id == id)
            {
                return vm;
            }
        }

        return null;
    }

    /// <summary>Creates or refreshes a group: the leader, then its followers in order; none when the batch is incomplete, the map unknown or a battle on.</summary>
    public MmoItemViewModel? BatchAddMmo(Dictionary<byte, object?> data)
    {
        if (!Read(data, 1, "not found leader", out MmoClientItem leaderItem)
            || !ReadMembers(data, out var members)
            || !Read(data, 3, "not found mapId", out byte mapId)
            || !Read(data, 4, "not found targetPosition", out Vector position))
        {
            return null;
        }

        if (!GameUtils.TryReadDic(data, 5, out ObjectId teamId))
        {
            teamId = ObjectId.Empty;
        }

        leaderItem.Name = LanguageManager.获取地图单位名(leaderItem.Name ?? string.Empty);
        Log.Debug($"添加/刷新地图单位({leaderItem.Name}),带有{members.Count}个跟随者,{leaderItem.IsInBattle},{leaderItem.IsTeamLeader}");
        var ids = new HashSet<ObjectId> { leaderItem.Id };
        foreach (var m in members)
        {
            ids.Add(m.Id);
        }

        if (BattleFlag.IsActive || MapObject.FindById(mapId) is not { } map)
        {
            return null;
        }

        var place = VectorConverter.VectorToVector2(position);
        // The hero's own group stays across a map change, so its control message names units that are already there.
        var herosOwn = leaderItem.Id == HeroManager.Id;
        var leader = AddInstanceMmo(leaderItem, herosOwn);
        leader.Update(leaderItem, map, place, teamId);
        leader.Detach();
        var former = MmoViewModelList.Where(u => u.TeamId != ObjectId.Empty && u.TeamId == teamId)
            .Concat(MmoViewModelList.Where(u => ReferenceEquals(u.Leader, leader))).ToList();
        foreach (var unit in former)
        {
            if (ids.Contains(unit.Id) || unit.MmoType != MmoTypeCode.Animal)
            {
                unit.Detach();
            }
            else
            {
                RemoveMmoInstance(unit.Id);
            }
        }

        byte order = 1;
        foreach (var item in members)
        {
            var member = AddInstanceMmo(item, herosOwn);
            member.Update(item, map, place, teamId);
            member.StartFollowUp(leader, order++);
        }

        return leader;
    }

    /// <summary>The unit with the item's id, made and appended when there is none.</summary>
    /// <param name="herosOwn">The item is of the hero's own group, which may be there already: that is no error.</param>
    public MmoItemViewModel AddInstanceMmo(MmoClientItem item, bool herosOwn = false)
    {
        var vm = Find(item.Id);
        if (vm is not null && herosOwn)
        {
            Log.Debug($"更新已有mmo {vm.MmoName}");
        }
        else if (vm is not null)
        {
            Log.Error($"更新已有mmo {vm.MmoName}");
        }
        else
        {
            vm = new MmoItemViewModel(item.Id);
            MmoViewModelList.Add(vm);
        }

        vm.ViewModel = vm;
        return vm;
    }

    /// <summary>Removes the unit with the id; never the hero.</summary>
    public void RemoveMmoInstance(ObjectId id)
    {
        if (id == HeroManager.Id)
        {
            return;
        }

        if (Find(id) is { } vm)
        {
            MmoViewModelList.Remove(vm);
        }
    }

    /// <summary>Removes every unit but the hero and the hero's own followers (a map change, a battle start).</summary>
    public void ClearInstanceMmo()
    {
        var hero = Find(HeroManager.Id);
        foreach (var vm in MmoViewModelList.ToList())
        {
            if (!ReferenceEquals(vm, hero) && (hero is null || !ReferenceEquals(vm.Leader, hero)))
            {
                RemoveMmoInstance(vm.Id);
            }
        }
    }

    /// <summary>Empties both unit lists (the main scene's start).</summary>
    public void ResetLists()
    {
        MmoViewModelList.Clear();
        NpcViewModelList.Clear();
    }

    /// <summary>One crowd pass: the first <see cref="CrowdSetting.Current"/> other players and kinds show their models, the rest don't; NPCs and monsters always do.</summary>
    public void CrowdPass()
    {
        if (CrowdSetting.Current is not { } crowd)
        {
            return;
        }

        var shown = 0;
        foreach (var vm in MmoViewModelList.ToList())
        {
            if (vm.MyBinder is not { } binder || vm.Id == HeroManager.Id || vm.MmoType is MmoTypeCode.Npc or MmoTypeCode.Monster)
            {
                continue;
            }

            if (crowd > shown)
            {
                binder.Visible(true);
                shown++;
            }
            else
            {
                binder.Visible(false);
            }
        }
    }

    protected override void Awake()
    {
        _instance = this;
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.AddSubEventListener(code, handler);
        }

        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
    }

    protected override void Start()
    {
        BindingHelper.AddSource(nameof(MmoManager), this);
        StartRoutine(Crowd(), "crowd limit");
    }

    protected override void OnDestroy()
    {
        foreach (var (code, handler) in _handlers)
        {
            NetworkFactory.RemoveSubEventListener(code, handler);
        }

        Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private IEnumerator Crowd()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            CrowdPass();
        }
    }

    private void OnAdd(EventData e)
    {
        Log.Debug("********* Mmo_实例_添加");
        if (NetworkFactory.Instance is { } net)
        {
            net.Real实例添加数++;
        }

        if (!GameUtils.TryReadDic(e.Parameters, 1, out MmoClientItem leader) || leader is null)
        {
            Log.Info("not found leader");
            return;
        }

        if (leader.Id != HeroManager.Id)
        {
            BatchAddMmo(GameUtils.ToDic(e.Parameters));
        }
    }

    private void OnRemove(EventData e)
    {
        if (NetworkFactory.Instance is { } net)
        {
            net.Real实例删除数++;
        }

        if (!GameUtils.TryReadDic(e.Parameters, 1, out ObjectId id))
        {
            return;
        }

        if (!GameUtils.TryReadDic(e.Parameters, 2, out ObjectId teamId))
        {
            teamId = ObjectId.Empty;
        }

        if (BattleFlag.IsActive || Find(id) is not { } unit)
        {
            return;
        }

        RemoveMmoInstance(id);
        foreach (var follower in MmoViewModelList.Where(u => ReferenceEquals(u.Leader, unit) && u.TeamId == teamId).ToList())
        {
            RemoveMmoInstance(follower.Id);
        }
    }

    private void OnMove(EventData e)
    {
        if (GameUtils.TryReadDic(e.Parameters, 1, out ObjectId id) && Find(id) is { } unit && id != HeroManager.Id
            && GameUtils.TryReadDic(e.Parameters, 2, out Vector to))
        {
            unit.Destination = VectorConverter.VectorToVector2(to);
        }
    }

    private void OnBattleFlag(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out ObjectId id);
        if (!GameUtils.TryReadDic(e.Parameters, 2, out bool inBattle))
        {
            Log.Error("result 参数错误");
        }

        if (Find(id) is { } unit)
        {
            unit.IsInBattle = inBattle;
        }
    }

    private void OnAppearance(EventData e)
    {
        if (!GameUtils.TryReadDic(e.Parameters, 1, out MmoClientItem item) || item is null)
        {
            return;
        }

        Log.Info("Mmo_外观刷新 " + item.Name);
        if (Find(item.Id) is { } unit)
        {
            unit.MmoTitle = item.Title ?? string.Empty;
            unit.ShowTitle = unit.MmoTitle.Length > 0;
        }
    }

    private void OnSay(EventData e)
    {
        GameUtils.TryReadDic(e.Parameters, 1, out ObjectId id);
        GameUtils.TryReadDic(e.Parameters, 2, out string text);
        Log.Debug("message is " + text);
        if (Find(id)?.MyBinder is { } binder)
        {
            binder.Say(text ?? string.Empty);
        }
    }

    private void OnNpcList(EventData e)
    {
        foreach (var (key, value) in e.Parameters)
        {
            if (MapObject.FindById(key) is not { } map || value is not IEnumerable list)
            {
                continue;
            }

            foreach (var item in list.OfType<MmoClientItem>())
            {
                NpcList.Add(new KeyValuePair<MmoClientItem, MapObject>(item, map));
            }
        }
    }

    private void OnBattleStart(BattleStartMessage _)
    {
        ClearInstanceMmo();
        foreach (var vm in NpcViewModelList)
        {
            vm.Hide();
        }
    }

    private void OnBattleEnd(BattleEndMessage _)
    {
        foreach (var vm in NpcViewModelList)
        {
            vm.Show();
        }
    }

    // The followers travel as an array of unit records; a list made in the same process reads too.
    private static bool ReadMembers(Dictionary<byte, object?> data, out List<MmoClientItem> members)
    {
        if (data.TryGetValue(2, out var raw) && raw is IEnumerable<MmoClientItem> items)
        {
            members = items.ToList();
            return true;
        }

        members = new List<MmoClientItem>();
        Log.Info("not found member");
        return false;
    }

    private static bool Read<T>(Dictionary<byte, object?> data, byte key, string missing, out T value)
    {
        if (GameUtils.TryReadDic(data, key, out value) && value is not null)
        {
            return true;
        }

        Log.Info(missing);
        return false;
    }

    /// <summary>Puts a scene object and all its children, inactive ones included, into the render layer.</summary>
    public static void SetLayerRecursively(GameObject? target, string layerName)
    {
        if (target is null)
        {
            return;
        }

        foreach (var o in target.SelfAndDescendants())
        {
            o.Layer = layerName;
        }
    }
}
