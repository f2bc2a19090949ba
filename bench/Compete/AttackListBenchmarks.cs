/*
 * Compares two ways of getting 500 attack rows into the AttackList of a siege screen while a list
 * object is bound to it. Setup builds the host, the screen and one push dictionary that both
 * benchmarks read. Before each iteration BindList empties AttackList and binds a new list object,
 * so binding itself is not timed. NoticePerRow then builds its rows by hand from the push, while
 * OneResetPerList hands the whole push to the screen.
 */
using BenchmarkDotNet.Attributes;
using Client.Compete;
using Client.Tables;
using Client.Tables.Rows;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;
using Protocol.Types;
using Detail = Client.Compete.视图_攻城战_城池详情;

namespace Bench.Compete;

/// <summary>A siege attack list of 500 heroes reaching a bound list: the screen's handler, which fills the list with one
/// reset notice, beside the same rows added one by one with a notice each.</summary>
[MemoryDiagnoser]
public class AttackListBenchmarks
{
    private const int Rows = 500;

    private HeadlessHost _host = null!;
    private Detail _screen = null!;
    private Dictionary<byte, object?> _push = null!;
    private GameObject? _list;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Log.Level = LogKind.Warning;
        _host = new HeadlessHost();
        TableSet.Activate(new TableSet());
        MetaTable<ModelObject>.Upsert(new ModelObject { Id = 1, Name = "关羽", IconPrefab = "Icons/guanyu_icon" }, ModelObject.ById);
        _screen = new GameObject("screen").Attach(new Detail());
        _push = new()
        {
            [1] = Enumerable.Range(0, Rows).Select(i => (object?)new Dictionary<byte, object?>
            {
                // Each number is boxed in the exact type NoticePerRow unboxes, because a cast such
                // as (short)dic[4]! throws on a boxed int. Key 4 runs from 100 for the first row
                // to 599 for the last.
                [1] = ObjectId.GenerateNewId(), [2] = (short)1, [3] = (byte)CityAnimalStatus.进攻中, [4] = (short)(100 + i), [5] = "云长" + i,
                [6] = "蜀汉", [7] = "关羽", [8] = (byte)3, [9] = 4200, [10] = (byte)0,
            }).ToArray(),
        };
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// With an iteration setup BenchmarkDotNet defaults to one invocation per iteration, so each
    /// measured call starts from zero rows. Without the Clear, a second NoticePerRow would start at
    /// 500 rows and end at 1000.
    /// </summary>
    [IterationSetup]
    public void BindList()
    {
        GameObject.Destroy(_list);
        _screen.AttackList.Clear();
        _list = new GameObject("list");
        Bind.ContextOf(_list, _screen);
        Bind.List(_list, nameof(Detail.AttackList), row =>
        {
            Bind.OneWay(new GameObject("Name", row).Attach(new Text()), nameof(Text.Content), nameof(Detail.AttackMemberViewModel.AnimalName));
            Bind.OneWay(new GameObject("Travel", row).Attach(new Text()), nameof(Text.Content), nameof(Detail.AttackMemberViewModel.TravelInfo));
        });
    }

    /// <summary>The same rows, each added with its own notice.</summary>
    [Benchmark(Baseline = true)]
    public void NoticePerRow()
    {
        foreach (var entry in (object?[])_push[1]!)
        {
            var dic = (Dictionary<byte, object?>)entry!;
            var row = new Detail.AttackMemberViewModel((byte)dic[8]!, (int)dic[9]!)
            {
                Id = (ObjectId)dic[1]!, AnimalName = (string)dic[5]!, OwnerName = (string)dic[7]!, FactionName = (string)dic[6]!,
                Level = Detail.RowLevel, Status = CityAnimalStatus.进攻中, RemainSecond = (short)dic[4]!, ModelName = "关羽",
            };
            // Runs before Add, while the row is not yet in the bound list.
            row.UpdateCountDown(showCityName: false);
            _screen.AttackList.Add(row);
        }
    }

    /// <summary>The attack-list push through the screen's handler: one reset for the whole list.</summary>
    [Benchmark]
    public void OneResetPerList() => _screen.On攻城战_进攻列表(_push);
}
