/*
 * Checks that lookups by id or name answer as a front-to-back search of the table's list would,
 * even with duplicate keys, null keys or edits that bypass the table. Rows enter through Insert,
 * through Upsert or straight through ItemList, and the next Find must reflect the result. The base
 * class gives each test its own TableSet, which MetaTable and the indexes then work on.
 */
using Client.Tables;
using Client.Tables.Rows;

namespace Client.Tests.Tables;

public class TableIndexTests : TableTest
{
    private static GainObject Gain(byte id, string? name = null) => new() { Id = id, Name = name ?? $"增益{id}" };

    private static List<GainObject> Gains => MetaTable<GainObject>.ItemList;

    [Fact]
    public void Duplicate_keys_find_and_replace_the_first_row_and_replacing_keeps_the_position()
    {
        MetaTable<GainObject>.Insert(Gain(1));
        MetaTable<GainObject>.Insert(Gain(2, "甲"));
        MetaTable<GainObject>.Insert(Gain(2, "乙"));
        // Insert lets two rows share id 2, and the earlier one, 甲, is found.
        Assert.Equal("甲", GainObject.ById.Find(2)!.Name);

        var replacement = Gain(2, "丙");
        // Upsert returns false when it replaced a row and true when it added one.
        Assert.False(MetaTable<GainObject>.Upsert(replacement, GainObject.ById));
        Assert.True(MetaTable<GainObject>.Upsert(Gain(3), GainObject.ById));

        Assert.Equal(["增益1", "丙", "乙", "增益3"], Gains.Select(g => g.Name));
        Assert.Same(replacement, GainObject.ById.Find(2));
        Assert.Same(replacement, GainObject.ByName.Find("丙".AsSpan()));
        Assert.Null(GainObject.ById.Find(4));
    }

    public static TheoryData<string> ListChanges => new() { "replace", "insert at front", "remove", "clear and refill", "sort", "add range" };

    [Theory]
    [MemberData(nameof(ListChanges))]
    public void Changes_made_to_the_list_itself_are_seen_by_the_next_look(string change)
    {
        Gains.AddRange([Gain(1), Gain(2), Gain(3)]);
        // Looking up before the change gives the index a chance to be built, so a stale one would
        // show below.
        Assert.NotNull(GainObject.ById.Find(3));

        switch (change)
        {
            case "replace":
                // The list still has three rows, so its length alone does not reveal the change.
                Gains[2] = Gain(9);
                break;
            case "insert at front":
                Gains.Insert(0, Gain(3, "新"));
                break;
            case "remove":
                Gains.RemoveAt(0);
                break;
            case "clear and refill":
                Gains.Clear();
                Gains.AddRange([Gain(7), Gain(8), Gain(3, "新")]);
                break;
            case "sort":
                Gains.Add(Gain(3, "新"));
                // Descending ordinal order puts 新 before 增益3, so id 3 must now find the added row.
                Gains.Sort((a, b) => string.CompareOrdinal(b.Name, a.Name));
                break;
            case "add range":
                Gains.AddRange([Gain(3, "新"), Gain(4)]);
                break;
        }

        // Ids absent from a given case are checked too: both searches must then return null.
        foreach (var id in new byte[] { 1, 2, 3, 4, 7, 8, 9 })
        {
            Assert.Same(Gains.Find(g => g.Id == id), GainObject.ById.Find(id));
            var name = $"增益{id}";
            Assert.Same(Gains.Find(g => g.Name == name), GainObject.ByName.Find(name));
        }
    }

    [Fact]
    public void Null_keys_are_found_like_any_other_and_each_set_of_tables_has_its_own_index()
    {
        MetaTable<ModelObject>.Insert(new ModelObject { Id = 1, Name = "关羽" });
        MetaTable<ModelObject>.Insert(new ModelObject { Id = 2 });
        MetaTable<ModelObject>.Insert(new ModelObject { Id = 3 });
        // Rows 2 and 3 both have no name; the first of them wins.
        Assert.Equal(2, ModelObject.FindByName(null)!.Id);

        var other = new TableSet();
        // The other set is current only until the scope is disposed, after which row 1 of the
        // test's own set is found again.
        using (TableSet.BeginLoad(other))
        {
            Assert.Null(ModelObject.FindByName("关羽"));
            MetaTable<ModelObject>.Insert(new ModelObject { Id = 9, Name = "关羽" });
            Assert.Equal(9, ModelObject.FindByName("关羽")!.Id);
        }

        Assert.Equal(1, ModelObject.FindByName("关羽")!.Id);
    }
}
