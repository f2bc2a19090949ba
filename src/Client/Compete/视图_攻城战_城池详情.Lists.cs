/*
 * Turns the server's hero messages into rows of AttackList and MyList. A whole-list message builds
 * its rows aside and swaps them in with one ResetTo, while the smaller pushes touch a single row,
 * found by its Id. Fields are read by byte key, and the key layout differs from message to
 * message, so a key in one handler says nothing about the next. Rows take their travel text from
 * UpdateCountDown, which the handlers call once the row's status, seconds and city are set and
 * which Tick then calls every second.
 */
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Compete;

// The hero lists: the heroes marching on the city (refilled with the overview, followed by its pushes only while the
// overview is selected) and the player's own siege heroes (followed on any tab).
public sealed partial class 视图_攻城战_城池详情
{
    /// <summary>
    /// Replaces the attack list whatever tab is selected, unlike the three pushes below, which
    /// check PageTab first. ClickPageTab asks for this message when the overview is selected with a
    /// city set up.
    /// </summary>
    public void On攻城战_进攻列表(Dictionary<byte, object?> dic)
    {
        // Entries is a lazy query, so it is run once into a list that serves the log, the capacity
        // and the loop.
        var entries = Entries(dic).ToList();
        Log.Info("On攻城战_进攻列表 " + entries.Count);
        var rows = new List<AttackMemberViewModel>(entries.Count);
        foreach (var entry in entries)
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out short modelId);
            GameUtils.TryReadDic(entry, 3, out CityAnimalStatus status);
            GameUtils.TryReadDic(entry, 4, out short seconds);
            GameUtils.TryReadDic(entry, 5, out string? name);
            GameUtils.TryReadDic(entry, 6, out string? faction);
            GameUtils.TryReadDic(entry, 7, out string? owner);
            GameUtils.TryReadDic(entry, 8, out byte star);
            GameUtils.TryReadDic(entry, 9, out int power);
            GameUtils.TryReadDic(entry, 10, out WeaponEffectType weapon);
            Log.Debug($"----------weaponEffectType {name},{star},{weapon}");
            // A row needs its model's name and table row, so an entry with an unknown model id is
            // left out. Ten entries with one unknown model log 10 but show 9 rows.
            if (ModelObject.ById.Find(modelId) is not { } model)
            {
                continue;
            }

