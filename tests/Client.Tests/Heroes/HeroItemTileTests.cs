using Client.Heroes;
using Client.Tables.Rows;
using Protocol.Types;

namespace Client.Tests.Heroes;

/// <summary>How a picker tile shows its item definition: the amount from a stack of two, the tier label of a divine weapon or artifact.</summary>
public sealed class HeroItemTileTests
{
    [Theory]
    [InlineData(1, null, false, false, false)]
    [InlineData(2, null, true, false, false)]
    [InlineData(999, "经验", true, false, false)]
    // A divine weapon or artifact without its own row still gets the label's place, empty.
    [InlineData(1, PropObject.DivineWeaponClass, false, true, false)]
    [InlineData(1, PropObject.ArtifactClass, false, false, true)]
    public void A_tile_shows_the_amount_from_two_and_a_label_place_by_kind(int stack, string? kind, bool amount, bool sb, bool xq)
    {
        var meta = new PropObject { Id = 31_000, Name = "样品", Icon = "样品图标", Stack = stack, FunctionTypeName = kind };

        var tile = new 视图_武将背包.ItemViewModel(ObjectId.GenerateNewId(), meta, 3, bind: false, _ => { });

        Assert.Equal((amount, sb, xq, "", "样品图标"), (tile.ShowAmount, tile.ShowSBLabel, tile.ShowXQLabel, tile.Label, tile.Sprite));
    }
}
