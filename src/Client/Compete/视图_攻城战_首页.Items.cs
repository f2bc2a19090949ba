/*
 * Joins server records to table rows as bindable objects for the siege screen's lists. City rows
 * and post tiles are created first and then filled by Apply or Setup, which can run again on the
 * same object, so their values go through SetProperty. Candidate and ranking rows take their
 * values at creation, and only a candidate's selection changes later. The screen attaches the
 * commands after construction, so they are null until then. A city row also needs a regular Tick
 * call to move its stay text on.
 */
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace Client.Compete;

// The rows and tiles of the siege home.
public sealed partial class 视图_攻城战_首页
{
    /// <summary>A city of the current tab, from its table row and the server's city row.</summary>
    public sealed class CityItemViewModel(CityObject meta) : BindableObject
    {
        /// <summary>
        /// Counts the stay; Tick feeds it the master's name, and the two stay properties read their
        /// values from it.
        /// </summary>
        private readonly StayCounter _stay = new();
        private string? _cityAward;
        private string? _serverName;
        private string? _masterName;
        private CityStatus _cityStatus;
        private bool _isMaster;
        private int _dynamicScore;
        private int _extScore;
        private FactionNationType _nation;
        private string? _staySecond;

        public CityObject Meta { get; } = meta;

        public string? Name { get; } = meta.Name;

        public CityCategoryTypeCode Category { get; } = meta.Category;

        public string? Sprite { get; } = meta.Icon;

        public string? AwardContent { get; } = meta.AwardContent;

        /// <summary>
        /// Integer division shows the power in units of 10000 and drops the rest: 125000 gives 12
        /// and 9999 gives 0. PowerMax is cut the same way.
        /// </summary>
        public int PowerMin { get; } = meta.武将最低战力 / 10000;

        public int PowerMax { get; } = meta.武将最高战力 / 10000;

        public string? CityAward { get => _cityAward; private set => SetProperty(ref _cityAward, value); }

        public string? ServerName { get => _serverName; private set => SetProperty(ref _serverName, value); }

        public string? MasterName { get => _masterName; private set => SetProperty(ref _masterName, value); }

        public CityStatus CityStatus { get => _cityStatus; private set => SetProperty(ref _cityStatus, value); }

        public bool IsMaster { get => _isMaster; private set => SetProperty(ref _isMaster, value); }

        public int DynamicScore { get => _dynamicScore; private set => SetProperty(ref _dynamicScore, value); }

        public int ExtScore { get => _extScore; private set => SetProperty(ref _extScore, value); }

        public FactionNationType FactionNationType { get => _nation; private set => SetProperty(ref _nation, value); }

        /// <summary>
        /// Reads straight through to the counter and raises no change notice of its own; the bound
        /// text is StaySecond, which Tick sets.
        /// </summary>
        public int StaySecondValue => _stay.StaySecondValue;

        public string? StaySecond { get => _staySecond; private set => SetProperty(ref _staySecond, value); }

        /// <summary>
        /// A plain property without a change notice, like the two commands after it, so the screen
        /// sets all three before the row enters the list.
        /// </summary>
        public ICommand? ClickCommand { get; set; }

        public ICommand? GetAwardCommand { get; set; }

        public ICommand? RankListCommand { get; set; }

        /// <summary>Takes a city row's fields; the scores only from a whole list, not from an update.</summary>
        public void Apply(Dictionary<byte, object?> row, int ownPlayer, bool scores)
        {
            // The results of the reads are ignored and each value is assigned below whatever the
            // read gave. A field missing from the row therefore does not keep the value shown
            // before; only the two scores can be kept, through the flag.
            GameUtils.TryReadDic(row, 2, out CityStatus status);
            GameUtils.TryReadDic(row, 4, out string? award);
            GameUtils.TryReadDic(row, 9, out string? server);
            GameUtils.TryReadDic(row, 10, out int master);
            GameUtils.TryReadDic(row, 11, out string? masterName);
            GameUtils.TryReadDic(row, 15, out FactionNationType nation);
            CityAward = award;
            // A missing or empty server name means nobody holds the city, so the fixed text stands
            // in for it.
            ServerName = string.IsNullOrEmpty(server) ? Unoccupied : server;
            MasterName = masterName;
            CityStatus = status;
            // Master 0 stands for no master. The caller passes 0 as the own number when none is
            // set, so without the first test 0 == 0 would mark an ownerless city as the player's
            // own.
            IsMaster = master != 0 && master == ownPlayer;
            FactionNationType = nation;
            if (scores)
            {
                // Read only inside this branch: an update passes false, and the scores from the
                // last whole list stay as they are.
                GameUtils.TryReadDic(row, 12, out int dynamic);
                GameUtils.TryReadDic(row, 13, out int ext);
                DynamicScore = dynamic;
                ExtScore = ext;
            }
        }

