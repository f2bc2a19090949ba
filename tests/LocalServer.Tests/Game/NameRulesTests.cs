/*
 * Tests the naming rules twice: through NameRules.Check on its own, and through WorldState's
 * Rename and Create, which add the check that no other character has the name. A refusal is told
 * by its message, and an empty message means the name is accepted. The tests need no server.
 */
using LocalServer.Game;
using Protocol.Codes;

namespace LocalServer.Tests.Game;

/// <summary>The rules every chosen name follows, and names that read the same counting as one.</summary>
public sealed class NameRulesTests
{
    /// <summary>
    /// Passed to each check as the forbidden words. The one entry "gm" also has to catch "Gm" and
    /// the full-width "ＧＭ", so matching ignores case and width.
    /// </summary>
    private static readonly string[] Words = ["外挂", "gm"];

    // Each limit at the limit and one past it; "" is an accepted name.
    [Theory]
    [InlineData("一二三四五六七八", "")]
    [InlineData("一二三四五六七八九", "名字不能超过8个字")]
    [InlineData("😀😀😀😀😀😀😀😀", "")]
    [InlineData("😀😀😀😀😀😀😀😀😀", "名字不能超过8个字")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "名字不能超过8个字")]
    [InlineData(null, "名字不能为空")]
    [InlineData("\u3000", "名字不能为空")]
    [InlineData(" 关羽", "名字前后不能有空格")]
    [InlineData("关羽\u3000", "名字前后不能有空格")]
    [InlineData("关 羽", "")]
    [InlineData("关羽\u200B", "名字不能含有控制字符或格式字符")]
    [InlineData("关\u200D羽", "名字不能含有控制字符或格式字符")]
    [InlineData("关\u202E羽", "名字不能含有控制字符或格式字符")]
    [InlineData("\u2066关羽\u2069", "名字不能含有控制字符或格式字符")]
    [InlineData("关\u0007羽", "名字不能含有控制字符或格式字符")]
    [InlineData("关\u2028羽", "名字不能含有控制字符或格式字符")]
    [InlineData("关\u3164羽", "名字不能含有控制字符或格式字符")]
    [InlineData("关羽<b>", "名字不能含有<或>")]
    [InlineData("<size=1>", "名字不能含有<或>")]
    [InlineData("关羽＞", "名字不能含有<或>")]
    [InlineData("外挂子龙", "名字含有敏感词")]
    [InlineData("ＧＭ子龙", "名字含有敏感词")]
    [InlineData("Gm子龙", "名字含有敏感词")]
    public void A_name_is_refused_for_what_it_holds_and_accepted_otherwise(string? name, string message)
    {
        // The limit of 8 counts characters as read, not UTF-16 units: eight emoji, or eight
        // letters with a combining accent, are 16 units and still pass.
        var refusal = NameRules.Check(name, "名字", 8, Words);

        Assert.Equal(message, refusal.Message);
        // The refusals here share one code, so only the message tells which rule applied.
        Assert.Equal(message.Length == 0 ? ReturnCode.Ok : ReturnCode.InvalidOperationParameter, refusal.Code);
    }

    [Fact]
    public void Half_of_a_surrogate_pair_is_refused_and_a_whole_pair_counts_once()
    {
        Assert.Equal("名字不能含有控制字符或格式字符", NameRules.Check("关" + '\uD800' + "羽", "名字", 8, Words).Message);
        // Two ordinary characters and one surrogate pair are four UTF-16 units but three
        // characters, so a limit of 3 accepts them.
        Assert.False(NameRules.Check("关羽𠀀", "名字", 3, Words).Refused);
    }

    [Fact]
    public void A_rename_or_a_new_character_takes_no_name_that_reads_as_another_ones_and_a_good_name_still_works()
    {
        var world = WorldState.Sample();
        var guan = world.AllCharacters().Single(c => c.Name == "关羽");
        var zhao = world.AllCharacters().Single(c => c.Name == "赵云");
        // A Latin name is needed here, since 关羽 has no upper or lower case to vary.
        Assert.False(world.Rename(guan, "Guan").Refused);

        // The Select is lazy, so the renames run while Assert.Equal reads the sequence; only after
        // that does zhao.Name show that none took effect.
        Assert.Equal(["名字已被占用", "名字已被占用", "名字已被占用", "名字不能含有<或>"], new[] { "Ｇｕａｎ", "guan", "GUAN", "Guan<b>" }.Select(n => world.Rename(zhao, n).Message));
        Assert.Equal("赵云", zhao.Name);
        Assert.False(world.Rename(zhao, "Guan2").Refused);
        Assert.Equal("Guan2", zhao.Name);

        // The character's own name in another case is no other character's.
        Assert.False(world.Rename(zhao, "guan2").Refused);

        // Create reports a refusal as null plus a message. Two refusals leave the account able to
        // create a character.
        var account = world.Add(1099);
        Assert.Null(world.Create(account, "ｇｕａｎ", 1, out var taken));
        Assert.Null(world.Create(account, "孟起\u200B", 1, out var hidden));
        Assert.Equal(("名字已被占用", "名字不能含有控制字符或格式字符"), (taken, hidden));
        Assert.NotNull(world.Create(account, "孟起", 1, out _));
    }
}
