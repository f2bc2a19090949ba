using System.Globalization;
using System.Text;
using System.Windows.Input;
using Client.Net;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>The automatic wash of the same screen: its criteria, the counters, the pool of kept results and the skill books.</summary>
public sealed partial class 视图_武将洗练技能
{
    /// <summary>The criteria the automatic wash is started with; their meaning is the server's.</summary>
    public const int CriteriaCount = 7;

    /// <summary>The level texts a criterion's level index points into.</summary>
    public static readonly string[] SpellLevels = ["最低30级", "最低35级", "最低40级", "最低45级", "最低50级"];

    // The criteria as the screen first starts: switch and level index per criterion.
    private static readonly (bool On, byte Level)[] DefaultCriteria = [(false, 2), (true, 1), (true, 0), (true, 0), (true, 0), (true, 0), (false, 2)];

    private readonly bool[] _enable = new bool[CriteriaCount];
    private readonly byte[] _level = new byte[CriteriaCount];
    private bool _enableAutostop;
    private int _poolCount;
    private int _autoWashes;
    private int _qualified;
    private int _oreUsed;
    private int _oreLeft;
    private int _totalWashes;

    public bool EnableSpell0 { get => _enable[0]; set => SetProperty(ref _enable[0], value); }

    public bool EnableSpell1 { get => _enable[1]; set => SetProperty(ref _enable[1], value); }

    public bool EnableSpell2 { get => _enable[2]; set => SetProperty(ref _enable[2], value); }

    public bool EnableSpell3 { get => _enable[3]; set => SetProperty(ref _enable[3], value); }

    public bool EnableSpell4 { get => _enable[4]; set => SetProperty(ref _enable[4], value); }

    public bool EnableSpell5 { get => _enable[5]; set => SetProperty(ref _enable[5], value); }

    public bool EnableSpell6 { get => _enable[6]; set => SetProperty(ref _enable[6], value); }

    public byte EnableSpell0Level { get => _level[0]; set => SetProperty(ref _level[0], value); }

    public byte EnableSpell1Level { get => _level[1]; set => SetProperty(ref _level[1], value); }

    public byte EnableSpell2Level { get => _level[2]; set => SetProperty(ref _level[2], value); }

    public byte EnableSpell3Level { get => _level[3]; set => SetProperty(ref _level[3], value); }

    public byte EnableSpell4Level { get => _level[4]; set => SetProperty(ref _level[4], value); }

    public byte EnableSpell5Level { get => _level[5]; set => SetProperty(ref _level[5], value); }

    public byte EnableSpell6Level { get => _level[6]; set => SetProperty(ref _level[6], value); }

    public bool EnableAutostop { get => _enableAutostop; set => SetProperty(ref _enableAutostop, value); }

    public ObservableList<string> SpellLevelList { get; } = new();

    public int 技能池数量 { get => _poolCount; private set => SetProperty(ref _poolCount, value); }

    public int 自动洗练次数 { get => _autoWashes; private set => SetProperty(ref _autoWashes, value); }

    public int 合格技能数量 { get => _qualified; private set => SetProperty(ref _qualified, value); }

    public int 铁矿石消耗数量 { get => _oreUsed; private set => SetProperty(ref _oreUsed, value); }

    public int 铁矿石剩余数量 { get => _oreLeft; private set => SetProperty(ref _oreLeft, value); }

    public int 总洗练次数 { get => _totalWashes; private set => SetProperty(ref _totalWashes, value); }

    /// <summary>The results the automatic wash kept, newest pushed first.</summary>
    public ObservableList<BookItemViewModel> SpellPoolList { get; } = new();

    public ObservableList<BookItemViewModel> BookItemList { get; } = new();

    /// <summary>A criterion's level index (0 to 6), as the layout's rows read it.</summary>
    public byte LevelOf(int criterion) => _level[criterion];

    /// <summary>Moves a criterion to the next level text, after the last back to the first.</summary>
    public void NextLevel(int criterion) =>
        SetProperty(ref _level[criterion], (byte)((_level[criterion] + 1) % SpellLevels.Length), "EnableSpell" + criterion.ToString(CultureInfo.InvariantCulture) + "Level");