        public void Tick()
        {
            // The counter must move before its text is copied, or the row would show the state of
            // the tick before. The name passed is the one the latest Apply stored.
            _stay.Tick(MasterName);
            StaySecond = _stay.StaySecond;
        }
    }

    /// <summary>A post of the capital (or a past king) with its holder.</summary>
    public sealed class OfficialPositionViewModel : BindableObject
    {
        private bool _isAssigned;
        private string? _positionName;
        private string? _positionDesc;
        private string? _sprite;
        private string? _modelName;
        private string? _playerName;
        private string? _factionName;
        private string? _battleId;
        private int _level;
        private long _power;

        /// <summary>
        /// Null until Setup has run. The screen tests this to learn whether a king or a chosen post
        /// is known at all.
        /// </summary>
        public PlayerOfficialPositionItemEntity? Entity { get; private set; }

        public OfficialPositionObject? Meta { get; private set; }

        public bool IsAssigned { get => _isAssigned; private set => SetProperty(ref _isAssigned, value); }

        public string? PositionName { get => _positionName; private set => SetProperty(ref _positionName, value); }

        public string? PositionDesc { get => _positionDesc; private set => SetProperty(ref _positionDesc, value); }

        public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

        public string? ModelName { get => _modelName; private set => SetProperty(ref _modelName, value); }

        public string? PlayerName { get => _playerName; private set => SetProperty(ref _playerName, value); }

        public string? FactionName { get => _factionName; private set => SetProperty(ref _factionName, value); }

        public string? BattleId { get => _battleId; private set => SetProperty(ref _battleId, value); }

        public int Level { get => _level; private set => SetProperty(ref _level, value); }

        public long Power { get => _power; private set => SetProperty(ref _power, value); }

        public ICommand? AssignCommand { get; set; }

        /// <summary>Takes a holder record and its post. A vacant post shows no holder: the name, picture and figures of
        /// whoever held it before are cleared.</summary>
        public void Setup(PlayerOfficialPositionItemEntity entity, OfficialPositionObject meta)
        {
            // Stored before the vacancy test, so a vacant post still carries its record, whose
            // PositionId is what an assignment sends.
            Entity = entity;
            // An empty player id marks the post as vacant; the assignment check relies on this
            // flag as well as on the id.
            IsAssigned = entity.PlayerId != ObjectId.Empty;
            Meta = meta;
            PositionName = meta.Name;
            PositionDesc = meta.Desc;
            if (!IsAssigned)
            {
                (Sprite, ModelName, PlayerName, FactionName, BattleId, Level, Power) = (null, null, null, null, null, 0, 0);
                // Leaves before the model lookup, so a vacant post never logs a missing model.
                return;
            }

            if (ModelObject.ById.Find(entity.ModelId) is not { } model)
            {
                Platform.Engine.Log.Error("模型不存在:" + entity.ModelId);
                return;
            }

            Sprite = model.IconPrefab;
            ModelName = model.Name;
            PlayerName = entity.PlayerName;
            FactionName = entity.FactionName;
            Level = entity.Level;
            BattleId = entity.BattleId;
            Power = entity.Power;
        }
    }

    /// <summary>A candidate for the post being assigned.</summary>
    public sealed class PlayerBaseViewModel : BindableObject
    {
        private bool _selected;

        /// <summary>
        /// The id sent to the server when this candidate is confirmed; it is set once at creation
        /// and not bound, so a plain field is enough.
        /// </summary>
        public ObjectId PlayerId;

        public string? PlayerName { get; init; }

        public string? FactionName { get; init; }

        public string? Sprite { get; init; }

        /// <summary>
        /// Publicly settable because one tile cannot know about the others: the screen's Choose
        /// clears the whole list and then sets the clicked tile.
        /// </summary>
        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand? ClickCommand { get; set; }
    }

    /// <summary>One player's heroes in a city, by power.</summary>
    public sealed class PowerRankItemViewModel : BindableObject
    {
        /// <summary>
        /// Ranking values are fixed at creation; a new ranking brings new rows instead of changing
        /// old ones.
        /// </summary>
        public string? PlayerName { get; init; }

        public byte AnimalAmount { get; init; }

        public int TotalPower { get; init; }

        public byte Percent { get; init; }

        public int Score { get; init; }
    }
}
