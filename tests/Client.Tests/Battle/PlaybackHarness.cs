using Client.Battle;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using static Client.Tests.Battle.BattleHarness;

namespace Client.Tests.Battle;

/// <summary>A battle of a few units with test models, to push record lists at: 关羽 models load, 张飞 has no template.</summary>
internal sealed class PlaybackHarness : IDisposable
{
    public PlaybackHarness(bool portrait = false, params BattleClientUnitSnapshot[] units)
    {
        H = new BattleHarness(portrait);
        TestModels.Register(H.Scene.Catalog, "关羽", "诸葛亮");
        TestModels.Without("张飞");
        Screen = new RecordingBattleScreen();
        BattleManager.Screen = Screen;
        if (units.Length == 0)
        {
            units = [Unit(BattleUnitId.R_F_1, model: 1, hp: 800, name: "关羽"), Unit(BattleUnitId.B_F_1, model: 1, hp: 800, name: "关兴")];
        }

        H.FightAndWait(Start(BattleCamp.红方, false, units), () => H.Manager.BattleItemViewModelList.Count == units.Length, "the battle");
        H.Scene.Client.RunUntil(() => Units.All(u => u.Model is not null || u.Meta?.Name == "张飞"), "the models");
        BattleGround.ListPlayed += () => PlayedAt.Add(Now);
    }

    /// <summary>The game times lists were played to their end at.</summary>
    public List<double> PlayedAt { get; } = new();

    public BattleHarness H { get; }

    public RecordingBattleScreen Screen { get; }

    public IReadOnlyList<BattleItemViewModel> Units => H.Manager.BattleItemViewModelList;

    public Runtime Runtime => H.Runtime;

    public double Now => Runtime.Clock.Time;

    public BattleItemViewModel Of(BattleUnitId id) => Units.Single(u => u.BattleUnitId == id);

    /// <summary>The floating numbers on the battle canvas now.</summary>
    public IReadOnlyList<DamageNumber> Numbers => H.Manager.BattleCanvas!.GetComponentsInChildren<DamageNumber>().ToList();

    /// <summary>The effects placed under the effect container now, by content key.</summary>
    public IReadOnlyList<string> Effects => H.Manager.CombatUnitContainer!.Children.Select(c => c.Name).ToList();

    public int Acknowledged => H.Sent("SetBattleVideoDone");

    /// <summary>Pushes a record list as the server does (fight event 13).</summary>
    public void Play(params Dictionary<byte, object?>[] records) =>
        H.Fight(new() { [0] = (byte)FightEventCode.BattleVideo, [1] = records });

    /// <summary>Pushes a list and runs until it has been played; returns the game seconds it took from the frame it arrived in.</summary>
    public double PlayToEnd(params Dictionary<byte, object?>[] records)
    {
        var played = PlayedAt.Count;
        double? arrived = null;
        void OnVideo(BattleVideoEvent e) => arrived ??= Now;
        Runtime.Bus.Subscribe<BattleVideoEvent>(OnVideo);
        Play(records);
        RunUntil(() => PlayedAt.Count > played, "the list played");
        return PlayedAt[^1] - arrived!.Value;
    }

    public void RunUntil(Func<bool> condition, string what) => H.Scene.Client.RunUntil(condition, what);

    public void Frames(int count) => H.Scene.Client.Host.RunFrames(count);

    public static Dictionary<byte, object?> Record(BattleClientBehaviorTypeCode type, BattleUnitId owner, params (BattleParameterCode Key, object? Value)[] values)
    {
        var record = new Dictionary<byte, object?> { [(byte)BattleParameterCode.BehaviorType] = (byte)type, [(byte)BattleParameterCode.OwnerId] = owner };
        foreach (var (key, value) in values)
        {
            record[(byte)key] = value;
        }

        return record;
    }

    public void Dispose()
    {
        TestModels.DieLength = 1;
        H.Dispose();
    }
}
