using LocalServer.Recording;
using LocalServer.Realtime;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Battle;

/// <summary>Where a battle's events go: the fighting client, from a request it sent or from the round timer.</summary>
public delegate void BattlePush(byte eventCode, Dictionary<byte, object?> parameters);

/// <summary>An instruction refused, by client, with the refusal.</summary>
public sealed record RefusedInstruction(int ClientId, BattleInstructionType Type, BattleRefusal Refusal);

/// <summary>A client that left a replay or a spectated battle.</summary>
public sealed record LeftReplay(int ClientId);

/// <summary>
/// The players' part of a local battle: each round waits for the character's instruction, then its general's (or for the
/// timer), checks each one, and resolves the round from them; the battle item and general lists, the speed, leaving.
/// </summary>
public sealed partial class BattleArea
{
    private BattleInstructions? _instructions;

    // The speed each client plays at, as last answered: the client counts the instruction time down in game time.
    private readonly Dictionary<int, byte> _speeds = new();

    private BattleInstructions Instructions => _instructions ??= new BattleInstructions(world, _sheets);

    /// <summary>How long the server waits for the players' instructions at speed 1 before the units attack by default; a faster speed waits as much less.</summary>
    public TimeSpan InputTimeout { get; set; } = TimeSpan.FromSeconds(InstructionSeconds);

    /// <summary>Instructions refused, with the return code and the toast.</summary>
    public Recorder<RefusedInstruction> Refused { get; } = new();

    /// <summary>Clients that left a replay or a spectated battle (3417).</summary>
    public Recorder<LeftReplay> LeftReplays { get; } = new();

    private static BattlePush PushOf(OperationContext c) => (code, parameters) => c.Push(code, parameters);

