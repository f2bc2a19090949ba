using LocalServer.Recording;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using Platform.Realtime;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Battle;

/// <summary>A heartbeat a client sent, with the time scale it carried.</summary>
public sealed record BattleHeartbeat(int ClientId, byte TimeScale);

/// <summary>A battle that ended, with the camp left standing.</summary>
public sealed record BattleOutcome(int ClientId, BattleCamp Winner);

/// <summary>
/// Local battles: the hero reaching a monster (or an NPC's challenge) starts one, red the character and its general,
/// blue the monster's line-up; after the client's ready each round sends its stages and the resolved records, waits for the
/// client's played acknowledgement, and the battle ends when a camp has no living unit.
/// </summary>
/// <remarks>
/// What the area keeps for a client (its battle, its last battle for the replay, its speed, a replay it watches) goes
/// when the client leaves; a battle it was fighting ends with it.
/// </remarks>
public sealed partial class BattleArea(WorldState world, SampleSheets? sheets = null) : IFeatureArea
{
    /// <summary>The line-up a monster on the map fights with ("14战斗组合").</summary>
    public const short MonsterBattle = 2;

    /// <summary>Seconds the round's instruction stage gives the player.</summary>
    public const byte InstructionSeconds = 30;

    private readonly SampleSheets _sheets = sheets ?? SampleSheets.Load();
    private readonly Dictionary<int, LocalBattle> _battles = new();
    private readonly Dictionary<int, LocalBattle> _last = new();
    private readonly HashSet<int> _replaying = new();

    /// <summary>Whether a portrait client fights one battle after another from the moment it is ready, as a portrait server
    /// does; a scenario that wants a quiet portrait scene turns it off (the window program with --continuous-battles false).</summary>
    public bool PortraitBattles { get; set; } = true;

    /// <summary>A battle or a replay of a client ended: the client has cleared the map's units and shows them again as they are announced.</summary>
    public event Action<OperationContext>? Finished;

    /// <summary>How many clients the area keeps anything for: a battle, a last battle, a speed or a replay.</summary>
    public int KeptClients
    {
        get
        {
            lock (_battles)
            {
                return _battles.Keys.Union(_last.Keys).Union(_speeds.Keys).Union(_replaying).Count();
            }
        }
    }

    /// <summary>How many battles are being fought.</summary>
    public int Fighting
    {
        get
        {
            lock (_battles)
            {
                return _battles.Count;
            }
        }
    }

    /// <summary>Heartbeats by client: the time scale each carried.</summary>
    public Recorder<BattleHeartbeat> Heartbeats { get; } = new();

