using LocalServer.Tables;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>A hero's skill wash: the unsaved result per hero, the hero the wash screen works on, the automatic wash's
/// pool and counters per character, and the skill books kept from the pool.</summary>
public sealed partial class WorldState
{
    /// <summary>The positions of a hero's wash skills, each lockable.</summary>
    public const int WashPositions = 5;

    /// <summary>The 洗练石 a basic wash takes; 中级 takes one more, 高级 two more, and each lock one more.</summary>
    public const int WashCost = 1;

    /// <summary>The item an automatic wash takes, one per wash.</summary>
    public const short WashOre = 34;

    private const string BookSheet = "22武将技能书";

    private readonly Dictionary<ObjectId, List<ByteItem>> _washUnsaved = new();
    private readonly Dictionary<ObjectId, ObjectId> _washHero = new();
    private readonly Dictionary<ObjectId, List<WashResult>> _washPools = new();
    private readonly Dictionary<ObjectId, Dictionary<ObjectId, List<ByteItem>>> _skillBooks = new();
    private readonly Dictionary<ObjectId, WashCounters> _washCounters = new();
    private readonly Random _washRolls = new(20260301);

    /// <summary>The wash modes: a higher one rolls higher levels.</summary>
    public enum WashMode
    {
        Basic,
        Medium,
        Advanced,
    }

    /// <summary>One result the automatic wash kept: its id and its five skills.</summary>
    public sealed record WashResult(ObjectId Id, IReadOnlyList<ByteItem> Skills);

    /// <summary>The automatic wash's counters of a character: those of the run going on or last run, and every wash so far.</summary>
    public sealed class WashCounters
    {
        public int AutoWashes { get; set; }

        public int Qualified { get; set; }

        public int OreUsed { get; set; }

        public int TotalWashes { get; set; }
    }

    /// <summary>The wash skills of the skill sheet ("洗练技能" rows), in sheet order.</summary>
    public static IReadOnlyList<byte> WashSkillIds => WashIds.Value;

    private static readonly Lazy<IReadOnlyList<byte>> WashIds = new(() => SkillIdsOf("洗练技能"));

    /// <summary>What a wash costs in 洗练石.</summary>
    public static int WashPrice(WashMode mode, int locks) => WashCost + (int)mode + locks;

    /// <summary>A hero's unsaved wash result (a copy); empty when there is none.</summary>
    public IReadOnlyList<ByteItem> UnsavedWash(ObjectId hero) => Locked(() => (IReadOnlyList<ByteItem>)[.. _washUnsaved.GetValueOrDefault(hero) ?? []]);

    /// <summary>The hero the character's wash screen works on last; none before it asked.</summary>
    public ObjectId? WashHero(ObjectId owner) => Locked(() => _washHero.TryGetValue(owner, out var h) ? h : (ObjectId?)null);

    public void SetWashHero(ObjectId owner, ObjectId hero)
    {
        lock (_gate)
        {
            _washHero[owner] = hero;
        }
    }

    /// <summary>
    /// Washes the hero's current skills: the locked positions keep their skill (where there is one), the others get a
    /// wash skill at a level the mode allows. The result stays unsaved until saved.
    /// </summary>
    public IReadOnlyList<ByteItem> WashHeroSkills(AnimalEntity hero, WashMode mode, IReadOnlyList<bool> locks)
    {
        lock (_gate)
        {
            var current = hero.GetActiveRandomSpells();
            var result = new List<ByteItem>(WashPositions);
            for (var i = 0; i < WashPositions; i++)
            {
                result.Add(i < locks.Count && locks[i] && i < current.Count ? Copy(current[i]) : Roll(mode));
            }

            _washUnsaved[hero.Id] = result;
            return [.. result];
        }
    }

    /// <summary>Takes the hero's unsaved result as its current skills; false when there is none.</summary>
    public bool SaveHeroWash(AnimalEntity hero)
    {
        lock (_gate)
        {
            if (!_washUnsaved.Remove(hero.Id, out var unsaved) || unsaved.Count == 0)
            {
                return false;
            }

            SetActiveSpells(hero, unsaved);
            return true;
        }
    }

    /// <summary>Five wash skills as the automatic wash rolls them (every level possible).</summary>
    public IReadOnlyList<ByteItem> AutoWash()
    {
        lock (_gate)
        {
            return [.. Enumerable.Range(0, WashPositions).Select(_ => Roll(WashMode.Basic, maxLevel: 10))];
        }
    }

    public WashCounters WashCountersOf(ObjectId owner) => Locked(() => _washCounters.TryGetValue(owner, out var c) ? c : _washCounters[owner] = new());

    /// <summary>The character's pool of kept automatic-wash results, newest first.</summary>
    public IReadOnlyList<WashResult> PoolOf(ObjectId owner) => Locked(() => (IReadOnlyList<WashResult>)[.. _washPools.GetValueOrDefault(owner) ?? []]);

    public WashResult AddToPool(ObjectId owner, IReadOnlyList<ByteItem> skills)
    {
        var result = new WashResult(ObjectId.GenerateNewId(), [.. skills]);
        lock (_gate)
        {
            ListOf(_washPools, owner).Insert(0, result);
        }

        return result;
    }

    /// <summary>Takes a result out of the pool; none when the pool has no result of that id.</summary>
    public WashResult? TakeFromPool(ObjectId owner, ObjectId id)
    {
        lock (_gate)
        {
            var pool = ListOf(_washPools, owner);
            var result = pool.Find(r => r.Id == id);
            if (result is not null)
            {
                pool.Remove(result);
            }

            return result;
        }
    }

