/*
 * Checks the small calculations behind the bag: the text hash of an id, the sign, percentage and
 * name of a gain row, and the fill of its bar. GainItemViewModel is built straight from a
 * GainObject and a value, so most cases need no scene. Only the translation test starts a headless
 * runtime, since LanguageManager is installed on one.
 */
using Client.Character;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Tables;
using Protocol.Types;
using Client.Ui.Tiles;

namespace Client.Tests.Character;

public sealed class BagHashAndGainTests : TableTest
{
    private static readonly ObjectId One = ObjectId.Parse("000000000000000000000001");

    [Fact]
    public void The_bag_hash_matches_the_known_vectors_and_the_text_form()
    {
        Assert.Equal(250, TextHash.BagSeed);
        Assert.Equal(-138578023, TextHash.Of("000000000000000000000001"));
        // A slot's hash is folded into the seed with XOR; this is the value for one slot holding
        // one item.
        Assert.Equal(-138578024, TextHash.BagSeed ^ TextHash.BagSlot(One, 1));
        for (var i = 0; i < 50; i++)
        {
            var id = ObjectId.GenerateNewId();
            // Hashing the id directly must agree with hashing its text, whichever form a caller
            // has.
            Assert.Equal(TextHash.Of(id.ToString()), TextHash.Of(id));
        }
    }

    /// <summary>
    /// Percentages count hundredths of a percent: 250 / 100 gives 2.5, and trailing zeros are
    /// dropped. Zero takes a plus sign.
    /// </summary>
    [Theory]
    [InlineData("数值", 0, "+0")]
    [InlineData("数值", -3, "-3")]
    [InlineData("百分比", 0, "+0%")]
    [InlineData("百分比", -50, "-0.5%")]
    [InlineData("百分比", 1, "+0.01%")]
    [InlineData("百分比", 250, "+2.5%")]
    [InlineData("百分比", 1234, "+12.34%")]
    public void Gain_values_are_signed_and_percentages_are_hundredths(string showType, int value, string shown) =>
        Assert.Equal(shown, new GainItemViewModel(new GainObject { Id = 1, Name = "伤害", ShowType = showType }, value).GainValue);

    [Fact]
    public void A_gain_name_takes_its_translation_and_otherwise_its_own_name()
    {
        using var host = new Platform.Engine.HeadlessHost();
        host.Runtime.MakeCurrent();
        Client.Ui.Language.LanguageManager.Install(host.Runtime);
        // The lookup key is 增益名/ followed by the gain's name; 物防 gets no row here, so it shows its
        // own name.
        MetaTable<LanguageObject>.Upsert(new LanguageObject { Id = "增益名/伤害", CN = "攻击" }, LanguageObject.ById);

        Assert.Equal("攻击", new GainItemViewModel(new GainObject { Id = 15, Name = "伤害" }, 1).Name);
        Assert.Equal("物防", new GainItemViewModel(new GainObject { Id = 16, Name = "物防" }, 1).Name);
    }

    /// <summary>
    /// 0.8 already counts as perfect and 0.79 does not. A ceiling of 0 gives an empty bar instead
    /// of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(8, 10, 0.8f, true)]
    [InlineData(79, 100, 0.79f, false)]
    [InlineData(40, 50, 0.8f, true)]
    [InlineData(5, 0, 0f, false)]
    public void A_bar_is_the_value_over_its_ceiling_and_a_zero_ceiling_is_empty(int value, int ceiling, float bar, bool perfect)
    {
        var row = new GainItemViewModel(new GainObject { Id = 1, Name = "伤害" }, value).WithBar(value, ceiling);

        Assert.Equal(bar, row.ProgressBar, 4);
        Assert.Equal(perfect, row.Perfect);
    }
}
