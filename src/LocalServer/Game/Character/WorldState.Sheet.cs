using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>What the character screen is told: the full character detail, the account statistics, the three talent
/// solutions and the character skins owned and worn.</summary>
public sealed partial class WorldState
{
    private const string SkinSheet = "70皮肤";
    private const string SkillSheet = "27武将技能";
    private const string ModelSheetName = "12模型";
    private const string GainSheet = "35增益属性";

    /// <summary>The item a talent re-roll takes, one per re-roll.</summary>
    public const short RerollItem = 11;

    /// <summary>A skin at this price is not for sale.</summary>
    public const int NotForSale = 1000000;

    private static readonly Lazy<SampleSheets> SheetRows = new(SampleSheets.Load);

    private readonly Dictionary<ObjectId, CharacterStatistics> _statistics = new();
    private readonly Dictionary<ObjectId, HashSet<short>> _ownedSkins = new();
    private readonly Dictionary<ObjectId, short> _wornSkins = new();
    private readonly Random _talentRolls = new(20260101);

    /// <summary>The counters of the statistics page the world keeps for a character.</summary>
    public sealed class CharacterStatistics
    {
        public int Ads { get; set; }

        public int Battles { get; set; }

        public int Rerolls { get; set; }

        public int Refines { get; set; }

        public int CheckIns { get; set; }

        public int MarketPaid { get; set; }

        public int MarketEarned { get; set; }

        public int ShopCrystal { get; set; }
    }

    /// <summary>One character skin of the skin sheet.</summary>
    public sealed record SkinRow(short Id, string Name, string Desc, string Model, int ListPrice, int Price, IntItem[] PvpGains, IntItem[] PveGains);

    /// <summary>The character skins of the skin sheet, in sheet order.</summary>
    public static IReadOnlyList<SkinRow> CharacterSkins => Skins.Value;

    private static readonly Lazy<IReadOnlyList<SkinRow>> Skins = new(() => SheetRows.Value.Rows(SkinSheet)
        .Where(r => SampleSheets.Text(SampleSheets.Cell(r, 4)) == "角色皮肤")
        .Select(SkinRowOf)
        .ToList());

    /// <summary>The character's statistics counters.</summary>
    public CharacterStatistics StatisticsOf(ObjectId owner)
    {
        lock (_gate)
        {
            return _statistics.TryGetValue(owner, out var s) ? s : _statistics[owner] = new CharacterStatistics();
        }
    }

    /// <summary>The character detail as the character screen and the HUD read it.</summary>
    public Dictionary<byte, object?> CharacterDetail(PlayerEntity me)
    {
        lock (_gate)
        {
            var worn = Titles.FirstOrDefault(t => t.OwnerId == me.Id && t.Active);
            return new()
            {
                [0] = me.Id,
                [(byte)PlayerEntityCode.UserId] = me.UserId,
                [(byte)PlayerEntityCode.PlayerId] = me.PlayerId,
                [(byte)PlayerEntityCode.Name] = me.Name,
                [(byte)PlayerEntityCode.CharacterType] = me.CharacterType,
                [(byte)PlayerEntityCode.Level] = me.Level,
                [(byte)PlayerEntityCode.Exp] = me.Exp,
                [(byte)PlayerEntityCode.ExpMax] = me.ExpMax,
                [(byte)PlayerEntityCode.MapId] = me.MapId,
                [(byte)PlayerEntityCode.X] = me.X,
                [(byte)PlayerEntityCode.Y] = me.Y,
                [(byte)PlayerEntityCode.Gains] = me.Gains.ToArray(),
                [(byte)PlayerEntityCode.Attribute] = me.Attribute,
                [(byte)PlayerEntityCode.CreatedAt] = me.CreatedAt,
                [(byte)PlayerEntityCode.UpdatedAt] = me.UpdatedAt,
                [(byte)PlayerEntityCode.PlayerPower] = me.PlayerPower,
                [(byte)PlayerEntityCode.TotalPower] = me.TotalPower,
                [(byte)PlayerEntityCode.Title] = worn?.Title ?? string.Empty,
                [(byte)PlayerEntityCode.Country] = (byte)me.Country,
                [(byte)PlayerEntityCode.RandomSpells] = me.RandomSpells.ToArray(),
                [(byte)PlayerEntityCode.ActiveRandomSpellNumber] = me.RandomSpellsNumber,
                [(byte)PlayerEntityCode.Stage] = me.Stage,
                [(byte)PlayerEntityCode.ModelId] = me.ModelId,
            };
        }
    }

    /// <summary>The statistics page {1 ads, 2 battles, 3 re-rolls, 4 refines, 5 created, 6 check-ins, 7 market paid, 8 market earned, 9 nation, 10 server, 11 shop crystal, 12 immortal heroes}.</summary>
    public Dictionary<byte, object?> StatisticsPage(PlayerEntity me)
    {
        var s = StatisticsOf(me.Id);
        lock (_gate)
        {
            return new()
            {
                [1] = s.Ads, [2] = s.Battles, [3] = s.Rerolls, [4] = s.Refines, [5] = me.CreatedAt, [6] = s.CheckIns,
                [7] = s.MarketPaid, [8] = s.MarketEarned, [9] = me.FactionNation.ToString(), [10] = ServerName, [11] = s.ShopCrystal,
                [12] = (byte)Math.Min(byte.MaxValue, Heroes.Count(h => h.OwnerId == me.Id && h.Quality == (byte)AnimalQualityTypeCode.仙将)),
            };
        }
    }

