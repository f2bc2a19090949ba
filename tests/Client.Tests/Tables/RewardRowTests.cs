/*
 * Checks the reward lists written inside table cells: how they are parsed, how weights turn into
 * ranges and how amounts are drawn. Item names are resolved against the static MetaTable of
 * PropObject, so a test calls AddItems before it parses. The last test runs whole task reward rows
 * through Load and shows how far a broken row gets.
 */
using Client.Tables;
using Client.Tables.Rows;

namespace Client.Tests.Tables;

public class RewardRowTests : TableTest
{
    private const string AwardHeader = "编号,名称,分组,进度,多个道具,单个道具,角色经验,武将经验,自动绑定\n";

    [Fact]
    public void Random_item_list_builds_items_and_reports_unknown_names()
    {
        AddItems("金疮药", "银票");

        var items = MetaFactory.ParseRandomPropItem("金疮药:10:1:3|无名药:5:1:2|银票:0:2:2", Lines.Add);

        // The cell order is name, weight, minimum, maximum. The unknown middle name drops only its
        // own item.
        Assert.Equal([("金疮药", 10, 1, 3), ("银票", 0, 2, 2)], items.Select(i => (i.Prop.Name, i.Weight, i.Min, i.Max)));
        Assert.Equal(["道具不存在:无名药"], Lines);
        Assert.Empty(MetaFactory.ParseRandomPropItem(null, Lines.Add));
    }

    /// <summary>
    /// The last case fails because the closing separator leaves an empty item behind it.
    /// </summary>
    [Theory]
    [InlineData("金疮药:10:1")]
    [InlineData("金疮药:10:1:x")]
    [InlineData("金疮药:10:1:3|")]
    public void Random_item_list_with_a_short_or_broken_item_fails(string cell)
    {
        AddItems("金疮药");
        Assert.Throws<TableCellException>(() => MetaFactory.ParseRandomPropItem(cell, Lines.Add));
    }

    [Fact]
    public void Weights_become_consecutive_ranges_and_a_zero_weight_ends_below_its_start()
    {
        AddItems("甲", "乙", "丙");

        var ranges = WeightPropItem.FromWeights(MetaFactory.ParseRandomPropItem("甲:30:1:1|乙:70:1:1|丙:0:1:1", null));

        // A range starts one past the previous end and ends at start + weight - 1: 30 gives 1 to
        // 30, 70 gives 31 to 100, and 0 gives 101 to 100, which no roll can hit.
        Assert.Equal([(1, 30), (31, 100), (101, 100)], ranges.Select(r => (r.WeightStart, r.WeightEnd)));
    }

    [Fact]
    public void Amount_draws_exclude_the_maximum_except_for_weighted_items()
    {
        var prop = new PropObject { Name = "金疮药" };
        var random = new RandomPropItem(prop, 1, 1, 3);
        var currency = new RandomCurrencyItem { Min = 1, Max = 3 };
        var weighted = new WeightPropItem(prop, 1, 1, 1, 3);

        // With 300 draws, missing one of two or three equally likely values is practically
        // impossible, so the distinct sets below are stable.
        var drawn = Enumerable.Range(0, 300).Select(_ => (random.GetRandomAmount(), currency.GetRandomAmount(), weighted.GetRandomAmount())).ToList();

        Assert.Equal([1, 2], drawn.Select(d => d.Item1).Distinct().Order());
        Assert.Equal([1, 2], drawn.Select(d => d.Item2).Distinct().Order());
        Assert.Equal([1, 2, 3], drawn.Select(d => d.Item3).Distinct().Order());
        // An equal minimum and maximum returns that value for both kinds, even where the maximum
        // is otherwise excluded.
        Assert.Equal(4, new RandomPropItem(prop, 1, 4, 4).GetRandomAmount());
        Assert.Equal(4, new WeightPropItem(prop, 1, 1, 4, 4).GetRandomAmount());
    }

    /// <summary>
    /// 4 with 3 is the nearest miss: the weighted kind, which includes its maximum, must throw here
    /// too.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    public void Amount_draws_fail_when_the_minimum_is_above_the_upper_bound(int min, int max)
    {
        var prop = new PropObject();

        Assert.ThrowsAny<ArgumentException>(() => new RandomPropItem(prop, 1, min, max).GetRandomAmount());
        Assert.ThrowsAny<ArgumentException>(() => new RandomCurrencyItem { Min = min, Max = max }.GetRandomAmount());
        Assert.ThrowsAny<ArgumentException>(() => new WeightPropItem(prop, 1, 1, min, max).GetRandomAmount());
    }

    [Fact]
    public void Broken_task_reward_ends_only_its_row_which_still_counts()
    {
        AddItems("金疮药", "银票");

        Load("20任务奖励", AwardHeader
            + "1,新手奖励, 新手 ,1,金疮药:0:5:6,金疮药:60:1:3|银票:40:1:2,1000,500,是\n"
            + "2,坏奖励,,1,金疮药:0:5:6,,1000,500,\n"
            + "3,坏列表,剧情,1,金疮药:0:5,,1000,500,\n"
            + "4,后一个,剧情,2,,,10,5,\n");

        var awards = MetaTable<ActivityAwardObject>.ItemList;
        Assert.Equal([1, 2, 3, 4], awards.Select(a => a.Id));
        Assert.Equal(("新手", 1000, 500, true), (awards[0].GroupName, awards[0].CharacterExp, awards[0].AnimalExp, awards[0].AutoBind));
        Assert.Equal([(1, 60), (61, 100)], awards[0].RandomSinglePropList.Select(r => (r.WeightStart, r.WeightEnd)));
        Assert.Equal(5, Assert.Single(awards[0].RandomMultiplePropList).Min);
        // The blank group ends this row after its name, so progress and experience keep their
        // defaults.
        Assert.Equal(("坏奖励", (string?)null, 0, 0), (awards[1].Name, awards[1].GroupName, awards[1].ProgressId, awards[1].CharacterExp));
        Assert.Empty(awards[1].RandomMultiplePropList);
        // Experience stands right of the lists in the sheet but is set even though a list broke,
        // so it is read before them.
        Assert.Equal((1000, 500), (awards[2].CharacterExp, awards[2].AnimalExp));
        Assert.Equal(["--- 解析任务奖励表失败 2", "--- 解析任务奖励表失败 3", "共加载了4个(20任务奖励)"], Lines);
    }

    /// <summary>
    /// Ids count up from 1 in the order of the names; parsing finds the items by name.
    /// </summary>
    private static void AddItems(params string[] names)
    {
        short id = 1;
        foreach (var name in names)
        {
            MetaTable<PropObject>.Insert(new PropObject { Id = id++, Name = name });
        }
    }
}