    /// <summary>Starts the automatic wash of the selected hero with the criteria as they stand.</summary>
    public void 开始自动洗练()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"EnableAutostop={EnableAutostop}");
        for (var i = 0; i < CriteriaCount; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $",EnableSpell{i}Level={_level[i]}");
        }

        for (var i = 0; i < CriteriaCount; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $",EnableSpell{i}={_enable[i]}");
        }

        Log.Info(line.ToString());
        var dic = new Dictionary<byte, object?> { [1] = HeroId, [17] = EnableAutostop };
        for (var i = 0; i < CriteriaCount; i++)
        {
            dic[(byte)(10 + i)] = _enable[i];
            dic[(byte)(100 + i)] = _level[i];
        }

        NetworkFactory.SendOperationEventByDic(OperationEventCode.武将_洗练技能_自动洗练, dic);
    }

    public void OnClickSaveBook(BookItemViewModel row)
    {
        Log.Info("保存技能书");
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_自动洗练_保存提取, row.Id);
    }

    public void OnClickDeleteBook(BookItemViewModel row)
    {
        Log.Info("删除技能书");
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_洗练技能_自动洗练_删除技能, row.Id);
    }

    public void OnClickUseBook(BookItemViewModel row)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "使用技能书:{0},{1}", row.Id, row.Desc));
        NetworkFactory.SendOperationEvent(OperationEventCode.武将_技能_使用技能书, row.Id);
    }

    /// <summary>The skill books {1 rows}, rebuilt in the server's order.</summary>
    public void On武将_技能_列出全部技能书(Dictionary<byte, object?> dic)
    {
        BookItemList.Clear();
        foreach (var entry in Entries(dic))
        {
            var row = Row(entry);
            row.ClickCommand = new DelegateCommand(() => OnClickUseBook(row));
            BookItemList.Add(row);
        }

        Log.Info("BookItemList=" + BookItemList.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The whole pool {1 rows, 2 铁矿石 left, 3 washes}, rebuilt in the server's order.</summary>
    public void On武将_技能_自动洗练_列表(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 2, out int oreLeft);
        GameUtils.TryReadDic(dic, 3, out int total);
        SpellPoolList.Clear();
        foreach (var entry in Entries(dic))
        {
            SpellPoolList.Add(PoolRow(Row(entry)));
        }

        铁矿石剩余数量 = oreLeft;
        总洗练次数 = total;
        技能池数量 = SpellPoolList.Count;
    }

    /// <summary>One new result {1 id, 2 its skills}, at the top of the pool.</summary>
    public void On武将_技能_自动洗练_添加(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        GameUtils.TryReadDic(dic, 2, out object?[]? skills);
        var row = new BookItemViewModel(id) { IsNew = true };
        foreach (var tile in HeroSkills.Tiles((skills ?? []).OfType<ByteItem>()))
        {
            row.SpellList.Add(tile);
        }

        SpellPoolList.Insert(0, PoolRow(row));
        技能池数量 = SpellPoolList.Count;
    }

    /// <summary>A result gone from the pool {1 id}.</summary>
    public void On武将_技能_自动洗练_删除(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out ObjectId id);
        if (SpellPoolList.FirstOrDefault(r => r.Id == id) is { } row)
        {
            SpellPoolList.Remove(row);
        }

        技能池数量 = SpellPoolList.Count;
    }

    /// <summary>The automatic wash's counters {1 washes, 2 kept, 3 ore used, 4 ore left, 5 all washes}.</summary>
    public void On武将_技能_自动洗练_统计信息(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out int washes);
        GameUtils.TryReadDic(dic, 2, out int qualified);
        GameUtils.TryReadDic(dic, 3, out int used);
        GameUtils.TryReadDic(dic, 4, out int left);
        GameUtils.TryReadDic(dic, 5, out int total);
        自动洗练次数 = washes;
        合格技能数量 = qualified;
        铁矿石消耗数量 = used;
        铁矿石剩余数量 = left;
        总洗练次数 = total;
    }

    private void StartPool()
    {
        foreach (var text in SpellLevels)
        {
            SpellLevelList.Add(text);
        }

        for (var i = 0; i < CriteriaCount; i++)
        {
            (_enable[i], _level[i]) = DefaultCriteria[i];
        }

        EnableAutostop = false;
    }

    private BookItemViewModel PoolRow(BookItemViewModel row)
    {
        row.SaveCommand = new DelegateCommand(() => OnClickSaveBook(row));
        row.DeleteCommand = new DelegateCommand(() => OnClickDeleteBook(row));
        return row;
    }

    private static IEnumerable<Dictionary<byte, object?>> Entries(Dictionary<byte, object?> dic)
    {
        GameUtils.TryReadDic(dic, 1, out object?[]? list);
        return (list ?? []).OfType<Dictionary<byte, object?>>();
    }

    // A list entry {1 id, 3 bind, 101 to 105 the skills}; a skill without a row shows the tile's fallback.
    private static BookItemViewModel Row(Dictionary<byte, object?> entry)
    {
        GameUtils.TryReadDic(entry, 1, out ObjectId id);
        GameUtils.TryReadDic(entry, 3, out bool bind);
        var skills = new List<ByteItem>();
        for (byte key = 101; key <= 105; key++)
        {
            if (GameUtils.TryReadDic(entry, key, out ByteItem? skill) && skill is not null)
            {
                skills.Add(skill);
            }
        }

        var row = new BookItemViewModel(id) { Bind = bind };
        foreach (var tile in HeroSkills.Tiles(skills))
        {
            row.SpellList.Add(tile);
        }

        return row;
    }

    /// <summary>A pool result or a skill book: its id, its skills and its commands.</summary>
    public sealed class BookItemViewModel(ObjectId id) : BindableObject
    {
        private bool _bind;
        private bool _isNew;
        private string? _desc = string.Empty;

        public ObjectId Id { get; } = id;

        public ObservableList<AnimalSpellViewModel> SpellList { get; } = new();

        public bool Bind { get => _bind; set => SetProperty(ref _bind, value); }

        /// <summary>Pushed one by one while the automatic wash runs.</summary>
        public bool IsNew { get => _isNew; set => SetProperty(ref _isNew, value); }

        /// <summary>Left empty; only the use's log line shows it.</summary>
        public string? Desc { get => _desc; set => SetProperty(ref _desc, value); }

        public ICommand? ClickCommand { get; set; }

        public ICommand? SaveCommand { get; set; }

        public ICommand? DeleteCommand { get; set; }
    }
}