    /// <summary>Marks the character changed, so the next detail carries a later stamp.</summary>
    public void Touch(PlayerEntity me)
    {
        lock (_gate)
        {
            var now = DateTime.Now;
            me.UpdatedAt = now > me.UpdatedAt ? now : me.UpdatedAt.AddTicks(1);
        }
    }

    /// <summary>The solution's skills (1 to 3); none for another number.</summary>
    public static List<ByteItem>? Solution(PlayerEntity me, byte number) => number switch
    {
        1 => me.RandomSpells1,
        2 => me.RandomSpells2,
        3 => me.RandomSpells3,
        _ => null,
    };

    /// <summary>The solution's last re-roll, not saved yet.</summary>
    public static List<ByteItem>? Unsaved(PlayerEntity me, byte number) => number switch
    {
        1 => me.UnSavedSpellList1,
        2 => me.UnSavedSpellList2,
        3 => me.UnSavedSpellList3,
        _ => null,
    };

    /// <summary>Makes a solution the active one: its skills become the character's talents.</summary>
    public bool ActivateSolution(PlayerEntity me, byte number)
    {
        lock (_gate)
        {
            if (Solution(me, number) is not { } skills)
            {
                return false;
            }

            me.RandomSpellsNumber = number;
            me.RandomSpells = skills.Select(s => new ByteItem { Id = s.Id, V = s.V }).ToList();
            Touch(me);
            return true;
        }
    }

    /// <summary>Rolls new talents for a solution, kept unsaved until saved: two skills of the skill sheet at levels 1 to 3.</summary>
    public IReadOnlyList<ByteItem> RerollSolution(PlayerEntity me, byte number)
    {
        lock (_gate)
        {
            var skills = SheetRows.Value.Rows(SkillSheet).Select(r => (byte)Number(r, 0)).Where(id => id > 0).Distinct().ToList();
            var unsaved = Unsaved(me, number)!;
            unsaved.Clear();
            foreach (var id in skills.OrderBy(_ => _talentRolls.Next()).Take(2))
            {
                unsaved.Add(new ByteItem { Id = id, V = (byte)_talentRolls.Next(1, 4) });
            }

            StatisticsOf(me.Id).Rerolls++;
            Touch(me);
            return unsaved;
        }
    }

    /// <summary>Takes a solution's unsaved re-roll as its skills; false when there is none.</summary>
    public bool SaveSolution(PlayerEntity me, byte number)
    {
        lock (_gate)
        {
            var unsaved = Unsaved(me, number)!;
            if (unsaved.Count == 0)
            {
                return false;
            }

            var skills = Solution(me, number)!;
            skills.Clear();
            skills.AddRange(unsaved);
            unsaved.Clear();
            if (me.RandomSpellsNumber == number)
            {
                me.RandomSpells = skills.Select(s => new ByteItem { Id = s.Id, V = s.V }).ToList();
            }

            Touch(me);
            return true;
        }
    }

    public bool OwnsSkin(ObjectId owner, short skin) => Locked(() => _ownedSkins.TryGetValue(owner, out var s) && s.Contains(skin));

    /// <summary>The skin the character wears; 0 for the plain look.</summary>
    public short WornSkin(ObjectId owner) => Locked(() => _wornSkins.GetValueOrDefault(owner));

    public void GiveSkin(ObjectId owner, short skin)
    {
        lock (_gate)
        {
            if (!_ownedSkins.TryGetValue(owner, out var owned))
            {
                _ownedSkins[owner] = owned = new();
            }

            owned.Add(skin);
        }
    }

    /// <summary>Wears an owned skin (0: the plain look); the character's model follows.</summary>
    public void WearSkin(PlayerEntity me, short skin)
    {
        lock (_gate)
        {
            _wornSkins[me.Id] = skin;
            var model = skin == 0 ? ClassModel(me.CharacterType)
                : CharacterSkins.FirstOrDefault(s => s.Id == skin) is { } row ? ModelIdOf(row.Model) : me.ModelId;
            me.ModelId = model;
            Touch(me);
        }
    }

    /// <summary>The model name of a character class's plain look; empty for a class the sheet lacks.</summary>
    public static string ClassModelName(byte characterType) =>
        SheetRows.Value.Find("1角色", 0, (double)characterType) is { } row ? SampleSheets.Text(SampleSheets.Cell(row, 5)) ?? string.Empty : string.Empty;

    /// <summary>The model id of a model sheet name; 0 when the sheet has none.</summary>
    public static short ModelIdOf(string name) =>
        SheetRows.Value.Find(ModelSheetName, 1, name) is { } row ? (short)Number(row, 0) : (short)0;

    private static IntItem[] GainsOf(string? text) =>
        (text ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(part => part.Split(':'))
            .Where(p => p.Length == 2 && int.TryParse(p[1], out _))
            .Select(p => (Row: SheetRows.Value.Find(GainSheet, 1, p[0]), Value: int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .Where(g => g.Row is not null)
            .Select(g => new IntItem { Id = (byte)Number(g.Row!, 0), V = g.Value })
            .ToArray();

    /// <summary>赵云 owns the first character skin and wears none; 洗练石 for his talent re-rolls.</summary>
    private void SeedSheet(PlayerEntity zhao)
    {
        if (CharacterSkins.Count > 0)
        {
            GiveSkin(zhao.Id, CharacterSkins[0].Id);
        }

        ActivateSolution(zhao, 1);
        BagOf(zhao.Id).Items.Add(NewItem(zhao.Id, RerollItem, 3));
    }
}
