/*
 * Checks that lists of rows inside sub-event messages become typed records, whether the codec
 * reads them off the wire or the listener converts them from dictionaries. The constructor
 * declares the layouts, OverTheWire puts the sub-event code in front of the parameters, and Decode
 * writes and reads one frame with a codec that has the layout table. A listener's list, such as
 * 视图_背包.ItemList, then takes its records from the decoded message. Comparing values on both paths
 * keeps the two readers in step.
 */
using Client.Character;
using Client.Heroes;
using Client.Net;
using LocalServer.Game.Character;
using LocalServer.Game.Heroes;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Client.Tests.Net;

/// <summary>The lists the listeners declare beside them, read off the wire straight into their records: the same records
/// the dictionary path makes from the server's own pushes, whichever way the list came.</summary>
public sealed class TypedRowsTests
{
    /// <summary>
    /// Runs before each test, because the table must hold the layouts before a lookup or a decode
    /// can find them.
    /// </summary>
    public TypedRowsTests() => TypedRows.DeclareAll();

    [Fact]
    public void The_network_finds_the_lists_declared_beside_their_listeners()
    {
        // A layout is found by event code, sub-event code and parameter key together. Both item
        // lists must give the very same layout object, as they carry the same record type.
        Assert.Same(TypedRows.LayoutOf(typeof(PropEntity)), TypedRows.Table.Find((byte)EventCode.SubEvent, (short)SubEventCode.道具_列表, 1));
        Assert.Same(TypedRows.LayoutOf(typeof(PropEntity)), TypedRows.Table.Find((byte)EventCode.SubEvent, (short)SubEventCode.道具_临时_列表, 1));
        Assert.Same(TypedRows.LayoutOf(typeof(AnimalEntity)), TypedRows.Table.Find((byte)EventCode.SubEvent, (short)SubEventCode.武将_列表, 1));
        Assert.Equal((SubEventCode.道具_列表, (byte)1), (视图_背包.ItemList.Code, 视图_背包.ItemList.Key));
    }

    [Fact]
    public void The_bag_push_reads_into_item_records_with_the_values_the_server_sent()
    {
        // The values probe the number handling: 70,000 does not fit in 16 bits and -2 needs a
        // signed type id. Bind and Lock are set on different rows, so swapped flags would show.
        var items = new[]
        {
            new PropEntity { Id = ObjectId.GenerateNewId(), PropTypeId = 3, Amount = 70_000, Bind = true },
            new PropEntity { Id = ObjectId.GenerateNewId(), PropTypeId = -2, Amount = 1, Lock = true },
        };

        var read = OverTheWire(SubEventCode.道具_列表, new() { [1] = items.Select(BagArea.Entry).ToArray() });

        var rows = 视图_背包.ItemList.Read(read);
        // The decoded message already holds an array of records under key 1, which shows that the
        // codec used the layout and did not leave dictionaries for the listener to convert.
        Assert.IsType<PropEntity[]>(read[1]);
        Assert.Equal(items.Select(i => (i.Id, i.PropTypeId, i.Amount, i.Bind, i.Lock)), rows.Select(i => (i.Id, i.PropTypeId, i.Amount, i.Bind, i.Lock)));
    }

    [Fact]
    public void A_hero_roster_reads_into_the_same_records_on_the_wire_as_through_dictionaries()
    {
        // Exp is above the 32-bit range, and the nested attribute and spell list make the layout
        // go deeper than flat fields. The second hero in the push leaves nearly everything at its
        // defaults.
        var hero = new AnimalEntity
        {
            Id = ObjectId.GenerateNewId(), AnimalTypeId = 4, NickName = "子龙", Level = 12, Active = true, Exp = 5_000_000_000L, Star = 3, Quality = 2, ModelId = 40,
            Attribute = new CreatureAttribute { Hp = 120, HpMax = 150 },
            RandomSpells = [new ByteItem { Id = 1, V = 3 }],
        };
        var push = HeroRosterArea.ListPush([hero, new AnimalEntity { Id = ObjectId.GenerateNewId(), AnimalTypeId = 5 }]);

        var message = OverTheWire(SubEventCode.武将_列表, push.Parameters);
        Assert.IsType<AnimalEntity[]>(message[1]);
        var wire = Client.Heroes.视图_武将.Roster.Read(message);
        // The same push is read without the wire, giving the records that the decoded ones are
        // compared with.
        var dictionaries = Client.Heroes.视图_武将.Roster.Read(push.Parameters);

        Assert.Equal(2, wire.Length);
        Assert.Equal(dictionaries.Select(Shown), wire.Select(Shown));
        Assert.Equal(("子龙", 5_000_000_000L, 150, (byte)3), (wire[0].NickName, wire[0].Exp, wire[0].Attribute.HpMax, wire[0].RandomSpells[0].V));
    }

