/*
 * Opens the official-rank screen and checks what it makes of the server's answer and of pushed
 * answers with missing or mistyped values. The constructor enters the scene on a fresh table set,
 * and Dispose restores the earlier one after the scene is gone. Each test waits for the bar text,
 * since it shows that an answer has been applied.
 */
using Client.Layouts;
using Client.Social;
using Client.Tables;
using Client.Tables.Rows;
using Client.Tests.Startup;
using Client.Ui;
using Platform.Engine;
using Platform.Ui.Testing;
using Protocol.Codes;

namespace Client.Tests.Social;

/// <summary>The official-rank screen against the local server's rank of 赵云.</summary>
public sealed class OfficialRankTests : IDisposable
{
    private readonly TableSet _tables = TableSet.Active;
    private readonly MainSceneHarness _h = new(portrait: true);

    public OfficialRankTests()
    {
        TableSet.Activate(new TableSet());
        _h.EnterMainScene();
        _h.WaitReady();
    }

    private 视图_官职系统 Rank => 视图_官职系统.Instance!;

    public void Dispose()
    {
        _h.Dispose();
        TableSet.Activate(_tables);
    }

    [Fact]
    public void Showing_asks_for_the_rank_and_the_next_button_for_the_next_one()
    {
        using var log = Log.Capture();
        GraphNodeLoader.LoadNode(UiGraphs.Other.Name, 视图_官职系统.ViewName);
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.VIP_当前官职信息);
        _h.Client.RunUntil(() => 视图_官职系统.Instance?.VipBarText == "30/100", "the rank");
        // The bar is the quotient of the two numbers in the text: 30/100 gives 0.3.
        Assert.Equal(((byte)2, "县令", "县令特权", 0.3f), (Rank.VipLevel, Rank.VipName, Rank.VipDesc, Rank.VipBar));
        Assert.Contains("On官职信息:县令", log.Texts);

        new UiDriver(_h.Client.Host).Press("NextButton");
        _h.Client.WaitReceived(r => r.FeatureCode == (short)OperationEventCode.官职_查看下一级);
        _h.Client.RunUntil(() => Rank.VipLevel == 3, "the next rank");
        Assert.Equal("太守", Rank.VipName);
        Assert.Empty(Rank.VirtualVipName);
    }

    [Fact]
    public void Translations_win_a_missing_name_is_empty_and_nothing_needed_is_an_empty_bar()
    {
        GraphNodeLoader.LoadNode(UiGraphs.Other.Name, 视图_官职系统.ViewName);
        _h.Client.RunUntil(() => 视图_官职系统.Instance?.VipBarText == "30/100", "the rank");
        MetaTable<LanguageObject>.Upsert(new LanguageObject { Id = "官职名/", CN = "无名" }, LanguageObject.ById);
        MetaTable<LanguageObject>.Upsert(new LanguageObject { Id = "官职介绍/县令", CN = "一县之长" }, LanguageObject.ById);

        // Key 2, the name, is left out, so the lookup uses the bare prefix 官职名/ and finds 无名. The
        // pushed description stays, as no row matches it. For 5/0 the bar is 0 instead of
        // infinity.
        _h.Client.PushSubEvent((short)SubEventCode.官职信息, new() { [1] = (byte)2, [3] = "默认", [4] = 5, [5] = 0 });
        _h.Client.RunUntil(() => Rank.VipBarText == "5/0", "the answer without a name");
        Assert.Equal(("无名", "默认", 0f), (Rank.VipName, Rank.VipDesc, Rank.VipBar));

        // The string under key 4 reads as 0, giving 0/10. 县令 has no name row and stays as pushed,
        // while its description row replaces 默认.
        _h.Client.PushSubEvent((short)SubEventCode.官职信息, new() { [1] = (byte)2, [2] = "县令", [3] = "默认", [4] = "x", [5] = 10 });
        _h.Client.RunUntil(() => Rank.VipBarText == "0/10", "the mistyped progress");
        Assert.Equal(("县令", "一县之长"), (Rank.VipName, Rank.VipDesc));
    }
}