    /// <summary>Battles ended, by client, with the winning camp.</summary>
    public Recorder<BattleOutcome> Ended { get; } = new();

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.心跳检测, Heartbeat);
        handlers.Feature((short)OperationEventCode.战斗_退出观战, LeaveReplay);
        handlers.Feature((short)OperationEventCode.福利_请求离线时长, c => Log.Info($"local server: {c.Client} asked for its offline time"));
        handlers.Operation((byte)OperationCode.BattleClientReady, Ready);
        handlers.Operation((byte)OperationCode.SetBattleVideoDone, VideoDone);
        handlers.Departure(Forget);
        RegisterInstructions(handlers);
        RegisterRecordings(handlers);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>Starts a spar for the asking character (an NPC's or a player's menu) against the monster line-up; a character already fighting gets none.</summary>
    public void Challenge(OperationContext c) => Start(c, MonsterBattle);

    /// <summary>Starts a battle for the asking character against a line-up of "14战斗组合" (the hero reached a monster); a character already fighting gets none.</summary>
    public void Challenge(OperationContext c, short lineUp)
    {
        if (_sheets.Find("14战斗组合", 0, (double)lineUp) is null)
        {
            Log.Warning($"local server: {c.Client} challenged line-up {lineUp}, which the sheet lacks; refused");
            c.Respond((short)ReturnCode.ItemNotFound, debugMessage: "no such line-up");
            return;
        }

        Start(c, lineUp);
    }

    /// <summary>A client is ready: in the portrait layout its continuous battles begin.</summary>
    public void OnClientReady(OperationContext c)
    {
        if (PortraitBattles && SignInArea.IsPortrait(c))
        {
            Start(c, MonsterBattle, continuous: true);
        }
    }

    /// <summary>Sends the asking client the last battle it fought as a replay (nothing when it fought none).</summary>
    public void SendReplay(OperationContext c)
    {
        if (ReplayOf(c.Client.Id) is { } replay)
        {
            lock (_battles)
            {
                _replaying.Add(c.Client.Id);
            }

            c.PushSubEvent((short)SubEventCode.战斗_战斗录像, replay);
        }
    }

    /// <summary>The replay push of a client's last finished battle: per round the snapshots at its start and its records.</summary>
    public Dictionary<byte, object?>? ReplayOf(int clientId)
    {
        lock (_battles)
        {
            if (!_last.TryGetValue(clientId, out var battle))
            {
                return null;
            }

            return ReplayPush(battle);
        }
    }

    private static Dictionary<byte, object?> ReplayPush(LocalBattle battle) => ReplayPush(battle.RoundSnapshots, battle.RoundRecords, battle.Description);

    // The wire carries an array of arrays as objects: one array of dictionaries per round.
    private static Dictionary<byte, object?> ReplayPush(IEnumerable<IEnumerable<Dictionary<byte, object?>>> snapshots, IEnumerable<IEnumerable<Dictionary<byte, object?>>> records, string description) => new()
    {
        [1] = snapshots.Select(r => (object)r.ToArray()).ToArray(),
        [2] = records.Select(r => (object)r.ToArray()).ToArray(),
        [3] = description,
    };

    public void Start(OperationContext c, short battleId, bool continuous = false)
    {
        if (SignInArea.CharacterOf(c) is not { } character)
        {
            return;
        }

        lock (_battles)
        {
            if (_battles.ContainsKey(c.Client.Id))
            {
                Log.Info($"local server: {character.Name} is already fighting; no second battle");
                return;
            }

            var battle = new LocalBattle(Line(character, battleId), $"{character.Name} 对战 {LineUpName(battleId)}") { Continuous = continuous, Client = c.Client, Character = character };
            SeatGenerals(battle);
            _battles[c.Client.Id] = battle;
            c.Push((byte)EventCode.FightChanelEvent, new()
            {
                [0] = (byte)FightEventCode.BattleStart,
                [3] = (byte)BattleCamp.红方,
                [6] = battle.Snapshots(),
                [8] = false,
                [9] = true,
                [10] = continuous,
                [11] = battle.Description,
            });
        }
    }

    private void Ready(OperationContext c)
    {
        lock (_battles)
        {
            if (_battles.TryGetValue(c.Client.Id, out var battle) && battle.Round == 0)
            {
                PlayRound(PushOf(c), battle);
            }
        }
    }

    private void VideoDone(OperationContext c)
    {
        lock (_battles)
        {
            if (!_battles.TryGetValue(c.Client.Id, out var battle) || !battle.AwaitingDone)
            {
                Log.Info($"local server: {c.Client} said records were played outside a battle; ignored");
                return;
            }

            battle.AwaitingDone = false;
            if (BattleResolver.Winner(battle.Fighters) is { } winner)
            {
                End(c, battle, winner);
                return;
            }

            PlayRound(PushOf(c), battle);
        }
    }

    // The round's instruction stage: its timer and the character's input first; the records follow the players' orders.
    private void PlayRound(BattlePush push, LocalBattle battle)
    {
        battle.Round++;
        battle.RoundSnapshots.Add(battle.Snapshots().ToList());
        Stage(push, battle.Round, RoundStageTypeCode.指令, InstructionSeconds);
        BeginInput(push, battle);
    }

    private void End(OperationContext c, LocalBattle battle, BattleCamp winner)
    {
        _battles.Remove(c.Client.Id);
        _last[c.Client.Id] = battle;
        Archive(battle.RoundSnapshots, battle.RoundRecords, battle.Description);
        Ended.Add(new BattleOutcome(c.Client.Id, winner));
        c.Push((byte)EventCode.FightChanelEvent, new() { [0] = (byte)FightEventCode.BattleEnd });
        c.Push((byte)EventCode.OpenMessagePop, new() { [1] = winner == BattleCamp.红方 ? "战斗胜利" : "战斗失败" });
        Finished?.Invoke(c);
        if (battle.Continuous && PortraitBattles)
        {
            Start(c, MonsterBattle, continuous: true);
        }
    }

    private static void Stage(BattlePush push, short round, RoundStageTypeCode stage, byte timer) =>
        push((byte)EventCode.FightChanelEvent, new() { [0] = (byte)FightEventCode.RoundStage, [1] = round, [2] = (byte)stage, [3] = timer });

    private void Heartbeat(OperationContext c)
    {
        var scale = c.Parameters.TryGetValue(1, out var v) && v is byte b ? b : (byte)0;
        Heartbeats.Add(new BattleHeartbeat(c.Client.Id, scale));
    }

    // Red: the character on the front row's middle seat, its active general behind it. Blue: the line-up's seats as the sheet gives them.
    private List<BattleFighter> Line(PlayerEntity character, short battleId)
    {
        var fighters = new List<BattleFighter>
        {
            new(new BattleClientUnitSnapshot
            {
                Id = BattleUnitId.R_F_3,
                Name = character.Name ?? string.Empty,
                Title = character.Title ?? string.Empty,
                ModelTypeId = 100 + character.CharacterType,
                Hp = Math.Max(1, character.Attribute.Hp),
                HpMax = Math.Max(1, character.Attribute.HpMax),
                Mp = character.Attribute.Mp,
                MpMax = character.Attribute.MpMax,
                Buffs = new() { [(byte)BattleBuffType.加攻] = 2 },
                Stage = character.Stage,
                WeaponEffectType = character.WeaponEffectType,
            }, attack: 30 + (character.Level * 5), defense: 10 + character.Level, speed: 20 + character.Level),
        };
        if (world.HeroesOf(character.Id).FirstOrDefault(h => h.Active) is { } hero)
        {
            fighters.Add(BattleInstructions.GeneralFighter(hero, BattleUnitId.R_B_3));
        }

        var lineUp = _sheets.Row("14战斗组合", 0, (double)battleId);
        // Columns 2-6 are the back row's orders 1-5, columns 7-11 the front row's.
        for (var column = 2; column < 12; column++)
        {
            if (SampleSheets.Cell(lineUp, column) is not double unitId || unitId == 0)
            {
                continue;
            }

            var unit = _sheets.Row("13战斗单位", 0, unitId);
            var row = column < 7 ? BattleRow.后排 : BattleRow.前排;
            var order = (BattleUnitOrder)(((column - 2) % 5) + 1);
            var hp = (int)(double)unit[5]!;
            var mp = (int)(double)unit[6]!;
            fighters.Add(new(new BattleClientUnitSnapshot
            {
                Id = new BattleUnitId(BattleCamp.蓝方, row, order),
                Name = SampleSheets.Text(unit[1]) ?? string.Empty,
                ModelTypeId = (short)(double)_sheets.Row(SampleWorld.Models, 1, SampleSheets.Text(unit[3])!)[0]!,
                Hp = hp,
                HpMax = hp,
                Mp = mp,
                MpMax = mp,
                Star = (byte)(double)unit[13]!,
            }, attack: (int)(double)unit[7]!, defense: (int)(double)unit[9]!, speed: (int)(double)unit[8]!));
        }

        return fighters;
    }

    private string LineUpName(short battleId) => SampleSheets.Text(_sheets.Row("14战斗组合", 0, (double)battleId)[1]) ?? string.Empty;

    private sealed class LocalBattle(List<BattleFighter> fighters, string description)
    {
        public List<BattleFighter> Fighters { get; } = fighters;

        public string Description { get; } = description;

        public short Round { get; set; }

        /// <summary>A portrait client's battle: the next one starts when it ends.</summary>
        public bool Continuous { get; init; }

        public bool AwaitingDone { get; set; }

        /// <summary>The client fighting the battle and its character.</summary>
        public RealtimeClient Client { get; init; } = null!;

        public PlayerEntity Character { get; init; } = null!;

        /// <summary>The players' input: the stage waited in, this round's orders, the generals on the field.</summary>
        public BattleInputs Inputs { get; } = new();

        public List<List<Dictionary<byte, object?>>> RoundSnapshots { get; } = new();

        public List<List<Dictionary<byte, object?>>> RoundRecords { get; } = new();

        public Dictionary<byte, object?>[] Snapshots() => Fighters.Select(f => f.Snapshot.ToDictionary()).ToArray();
    }
}