    [Fact]
    public void Rows_made_in_this_process_or_sent_before_their_code_are_converted_and_a_row_that_does_not_fit_is_skipped()
    {
        using var log = Log.Capture();
        // Both rows hold the number 7 under key 2, but PropTypeId is a short: the first row fits
        // and the second, an int, does not.
        var rows = new[]
        {
            new Dictionary<byte, object?> { [2] = (short)7, [3] = 2 },
            new Dictionary<byte, object?> { [2] = 7, [3] = 2 },
        };
        // The list is put in ahead of the sub-event code, so the codec meets the rows before it
        // can know which layout they need.
        var before = new Dictionary<byte, object?> { [1] = rows, [NetworkFactory.SubEventKey] = (short)SubEventCode.道具_列表 };

        foreach (var message in new[] { new Dictionary<byte, object?> { [1] = rows }, Decode(before) })
        {
            var read = 视图_背包.ItemList.Read(message);
            Assert.Equal([(short)7], read.Select(r => r.PropTypeId));
        }

        // Rows are numbered from 0, so the bad one is row 1. It is logged once for each of the two
        // messages, and the good row still comes through both times.
        Assert.Equal(2, log.Texts.Count(t => t.StartsWith("PropEntity row 1: ", StringComparison.Ordinal)));
        Assert.Empty(视图_背包.ItemList.Read(new Dictionary<byte, object?>()));
    }

    /// <summary>
    /// Makes the full trip through the codec. Values are set through the indexer, so a parameter
    /// under the sub-event key would replace the code's value and not throw.
    /// </summary>
    private static Dictionary<byte, object?> OverTheWire(SubEventCode code, Dictionary<byte, object?> parameters)
    {
        // As the server sends a sub-event: its code first, then what it carries.
        var message = new Dictionary<byte, object?> { [NetworkFactory.SubEventKey] = (short)code };
        foreach (var (key, value) in parameters)
        {
            message[key] = value;
        }

        return Decode(message);
    }

    private static Dictionary<byte, object?> Decode(Dictionary<byte, object?> message)
    {
        // One codec both writes and reads, so the registered game types match on both sides. The
        // layout table is set before reading, and the codec's error text serves as the message of
        // a failed assertion.
        var codec = new ValueCodec { Rows = TypedRows.Table };
        LocalServer.Realtime.GameTypes.Register(codec.Types);
        var buffer = new FrameBuffer();
        Assert.True(codec.TryWriteEvent(buffer, 0, new EventData((byte)EventCode.SubEvent, message), out var error), error);
        Assert.True(codec.TryReadFrame(buffer.WrittenSpan, out var decoded, out error), error);
        return decoded.Event!.Parameters;
    }

    /// <summary>
    /// Turns a hero into text by its serialised keys, so two separate record objects can be
    /// compared by value, nested parts included.
    /// </summary>
    private static string Shown(AnimalEntity hero) => string.Join(",", NetworkDataContract<AnimalEntity>.Serialize(hero).Select(e => $"{e.Key}={Text(e.Value)}"));

    /// <summary>
    /// Nested objects are spelled out because their default text would not show their values. Hp
    /// 120 of 150 becomes "120/150", and an object array holding just a ByteItem with Id 1 and V 3
    /// becomes "[1:3]".
    /// </summary>
    private static string Text(object? value) => value switch
    {
        object?[] list => "[" + string.Join(";", list.Select(Text)) + "]",
        CreatureAttribute a => $"{a.Hp}/{a.HpMax}",
        ByteItem b => $"{b.Id}:{b.V}",
        _ => value?.ToString() ?? "null",
    };
}
