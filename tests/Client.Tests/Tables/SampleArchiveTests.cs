using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tests.Tables;

// These tests load into the tables the game reads, so they live in one class and run one after another.
public class SampleArchiveTests
{
    private static readonly Lazy<byte[]> Sample = new(() => SampleTables.BuildArchive());

    // What the rows' report lines say when the sample sheets name something they don't hold.
    private static readonly string[] ProblemMarkers = ["出错", "未找到", "不存在", "错误", "未定义", "请修正"];

    private readonly List<string> _lines = new();

    [Fact]
    public void Sample_archive_fills_every_table_and_resolves_references_inside_the_new_tables()
    {
        var loaded = TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        Assert.Equal(MetaFactory.ExcelNames.Count, loaded);
        Assert.DoesNotContain(_lines, l => ProblemMarkers.Any(m => l.Contains(m, StringComparison.Ordinal)));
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
    public void Sample_battle_and_siege_rows_resolve_their_units_commands_heroes_and_models()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var tables = TableSet.Active;
        Assert.DoesNotContain(_lines, l => l.Contains("不存在", StringComparison.Ordinal) || l.Contains("错误", StringComparison.Ordinal)
            || l.Contains("is null", StringComparison.Ordinal));
        var units = tables.Of<PveAiObject>();
        Assert.All(units, u => Assert.Contains(u.Model!, tables.Of<ModelObject>()));
        Assert.All(units, u => Assert.All(u.Skills.Keys, c => Assert.Contains(c, tables.Of<BattleInstructionObject>())));
        var diaochan = units.Single(u => u.Name == "貂蝉");
        Assert.Equal((5, AnimalQualityTypeCode.仙将), (diaochan.Star, diaochan.QualityTypeCode));
        Assert.Contains(diaochan.Skills.Keys, c => c.IsAOE && !c.IsGain);
        Assert.All(tables.Of<BattleUnitSetObject>(), b => Assert.Contains(b.Slots().First(), units));
        Assert.All(tables.Of<HuangJinZeiObject>(), h => Assert.All(h.AiGroup, u => Assert.Contains(u!, units)));
        Assert.All(tables.Of<MirrorObject>(), m => Assert.Contains(m.Animal!, tables.Of<AnimalObject>()));
        Assert.Equal(OfficialPositionType.国王, tables.Of<OfficialPositionObject>().Single(o => o.Name == "国王").Type);
    }

    [Fact]
    public void Reload_swaps_in_fresh_tables_without_stale_rows_or_old_references()
    {
        TableArchiveLoader.Load(Sample.Value, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);
        var before = TableSet.Active;
        var fewer = TablePacker.Pack(SampleTables.Workbooks().Where(w => w.Name != "76技能回购"), TablePasswords.Default);

        TableArchiveLoader.Load(fewer, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _lines.Add);

        var after = TableSet.Active;
        Assert.NotSame(before, after);
        Assert.Equal(before.Of<AnimalObject>().Count, after.Of<AnimalObject>().Count);
        Assert.Empty(after.Of<SpellRecycleObject>());
        Assert.All(after.Of<AnimalObject>(), hero => Assert.Contains(hero.PrefabModel!, after.Of<ModelObject>()));
        Assert.DoesNotContain(after.Of<CharacterObject>()[0].Skill1!, before.Of<SpellObject>());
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
