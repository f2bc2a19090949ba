using System.Collections;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Compete;

/// <summary>
/// The ranking screen as the other screens reach it: set the ranking shown and open it, or open it on the server-wide
/// ranking of one hero type, which is asked for at once.
/// </summary>
public sealed class 视图_排行榜 : SimpleScreen<视图_排行榜>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "排行榜";

    private RankTypeCode _rankType;
    private bool _showHeroPicker = true;
    private short _heroType;

    public enum RankTypeCode : byte
    {
        等级排行榜 = 0,
        武将战力榜 = 1,
        个人联赛榜 = 2,
        通天塔榜 = 3,
        帮战积分榜 = 4,
        玩家消费榜 = 5,
        官职排行榜 = 6,
        城堡等级榜 = 7,
        杀敌排行榜 = 8,
        帮派兵力榜 = 9,
        武将国服榜 = 10,
    }

    public RankTypeCode RankType { get => _rankType; set => SetProperty(ref _rankType, value); }

    /// <summary>The hero picker of the hero rankings shows.</summary>
    public bool ShowHeroPicker { get => _showHeroPicker; set => SetProperty(ref _showHeroPicker, value); }

    /// <summary>The hero type of the server-wide hero ranking shown last.</summary>
    public short HeroType { get => _heroType; private set => SetProperty(ref _heroType, value); }

    /// <summary>Opens the ranking screen on a ranking, over whatever the other graphs show; the screen must be live.</summary>
    public static void Show(RankTypeCode rankType)
    {
        if (Instance is not { } screen)
        {
            Log.Warning($"{ViewName}: no live ranking screen to show {rankType} on");
            return;
        }

        screen.RankType = rankType;
        GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, ViewName);
    }

    /// <summary>Opens the server-wide ranking of one hero type without the hero picker, and asks for it.</summary>
    public static void ShowHeroRank(short animalTypeId)
    {
        GraphNodeLoader.RunOnApplication(OpenOn(animalTypeId), "hero rank " + animalTypeId);
        NetworkFactory.SendOperationEvent(OperationEventCode.排行榜_武将国服榜, animalTypeId);
    }

    private static IEnumerator OpenOn(short animalTypeId)
    {
        yield return GraphNodeLoader.LoadNodeByNameAsync(GraphNodeLoader.OtherGraph, ViewName);
        if (Instance is { } screen)
        {
            screen.RankType = RankTypeCode.武将国服榜;
            screen.ShowHeroPicker = false;
            screen.HeroType = animalTypeId;
        }
    }

    public void Close() => GraphNodeLoader.LoadNodeNoReset(GraphNodeLoader.OtherGraph, GraphNodeLoader.DefaultNode);
}