    /// <summary>Whether any character's pool holds a result of that id.</summary>
    public bool InAnyPool(ObjectId id) => Locked(() => _washPools.Values.Any(p => p.Exists(r => r.Id == id)));

    /// <summary>The skills a skill book item carries; none for an item that is no book of the pool.</summary>
    public IReadOnlyList<ByteItem>? BookSkills(ObjectId owner, ObjectId item) =>
        Locked(() => _skillBooks.GetValueOrDefault(owner)?.GetValueOrDefault(item) is { } skills ? (IReadOnlyList<ByteItem>)[.. skills] : null);

    /// <summary>Whether any character's skill book has that item id.</summary>
    public bool IsAnyBook(ObjectId item) => Locked(() => _skillBooks.Values.Any(b => b.ContainsKey(item)));

    /// <summary>The character's skill books: its bag items that carry skills, in bag order.</summary>
    public IReadOnlyList<(PropEntity Item, IReadOnlyList<ByteItem> Skills)> BooksOf(ObjectId owner)
    {
        lock (_gate)
        {
            var books = _skillBooks.GetValueOrDefault(owner);
            return books is null ? [] : [.. BagOf(owner).Items.Where(i => books.ContainsKey(i.Id)).Select(i => (i, (IReadOnlyList<ByteItem>)[.. books[i.Id]]))];
        }
    }

    /// <summary>A new skill book item carrying the skills, of the book type named for the first skill; not yet in a bag.</summary>
    public PropEntity NewSkillBook(ObjectId owner, IReadOnlyList<ByteItem> skills)
    {
        var item = NewItem(owner, BookTypeOf(skills), 1, bind: true);
        lock (_gate)
        {
            BooksKept(owner)[item.Id] = [.. skills];
        }

        return item;
    }

    public void ForgetSkillBook(ObjectId owner, ObjectId item)
    {
        lock (_gate)
        {
            _skillBooks.GetValueOrDefault(owner)?.Remove(item);
        }
    }

    private Dictionary<ObjectId, List<ByteItem>> BooksKept(ObjectId owner) => _skillBooks.TryGetValue(owner, out var b) ? b : _skillBooks[owner] = new();

    /// <summary>Makes the skills the hero's current wash skills; its unsaved result goes.</summary>
    public void LearnSkills(AnimalEntity hero, IReadOnlyList<ByteItem> skills)
    {
        lock (_gate)
        {
            SetActiveSpells(hero, skills);
            _washUnsaved.Remove(hero.Id);
        }
    }

    /// <summary>The item type of a skill book: the 29道具 row named as the book of the 22武将技能书 row for the first skill; else the first book row's.</summary>
    public static short BookTypeOf(IReadOnlyList<ByteItem> skills)
    {
        var sheets = SheetRows.Value;
        var first = skills.Count > 0 ? sheets.Find(SkillSheet, 0, (double)skills[0].Id) : null;
        var skillName = first is null ? null : SampleSheets.Text(SampleSheets.Cell(first, 1));
        var book = sheets.Rows(BookSheet).FirstOrDefault(r => SampleSheets.Text(SampleSheets.Cell(r, 2)) == skillName) ?? sheets.Rows(BookSheet).FirstOrDefault();
        var bookName = book is null ? null : SampleSheets.Text(SampleSheets.Cell(book, 1));
        return bookName is not null && sheets.Find(SampleWorld.Items, 1, bookName) is { } item ? (short)Number(item, 0) : (short)0;
    }

    private static ByteItem Copy(ByteItem s) => new() { Id = s.Id, V = s.V };

    private static void SetActiveSpells(AnimalEntity hero, IEnumerable<ByteItem> skills)
    {
        var list = hero.GetActiveRandomSpells();
        list.Clear();
        list.AddRange(skills.Select(Copy));
    }

    // A basic wash rolls levels 1 to 6, 中级 2 to 8, 高级 4 to 10.
    private ByteItem Roll(WashMode mode, int? maxLevel = null)
    {
        var (low, high) = mode switch { WashMode.Medium => (2, 8), WashMode.Advanced => (4, 10), _ => (1, maxLevel ?? 6) };
        var ids = WashSkillIds;
        return new ByteItem { Id = ids.Count == 0 ? (byte)0 : ids[_washRolls.Next(ids.Count)], V = (byte)_washRolls.Next(low, high + 1) };
    }

    /// <summary>赵云's 200 铁矿石 for the automatic wash, more 洗练石 for the manual one, and two skill books.</summary>
    private void SeedWash(PlayerEntity zhao)
    {
        var bag = BagOf(zhao.Id);
        bag.Items.Add(NewItem(zhao.Id, WashOre, 200));
        if (bag.Items.Find(i => i.PropTypeId == RerollItem) is { } stones)
        {
            stones.Amount += 27;
        }

        foreach (var skills in new[]
        {
            new[] { (HeroSkillIds.狂暴, 3), (HeroSkillIds.狂暴, 2), (HeroSkillIds.疾风, 2), (HeroSkillIds.疾风, 1), (HeroSkillIds.狂暴, 1) },
            new[] { (HeroSkillIds.疾风, 5), (HeroSkillIds.疾风, 4), (HeroSkillIds.疾风, 4), (HeroSkillIds.狂暴, 3), (HeroSkillIds.疾风, 2) },
        })
        {
            bag.Items.Add(NewSkillBook(zhao.Id, [.. skills.Select(s => new ByteItem { Id = s.Item1, V = (byte)s.Item2 })]));
        }
    }
}
