using Client.Battle;
using Client.Net;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Battle;

/// <summary>The battle harness seen from the battle screen: its graph's node, the instructions the server received, a live battle started from the map.</summary>
internal sealed class BattleScreenHarness : IDisposable
{
    public BattleScreenHarness(bool portrait = false)
    {
        Battle = new BattleHarness(portrait);
        // A round waits for the test's instructions, however slow the machine.
        Battle.Battles.InputTimeout = TimeSpan.FromMinutes(10);
        Battle.Scene.Client.RunUntil(() => 战斗界面.Instance is not null && 视图_战斗_自动指令.Instance is not null && BI_道具.Instance is not null, "the battle screen");
    }

    public BattleHarness Battle { get; }

    public 战斗界面 Screen => 战斗界面.Instance!;

    public 视图_战斗_自动指令 Auto => 视图_战斗_自动指令.Instance!;

    public Platform.Ui.Testing.UiDriver Ui => Battle.Scene.Ui;

    public Platform.Engine.Runtime Runtime => Battle.Runtime;

    /// <summary>The node the graph "战斗" rests at.</summary>
    public string? Node => Graphs.Find(Runtime, 战斗界面.GraphName)!.ActiveNode?.Name;

    /// <summary>Every instruction (3200) the server received, in order.</summary>
    public List<Sent> Instructions => Battle.Scene.Client.Received.All
        .Where(r => r.FeatureCode == (short)OperationEventCode.战斗_设置角色指令)
        .Select(r => new Sent((BattleInstructionType)(byte)r[1]!, ((BattleUnitId)r[2]!).ToByte(), (byte)r[3]!, (short)r[4]!, (ObjectId)r[5]!))
        .ToList();

    /// <summary>Presses a control of the battle screen; the loading screen, which the map's loading may bring back over everything, goes first.</summary>
    /// <remarks>A view fading out still takes the pointer, so the press waits until the control is what a tap there hits.</remarks>
    public void Press(string name)
    {
        Client.Startup.LevelLoadingScreen.Hide();
        RunUntil(() => Ui.Find(name) is { } control && IsHit(control), name + " on top");
        Ui.Press(name);
    }

    private static bool IsHit(Platform.Engine.GameObject control)
    {
        var root = control.GetComponentInParent<UiRoot>()!;
        root.Layout();
        var r = control.GetComponent<UiRect>()!.ScreenRect;
        var hit = root.HitTest(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        return hit is not null && (hit == control || control.SelfAndDescendants().Contains(hit));
    }

    public void RunUntil(Func<bool> condition, string what) => Battle.Scene.Client.RunUntil(condition, what);

    public void WaitNode(string node) => RunUntil(() => Node == node, "node " + node);

    public void WaitInstructions(int count) => RunUntil(() => Instructions.Count >= count, $"{count} instructions at the server");

    /// <summary>The hero reaches a monster: the server's battle starts and its first round waits for the character.</summary>
    public void StartServerBattle()
    {
        Battle.Scene.ReachMonster();
        WaitNode(战斗界面.CharacterManualNode);
    }

    /// <summary>The seat of the first unit of the other camp on the field.</summary>
    public CombatSeat EnemySeat => Battle.Manager.BattleItemViewModelList.First(u => u.Seat!.ScreenCamp == BattleScreenCamp.敌方).Seat!;

    public CombatSeat SeatOf(BattleUnitId id) => Battle.Manager.BattleItemViewModelList.Single(u => u.BattleUnitId == id).Seat!;

    public void Dispose() => Battle.Dispose();

    /// <summary>One instruction as the server read it: type, target slot as its byte, skill, item table id, general.</summary>
    public sealed record Sent(BattleInstructionType Type, byte Target, byte Skill, short Prop, ObjectId Animal);
}
