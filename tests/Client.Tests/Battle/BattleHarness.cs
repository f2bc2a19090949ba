using Client.Battle;
using Client.Ui;
using Client.Startup;
using Client.Tables;
using Client.Tests.Startup;
using LocalServer.Game;
using LocalServer.Tables;
using Platform.Engine;
using Platform.Workbooks;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Battle;

namespace Client.Tests.Battle;

/// <summary>The main scene with its battle scene, signed in against the local server, the sample tables loaded.</summary>
internal sealed class BattleHarness : IDisposable
{
    private readonly TableSet _tables = TableSet.Active;

    public BattleHarness(bool portrait = false, bool portraitBattles = false)
    {
        BattleManager.ResetRun();
        BattleGround.ResetRun();
        TableArchiveLoader.Load(ArchiveContent.SampleArchive, TablePasswords.Default, MetaFactory.DefaultLoadOrder, _ => { });
        Scene = new MainSceneHarness(portrait, portraitBattles: portraitBattles);
        // Nobody instructs here: each round goes on with the default attacks as soon as the server's timer looks.
        Battles.InputTimeout = TimeSpan.Zero;
        // 赵云's class row, as the table load gives it before the main scene (the skill buttons and auto battle read it).
        Client.Net.GameRun.CharacterMeta = MetaTable<Client.Tables.Rows.CharacterObject>.Find(c => c.Id == 1);
        Scene.EnterMainScene();
        Scene.WaitReady();
        Runtime.Bus.Subscribe<BattleStartMessage>(_ => Starts++);
        Runtime.Bus.Subscribe<BattleEndMessage>(_ => Ends++);
        Runtime.Events.AddListener(BattleManager.StartEvent, _ => Named.Add(BattleManager.StartEvent));
        Runtime.Events.AddListener(BattleManager.EndEvent, _ => Named.Add(BattleManager.EndEvent));
    }

    public MainSceneHarness Scene { get; }

    public Runtime Runtime => Scene.Runtime;

    public BattleManager Manager => BattleManager.Instance!;

    public BattleArea Battles => Scene.Areas.OfType<BattleArea>().Single();

    public int Starts { get; private set; }

    public int Ends { get; private set; }

    /// <summary>The named game events raised, in order.</summary>
    public List<string> Named { get; } = new();

    public IReadOnlyList<string> Toasts => Client.Ui.视图_冒泡消息.Instance!.ItemViewModel.Select(m => m.Content).ToList();

    public int Sent(string name) => Scene.ReceivedNames().Count(n => n == name);

    /// <summary>Waits until the server has received the named operation <paramref name="count"/> times in all.</summary>
    public void WaitSent(string name, int count = 1) =>
        Scene.Client.RunUntil(() => Sent(name) >= count, $"{count} × {name} at the server");

    public void Fight(Dictionary<byte, object?> parameters) => Scene.Client.PushEvent((byte)EventCode.FightChanelEvent, parameters);

    /// <summary>Pushes a fight event and pumps until the client has handled it.</summary>
    public void FightAndWait(Dictionary<byte, object?> parameters, Func<bool> handled, string what)
    {
        Fight(parameters);
        Scene.Client.RunUntil(handled, what);
    }

    public static Dictionary<byte, object?> Start(BattleCamp camp, bool spectate = false, params BattleClientUnitSnapshot[] units) => new()
    {
        [0] = (byte)FightEventCode.BattleStart,
        [3] = (byte)camp,
        [6] = units.Select(u => u.ToDictionary()).ToArray(),
        [8] = spectate,
        [9] = true,
        [10] = false,
        [11] = "测试之战",
    };

    public static BattleClientUnitSnapshot Unit(BattleUnitId id, int model = 201, int hp = 500, string name = "黄巾兵", byte stage = 0) => new()
    {
        Id = id,
        Name = name,
        ModelTypeId = model,
        Hp = hp,
        HpMax = 1000,
        Mp = 50,
        MpMax = 100,
        Stage = stage,
    };

    public void Dispose()
    {
        Scene.Dispose();
        TableSet.Activate(_tables);
        BattleManager.ResetRun();
        BattleGround.ResetRun();
    }
}

/// <summary>A battle screen stand-in that keeps what the controller told it.</summary>
internal sealed class RecordingBattleScreen : IBattleScreen
{
    public bool SupportContinuousCombat { get; set; }

    public bool EnableContinuousCombat { get; set; }

    public string? Desc { get; set; }

    public ClientBattleType ClientBattleType { get; set; }

    public List<int> Rounds { get; } = new();

    public int Round
    {
        get => Rounds.LastOrDefault();
        set => Rounds.Add(value);
    }

    public bool BattleStarted { get; set; } = true;

    public List<CombatSeat> Clicked { get; } = new();

    public void OnClickTarget(CombatSeat seat) => Clicked.Add(seat);
}
