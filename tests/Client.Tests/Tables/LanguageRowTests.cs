/*
 * Checks how language and sensitive-word rows are keyed, counted and read, and that each workbook
 * name in the load order has a row type. Load and Row come from the TableTest base: Load reads a
 * whole text sheet into the static MetaTable, while Row builds one row that the test inserts
 * itself. Report messages collect in Lines and are compared in full.
 */
using Client.Tables;
using Client.Tables.Rows;

namespace Client.Tests.Tables;

public class LanguageRowTests : TableTest
{
    [Fact]
    public void Each_sheet_is_its_own_key_space_and_a_later_sheet_starts_with_a_text_row()
    {
        // Only the first sheet loses its first line as a header, so 1 + 2 rows make the reported
        // 3. The sheet name in the id keeps the two 洛阳 apart.
        Load("79语言包", "#sheet: 地图名\n名称,简体,繁体,英文\n洛阳,洛阳,洛陽,Luoyang\n#sheet: 活动名\n洛阳,洛阳之战,洛陽之戰,Battle of Luoyang\n长安,长安,長安,Chang'an\n");

        Assert.Equal(["地图名/洛阳", "活动名/洛阳", "活动名/长安"], MetaTable<LanguageObject>.ItemList.Select(l => l.Id));
        Assert.Equal("洛陽之戰", LanguageObject.FindById("活动名/洛阳")!.TW);
        Assert.Equal(["共加载了3个(79语言包)"], Lines);
    }

    [Fact]
    public void Row_missing_a_text_keeps_those_before_it_and_the_workbook_goes_on()
    {
        // The blank third cell stops the first row before EN is read, although that cell is
        // filled. The keyless row is neither kept nor counted.
        Load("79语言包", "名称,简体,繁体,英文\n洛阳,洛阳,,Luoyang\n,无键,無鍵,None\n长安,长安,長安,Chang'an\n");

        var rows = MetaTable<LanguageObject>.ItemList;
        Assert.Equal(["Sheet1/洛阳", "Sheet1/长安"], rows.Select(l => l.Id));
        Assert.Equal(("洛阳", null, null), (rows[0].CN, rows[0].TW, rows[0].EN));
        Assert.Equal(["共加载了2个(79语言包)"], Lines);
    }

    [Theory]
    [InlineData(41, "洛陽")]
    [InlineData(40, "洛阳")]
    [InlineData(10, "Luoyang")]
    [InlineData(0, "Luoyang")]
    [InlineData(42, "Luoyang")]
    public void Content_is_the_text_of_the_language_code(int code, string text) =>
        Assert.Equal(text, new LanguageObject { CN = "洛阳", TW = "洛陽", EN = "Luoyang" }.GetContent(code));

    [Fact]
    public void Equal_sensitive_words_leave_the_later_row_and_empty_rows_are_not_counted()
    {
        Load("80敏感词", "敏感词\n外挂\n代练\n\n外挂\n");

        var words = MetaTable<SensitiveObject>.ItemList;
        Assert.Equal(["外挂", "代练"], words.Select(w => w.Id));
        // The count is of rows read (外挂 twice, 代练 once), not of the two kept.
        Assert.Equal(["共加载了3个(80敏感词)"], Lines);
        Assert.Equal("代练", words[1].GetContent(41));
    }

    [Fact]
    public void Every_workbook_of_the_load_order_has_a_row_type_and_two_row_types_have_none()
    {
        Assert.Equal(MetaFactory.DefaultLoadOrder.Order(StringComparer.Ordinal), MetaFactory.ExcelNames.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(typeof(ServerConfigObject), MetaFactory.ExcelTypes.Values);
        Assert.DoesNotContain(typeof(UnionidObject), MetaFactory.ExcelTypes.Values);

        // Two equal pairs both stay, so these rows are not merged by content.
        var pair = Row<UnionidObject>("old", "new");
        pair.Insert(Lines.Add);
        Row<UnionidObject>("old", "new").Insert(Lines.Add);

        Assert.Equal(2, MetaTable<UnionidObject>.ItemList.Count);
        Assert.Empty(MetaTable<ServerConfigObject>.ItemList);
    }
}