    private void RegisterInstructions(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.战斗_设置角色指令, Instruct);
        handlers.Feature((short)OperationEventCode.战斗加速, SpeedUp);
        handlers.Operation((byte)OperationCode.LoadBattleProps, LoadProps);
        handlers.Operation((byte)OperationCode.LoadBattleAnimals, LoadAnimals);
        handlers.Operation((byte)OperationCode.DeleteBattle, DeleteBattle);
        handlers.Every(TimeSpan.FromMilliseconds(250), TimeOut);
    }

    // The character's active general stands behind it from the start.
    private void SeatGenerals(LocalBattle battle)
    {
        if (world.HeroesOf(battle.Character.Id).FirstOrDefault(h => h.Active) is { } hero && battle.Fighters.Any(f => f.Id == BattleUnitId.R_B_3))
        {
            battle.Inputs.Generals[BattleUnitId.R_B_3] = hero.Id;
        }
    }

    // The round's input: the character's first while it stands, else its general's; with neither the round plays at once.
    private void BeginInput(BattlePush push, LocalBattle battle)
    {
        battle.Inputs.Orders.Clear();
        battle.Inputs.Deadline = DateTime.UtcNow + (InputTimeout / _speeds.GetValueOrDefault(battle.Client.Id, (byte)1));
        if (battle.Fighters.Any(f => f.Id == BattleInstructions.CharacterSeat && f.Alive))
        {
            AwaitInput(push, battle, InputStageTypeCode.Character);
        }
        else if (BattleInstructions.FightingGeneral(battle.Inputs, battle.Fighters) is not null)
        {
            AwaitInput(push, battle, InputStageTypeCode.Animal);
        }
        else
        {
            ResolveRound(push, battle);
        }
    }

    private static void AwaitInput(BattlePush push, LocalBattle battle, InputStageTypeCode stage)
    {
        battle.Inputs.Awaiting = stage;
        push((byte)EventCode.FightChanelEvent, new() { [0] = (byte)FightEventCode.InputStage, [1] = (byte)stage });
    }

    /// <summary>An instruction for the unit whose input the round waits for; a refused one leaves it the default attack.</summary>
    private void Instruct(OperationContext c)
    {
        lock (_battles)
        {
            if (!_battles.TryGetValue(c.Client.Id, out var battle) || battle.Inputs.Awaiting == InputStageTypeCode.Ready)
            {
                Log.Info($"local server: {c.Client} gave an instruction while no round waits for one; ignored");
                c.Respond((short)ReturnCode.InvalidOperation, debugMessage: "not waiting for an instruction");
                return;
            }

            var stage = battle.Inputs.Awaiting;
            var actor = stage == InputStageTypeCode.Character
                ? battle.Fighters.FirstOrDefault(f => f.Id == BattleInstructions.CharacterSeat && f.Alive)
                : BattleInstructions.FightingGeneral(battle.Inputs, battle.Fighters);
            var refusal = !BattleOrder.TryRead(c.Parameters, out var order) ? new BattleRefusal(ReturnCode.InvalidOperationParameter, "指令参数错误")
                : actor is null ? new BattleRefusal(ReturnCode.InvalidOperation, "没有可以行动的单位")
                : Instructions.Check(order, actor, battle.Fighters, battle.Inputs, battle.Character);
            if (refusal is not null)
            {
                Log.Info($"local server: {battle.Character.Name}'s {stage} instruction {order?.Type} refused: {refusal.Code} ({refusal.Message}); it attacks by default");
                Refused.Add(new RefusedInstruction(c.Client.Id, order?.Type ?? (BattleInstructionType)255, refusal));
                c.Respond((short)refusal.Code, debugMessage: refusal.Message);
                c.Push(ScreenPushes.Toast(refusal.Message));
            }
            else if (order.Type == BattleInstructionType.逃跑)
            {
                c.Respond();
                Leave(c, battle, "逃离了战斗");
                return;
            }
            else
            {
                c.Respond();
                battle.Inputs.Orders[actor!.Id] = order;
            }

            var push = PushOf(c);
            // The general is asked next, unless none fights or the character has just called it back.
            if (stage == InputStageTypeCode.Character && BattleInstructions.FightingGeneral(battle.Inputs, battle.Fighters) is not null
                && (refusal is not null || order!.Type != BattleInstructionType.召还))
            {
                AwaitInput(push, battle, InputStageTypeCode.Animal);
                return;
            }

            ResolveRound(push, battle);
        }
    }

    // The round's records from the orders given: stances, items and the field's changes first, then the attacks.
    private void ResolveRound(BattlePush push, LocalBattle battle)
    {
        battle.Inputs.Awaiting = InputStageTypeCode.Ready;
        Stage(push, battle.Round, RoundStageTypeCode.正片, 0);
        var records = Instructions.Prepare(battle.Fighters, battle.Inputs, battle.Character, out var fieldChanged);
        if (fieldChanged)
        {
            push((byte)EventCode.FightChanelEvent, new() { [0] = (byte)FightEventCode.BattleUnits, [1] = battle.Snapshots() });
        }

        records.AddRange(BattleResolver.Round(battle.Fighters, battle.Inputs));
        battle.RoundRecords.Add(records);
        battle.AwaitingDone = true;
        push((byte)EventCode.FightChanelEvent, new() { [0] = (byte)FightEventCode.BattleVideo, [1] = records.ToArray() });
    }

    // A round whose timer ran out goes on with the default attack for every unit still without an order.
    private void TimeOut(RealtimeServer server)
    {
        lock (_battles)
        {
            foreach (var battle in _battles.Values.Where(b => b.Inputs.Awaiting != InputStageTypeCode.Ready && DateTime.UtcNow >= b.Inputs.Deadline).ToList())
            {
                Log.Info($"local server: {battle.Character.Name}'s round {battle.Round} timed out; the units without orders attack by default");
                ResolveRound((code, parameters) => server.SendEvent(battle.Client, new EventData(code, parameters)), battle);
            }
        }
    }

    /// <summary>The character's battle items (op 48); the same bag serves the character and its general.</summary>
    private void LoadProps(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } character)
        {
            c.Respond(parameters: Instructions.ItemList(character));
        }
    }

    /// <summary>The character's generals with their status in its battle (op 49).</summary>
    private void LoadAnimals(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } character)
        {
            return;
        }

        lock (_battles)
        {
            var battle = _battles.GetValueOrDefault(c.Client.Id);
            c.Respond(parameters: Instructions.GeneralList(character, battle?.Inputs, battle?.Fighters));
        }
    }

    /// <summary>The next speed after the one the client plays at: 1 to 5, then 1 again.</summary>
    public static byte NextSpeed(byte current) => current is >= 1 and < 5 ? (byte)(current + 1) : (byte)1;

    /// <summary>The speeds a battle plays at.</summary>
    public const byte MinSpeed = 1, MaxSpeed = 5;

    // The speed button, in a battle, with the speed played at.
    private void SpeedUp(OperationContext c)
    {
        var sent = c.Parameters.GetValueOrDefault((byte)1);
        byte next;
        lock (_battles)
        {
            if (!_battles.ContainsKey(c.Client.Id))
            {
                Log.Warning($"local server: {c.Client} asked for a faster battle outside a battle; refused");
                c.Respond((short)ReturnCode.InvalidOperation, debugMessage: "not in a battle");
                return;
            }

            if (sent is not byte current || current is < MinSpeed or > MaxSpeed)
            {
                Log.Warning($"local server: {c.Client} asked for the speed after {sent ?? "nothing"}, which is no speed of {MinSpeed} to {MaxSpeed}; refused");
                c.Respond((short)ReturnCode.ParameterOutOfRange, debugMessage: "no such speed");
                return;
            }

            next = NextSpeed(current);
            _speeds[c.Client.Id] = next;
        }

        c.PushSubEvent((short)SubEventCode.战斗加速, new() { [1] = next });
    }

    // The client ends its battle (op 40): no winner, no next battle.
    private void DeleteBattle(OperationContext c)
    {
        lock (_battles)
        {
            if (!_battles.TryGetValue(c.Client.Id, out var battle))
            {
                Log.Info($"local server: {c.Client} ended a battle it isn't fighting; ignored");
                return;
            }

            Leave(c, battle, null);
        }
    }

    // The end of a replay the client was sent; the map's units it cleared for the replay are announced again.
    private void LeaveReplay(OperationContext c)
    {
        lock (_battles)
        {
            if (!_replaying.Remove(c.Client.Id))
            {
                Log.Warning($"local server: {c.Client} left a replay it isn't watching; refused");
                c.Respond((short)ReturnCode.InvalidOperation, debugMessage: "no replay");
                return;
            }
        }

        Log.Info($"local server: {c.Client} left the replay");
        LeftReplays.Add(new LeftReplay(c.Client.Id));
        Finished?.Invoke(c);
    }

    // A client that leaves takes what was kept for it; a battle it fought ends without a winner.
    private void Forget(RealtimeClient client)
    {
        lock (_battles)
        {
            if (_battles.Remove(client.Id, out var battle))
            {
                Log.Info($"local server: {battle.Character.Name}'s battle ends in round {battle.Round}: its client left");
            }

            _last.Remove(client.Id);
            _speeds.Remove(client.Id);
            _replaying.Remove(client.Id);
        }
    }

    private void Leave(OperationContext c, LocalBattle battle, string? toast)
    {
        Log.Info($"local server: {battle.Character.Name} leaves the battle in round {battle.Round}");
        _battles.Remove(c.Client.Id);
        _last[c.Client.Id] = battle;
        c.Push((byte)EventCode.FightChanelEvent, new() { [0] = (byte)FightEventCode.BattleEnd });
        if (toast is not null)
        {
            c.Push(ScreenPushes.Toast(toast));
        }

        Finished?.Invoke(c);
    }
}