            var row = new AttackMemberViewModel(star, power)
            {
                AnimalName = name, OwnerName = owner, FactionName = faction, Level = RowLevel, Id = id, Status = status,
                RemainSecond = seconds, WeaponEffectType = weapon, ModelName = model.Name, ModelMeta = model,
            };
            // This first call writes the text and also spends a second: a march sent with 60
            // seconds is first shown as 59. It must follow the initializer, because it reads
            // Status and RemainSecond.
            row.UpdateCountDown(showCityName: false);
            rows.Add(row);
        }

        // One reset notice for the whole list: the view rebuilds once per message.
        AttackList.ResetTo(rows);
    }

    /// <summary>
    /// Appends one hero at the end of the list. The model id sits at key 3 here, against key 2 in
    /// an entry of the whole list, and the later fields shift along with it.
    /// </summary>
    public void On攻城战_进攻列表_添加(Dictionary<byte, object?> dic)
    {
        // Rows missed on another tab come back with the whole list that ClickPageTab requests when
        // the overview is selected again.
        if (PageTab != CityDetailPageTab.城池概况)
        {
            return;
        }

        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 3, out short modelId);
        GameUtils.TryReadDic(dic, 4, out CityAnimalStatus status);
        GameUtils.TryReadDic(dic, 5, out short seconds);
        GameUtils.TryReadDic(dic, 6, out string? name);
        GameUtils.TryReadDic(dic, 7, out string? faction);
        GameUtils.TryReadDic(dic, 8, out string? owner);
        GameUtils.TryReadDic(dic, 9, out byte star);
        GameUtils.TryReadDic(dic, 10, out int power);
        if (ModelObject.ById.Find(modelId) is not { } model)
        {
            return;
        }

        var row = new AttackMemberViewModel(star, power)
        {
            ModelName = model.Name, ModelMeta = model, AnimalName = name, OwnerName = owner, FactionName = faction, Level = RowLevel,
            Id = id, Status = status, RemainSecond = seconds,
        };
        row.UpdateCountDown(showCityName: false);
        AttackList.Add(row);
    }

    /// <summary>A hero's row replaced at a position: the old row goes, the new one keeps its names and is put at the
    /// position, held within the list. A hero not listed before gets empty names.</summary>
    public void On攻城战_进攻列表_更新(Dictionary<byte, object?> dic)
    {
        if (PageTab != CityDetailPageTab.城池概况)
        {
            return;
        }

        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out short position);
        GameUtils.TryReadDic(dic, 3, out short modelId);
        GameUtils.TryReadDic(dic, 4, out CityAnimalStatus status);
        GameUtils.TryReadDic(dic, 5, out short seconds);
        GameUtils.TryReadDic(dic, 6, out byte star);
        GameUtils.TryReadDic(dic, 7, out int power);
        // The push carries no names, so the old row is kept in hand after its removal to supply
        // them to the new one.
        var old = AttackList.FirstOrDefault(r => r.Id == id);
        if (old is not null)
        {
            AttackList.Remove(old);
        }

        // The old row is already gone at this point, so a hero whose new model id is unknown drops
        // out of the list.
        if (ModelObject.ById.Find(modelId) is not { } model)
        {
            return;
        }

        var row = new AttackMemberViewModel(star, power)
        {
            AnimalName = old?.AnimalName ?? string.Empty, OwnerName = old?.OwnerName ?? string.Empty, FactionName = old?.FactionName ?? string.Empty,
            Level = RowLevel, Id = id, Status = status, RemainSecond = seconds, ModelName = model.Name, ModelMeta = model,
        };
        // The upper bound is the count after the removal, which still allows an append. With five
        // rows and one removed, position 9 becomes 4 and lands at the end, and position -1 becomes
        // 0.
        AttackList.Insert(Math.Clamp((int)position, 0, AttackList.Count), row);
        row.UpdateCountDown(showCityName: false);
        Log.Info($"On攻城战_进攻列表_更新 {id},{position},{modelId},{status},{seconds}");
    }

    public void On攻城战_进攻列表_删除(Dictionary<byte, object?> dic)
    {
        if (PageTab != CityDetailPageTab.城池概况)
        {
            return;
        }

        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        // A hero that is not listed leaves the list as it is; only the log line follows.
        if (AttackList.FirstOrDefault(r => r.Id == id) is { } row)
        {
            AttackList.Remove(row);
        }

        Log.Info($"On攻城战_进攻列表_删除 {id}");
    }

    /// <summary>
    /// Rebuilds the player's own rows with their commands. The order commands only send requests: a
    /// row's status changes when On攻城战_我的武将_更新 or a new list arrives, not on the click.
    /// </summary>
    public void WOW_加载我的武将(Dictionary<byte, object?> dic)
    {
        var rows = new List<AttackMemberViewModel>();
        foreach (var entry in Entries(dic))
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out short modelId);
            GameUtils.TryReadDic(entry, 3, out string? name);
            GameUtils.TryReadDic(entry, 4, out CityAnimalStatus status);
            GameUtils.TryReadDic(entry, 5, out short cityId);
            GameUtils.TryReadDic(entry, 6, out short seconds);
            GameUtils.TryReadDic(entry, 7, out byte star);
            GameUtils.TryReadDic(entry, 8, out int power);
            GameUtils.TryReadDic(entry, 10, out WeaponEffectType weapon);
            // The city is optional, unlike the model: a hero with no known city still gets a row,
            // just without CityMeta and CityName.
            var city = CityObject.FindById(cityId);
            if (ModelObject.ById.Find(modelId) is not { } model)
            {
                continue;
            }

            var row = new AttackMemberViewModel(star, power) { Id = id, AnimalName = name, Status = status };
            if (city is not null)
            {
                row.CityMeta = city;
                row.CityName = city.Name;
            }

            row.ModelName = model.Name;
            row.ModelMeta = model;
            row.RemainSecond = seconds;
            row.WeaponEffectType = weapon;
            // The attack goes to the city shown on the screen, not to the row's own CityMeta, and
            // SendWithCity sends nothing when no city is set up. The id is declared inside the
            // loop body, so each row's commands keep their own hero.
            row.AttackCommand = new DelegateCommand(_ => SendWithCity(OperationEventCode.攻城战_进攻, id));
            // Retreat and speed-up name only the hero, so they work without a city set up.
            row.CancelCommand = new DelegateCommand(_ => NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_撤退, id));
            row.ViewCommand = new DelegateCommand(_ => SendWithCity(OperationEventCode.攻城战_观战));
            row.SpeedUpCommand = new DelegateCommand(_ => NetworkFactory.SendOperationEvent(OperationEventCode.攻城战_加速, id));
            row.UpdateCountDown(showCityName: true);
            rows.Add(row);
        }

        MyList.ResetTo(rows);
    }

    /// <summary>
    /// Changes the existing row in place, so its commands, names and position stay. A hero missing
    /// from MyList is ignored.
    /// </summary>
    public void On攻城战_我的武将_更新(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out CityAnimalStatus status);
        Log.Info($"On攻城战_我的武将_更新A,{id},{status}");
        if (MyList.FirstOrDefault(r => r.Id == id) is not { } row)
        {
            return;
        }

        row.Status = status;
        // An idle hero has no march, so city and seconds are not read. The travel text turns idle
        // with the next Tick, at most about a second later.
        if (status == CityAnimalStatus.空闲中)
        {
            return;
        }

        GameUtils.TryReadDic(dic, 3, out short cityId);
        GameUtils.TryReadDic(dic, 4, out short seconds);
        // An unknown city id leaves the row's earlier city in place.
        if (CityObject.FindById(cityId) is { } city)
        {
            row.CityMeta = city;
            row.CityName = city.Name;
        }

        row.RemainSecond = seconds;
        row.UpdateCountDown(showCityName: true);
        Log.Info($"On攻城战_我的武将_更新B,{id},{status}");
    }

    /// <summary>A hero row of either list: who, whose, where to, and the travel text counted down once a second.</summary>
    public sealed class AttackMemberViewModel : BindableObject
    {
        private ObjectId _id;
        private string? _animalName;
        private string? _ownerName;
        private string? _factionName;
        private string? _cityName;
        private string? _modelName;
        private string? _travelInfo;
        private CityAnimalStatus _status;
        private int _level;
        private int _star;
        private int _power;
        private WeaponEffectType _weapon;
        private System.Windows.Input.ICommand? _attack;
        private System.Windows.Input.ICommand? _cancel;
        private System.Windows.Input.ICommand? _view;
        private System.Windows.Input.ICommand? _speedUp;

        /// <summary>A row with its star and power; its detail command asks for the hero's detail.</summary>
        public AttackMemberViewModel(int star, int power)
        {
            _star = star;
            _power = power;
            // The lambda reads Id when clicked, not now, which matters because the object
            // initializer sets Id only after this constructor has run.
            DetailCommand = new DelegateCommand(_ => NetworkFactory.SendOperationEvent(OperationEventCode.WOW_我的武将_武将详情, Id));
        }

        public ObjectId Id { get => _id; set => SetProperty(ref _id, value); }

        public string? AnimalName { get => _animalName; set => SetProperty(ref _animalName, value); }

        public string? OwnerName { get => _ownerName; set => SetProperty(ref _ownerName, value); }

        public string? FactionName { get => _factionName; set => SetProperty(ref _factionName, value); }

        public string? CityName { get => _cityName; set => SetProperty(ref _cityName, value); }

        public string? ModelName { get => _modelName; set => SetProperty(ref _modelName, value); }

        /// <summary>
        /// Written only by UpdateCountDown, so the text always follows from Status, RemainSecond
        /// and CityName as they stood at the last call.
        /// </summary>
        public string? TravelInfo { get => _travelInfo; private set => SetProperty(ref _travelInfo, value); }

        public CityAnimalStatus Status { get => _status; set => SetProperty(ref _status, value); }

        public int Level { get => _level; set => SetProperty(ref _level, value); }

        public int Star { get => _star; set => SetProperty(ref _star, value); }

        public int Power { get => _power; set => SetProperty(ref _power, value); }

        public WeaponEffectType WeaponEffectType { get => _weapon; set => SetProperty(ref _weapon, value); }

        public System.Windows.Input.ICommand DetailCommand { get; }

        public System.Windows.Input.ICommand? AttackCommand { get => _attack; set => SetProperty(ref _attack, value); }

        public System.Windows.Input.ICommand? CancelCommand { get => _cancel; set => SetProperty(ref _cancel, value); }

        public System.Windows.Input.ICommand? ViewCommand { get => _view; set => SetProperty(ref _view, value); }

        public System.Windows.Input.ICommand? SpeedUpCommand { get => _speedUp; set => SetProperty(ref _speedUp, value); }

        /// <summary>Seconds of the current march.</summary>
        public short RemainSecond { get; set; }

        public CityObject? CityMeta { get; set; }

        public ModelObject? ModelMeta { get; set; }

        /// <summary>One second of the travel text; the city's name shows on the player's own rows.</summary>
        public void UpdateCountDown(bool showCityName)
        {
            // Status is only read here: a march that runs out of seconds does not become an
            // arrival by itself, but waits for a message that sets the new status.
            switch (Status)
            {
                case CityAnimalStatus.空闲中:
                    TravelInfo = nameof(CityAnimalStatus.空闲中);
                    break;
                case CityAnimalStatus.已抵达:
                    TravelInfo = SiegeTexts.Arrived + (showCityName ? CityName : string.Empty);
                    break;
                case CityAnimalStatus.进攻中 or CityAnimalStatus.返回中:
                    // A march at zero keeps its last text and never goes negative. From 1, one
                    // call steps to 0 and writes that, and the next call returns here.
                    if (RemainSecond <= 0)
                    {
                        return;
                    }

                    RemainSecond--;
                    var t = SiegeTexts.Span(RemainSecond);
                    // An attack with 10 seconds left shows the span for 9 plus the arrival
                    // wording, and on the player's own rows the city's name on a second line. A
                    // return puts the city between the span and the closing word instead, or uses
                    // the shorter wording without it.
                    TravelInfo = Status == CityAnimalStatus.进攻中
                        ? (showCityName ? t + SiegeTexts.Arrive + "\n" + CityName : t + SiegeTexts.Arrive)
                        : (showCityName ? t + "从" + CityName + "返回" : t + "后返回");
                    break;
            }
        }
    }

    /// <summary>A battle report of the city; its click asks for the battle's replay.</summary>
    public sealed class CityBattleLogViewModel : BindableObject
    {
        /// <summary>
        /// A plain field raises no change notice, so it has to be set before the row is shown. The
        /// click does not read it; its command captures the id itself.
        /// </summary>
        public ObjectId BattleId;

        public string? Content { get; init; }

        public System.Windows.Input.ICommand? ClickCommand { get; set; }
    }
}
