using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Workbooks;

namespace Client.Tests.Tables;

// These tests load into the tables the game reads, so they live in one class and run one after another.
public class SampleArchiveTests
{
    private static readonly Lazy<byte[]> Sample = new(() => SampleTables.BuildArchive());

    private readonly List<string> _lines = new();

    [Fact]
    public void Sample_archive_fills_every_table_and_resolves_references_inside_the_new_tables()
    {
        var loaded = TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        Assert.Equal(10, loaded);
        Assert.DoesNotContain(_lines, l => l.Contains("出错", StringComparison.Ordinal) || l.Contains("未找到", StringComparison.Ordinal));
        Assert.All(MetaFactory.ExcelTypes.Values, type => Assert.True(tables.Counts().GetValueOrDefault(type) > 0, type.Name));

        var models = tables.Of<ModelObject>();
        var spells = tables.Of<SpellObject>();
        var guanyu = tables.Of<AnimalObject>().Single(a => a.AnimalName == "关羽");
        Assert.Contains(guanyu.PrefabModel!, models);
        Assert.Equal(["怒斩", "疾风", "狂暴"], guanyu.Star7.Select(s => spells.Single(p => p.Id == s.Id).Name));
        var assassin = tables.Of<CharacterObject>().Single(c => c.Id == 1);
        Assert.Same(models.Single(m => m.Name == "刺客男"), assassin.ModelMeta);
        Assert.Contains(assassin.Skill1!, spells);
        Assert.Equal(2, tables.Of<RefineAttributeObject>()[0].RefineRanges.Count);
        Assert.Equal("12.5%", tables.Of<GainObject>().Single(g => g.Name == "伤害加成").ToPanelString(1250));
    }

    [Fact]
    public void Reload_swaps_in_fresh_tables_and_a_workbook_missing_from_the_newer_archive_keeps_its_rows()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        var fewer = TablePacker.Pack(SampleTables.Workbooks().Where(w => w.Name != "76技能回购"), TablePasswords.Default);

        var loaded = TableArchiveLoader.Load(fewer, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var after = TableSet.Active;
        Assert.Equal(9, loaded);
        Assert.NotSame(before, after);
        Assert.Equal(before.Of<AnimalObject>().Count, after.Of<AnimalObject>().Count);
        Assert.NotEmpty(after.Of<SpellRecycleObject>());
        Assert.Equal(before.Of<SpellRecycleObject>(), after.Of<SpellRecycleObject>());
        Assert.All(after.Of<AnimalObject>(), hero => Assert.Contains(hero.PrefabModel!, after.Of<ModelObject>()));
        Assert.DoesNotContain(after.Of<CharacterObject>()[0].Skill1!, before.Of<SpellObject>());
    }

    [Fact]
    public void A_workbook_that_fails_to_read_keeps_its_rows_while_the_others_are_replaced()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        var workbooks = TableArchiveLoader.ReadWorkbooks(Sample.Value, TablePasswords.DefaultArchive)!;
        workbooks["35增益属性"] = "not a workbook"u8.ToArray();
        using var capture = Log.Capture();

        using (var load = TableArchiveLoader.Begin(workbooks, MetaFactory.DefaultLoadOrder))
        {
            while (load.Next is not null)
            {
                load.LoadNext(_lines.Add);
            }

            Assert.Equal(9, load.Read);
            load.Activate();
        }

        var after = TableSet.Active;
        Assert.NotSame(before, after);
        Assert.Same(before.Of<GainObject>(), after.Of<GainObject>());
        Assert.NotEmpty(after.Of<GainObject>());
        Assert.NotSame(before.Of<ModelObject>(), after.Of<ModelObject>());
        Assert.True(capture.Contains("配置文件35增益属性读取失败,保留原有数据"));
    }

    [Fact]
    public void An_empty_workbook_list_reloads_nothing()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;

        var loaded = TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, [], _lines.Add);

        Assert.Equal(0, loaded);
        Assert.Same(before, TableSet.Active);
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("wrong password")]
    public void Unreadable_archive_is_logged_and_the_tables_in_use_are_kept(string fault)
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        var archive = fault == "corrupt"
            ? Sample.Value[..(Sample.Value.Length / 3)]
            : TablePacker.PackArchive([new ArchiveEntry("35增益属性.bytes", [1])], "other1");
        using var capture = Log.Capture();

        var loaded = TableArchiveLoader.Load(archive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        Assert.Equal(0, loaded);
        Assert.Same(before, TableSet.Active);
        Assert.Contains(capture.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("********************读取配置压缩包出错了:", StringComparison.Ordinal));
    }

    [Fact]
    public void Side_files_are_not_workbooks_and_entry_suffixes_are_dropped()
    {
        var workbooks = TableArchiveLoader.ReadWorkbooks(Sample.Value, TablePasswords.DefaultArchive)!;

        Assert.Contains("35增益属性", workbooks.Keys);
        Assert.DoesNotContain(workbooks.Keys, k => k.Contains("meta", StringComparison.Ordinal) || k.EndsWith(".bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Passwords_never_reach_the_log()
    {
        var passwords = new TablePasswords("k3y-arch", TablePasswords.DefaultWorkbook);
        using var capture = Log.Capture();

        MetaFactory.Configure(passwords);
        Log.Info("archive password is k3y-arch");

        Assert.DoesNotContain(capture.Texts, t => t.Contains("k3y-arch", StringComparison.Ordinal));
        Assert.DoesNotContain("k3y-arch", passwords.ToString(), StringComparison.Ordinal);
    }
}
