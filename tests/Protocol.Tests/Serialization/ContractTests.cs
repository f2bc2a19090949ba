/*
 * Pins the rules by which NetworkDataContract turns records into byte-keyed dictionaries and back.
 * Serialize writes every mapped member of the runtime type, and Deserialize fills a record
 * supplied by the caller, leaving members alone when their key is absent. Values must have the
 * exact wire type. A mismatch, a null for a number, a repeated code or a null argument ends in
 * ProtocolException. The converter for a type is prepared once and then reused, which the last
 * test checks.
 */
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Serialization;
using Protocol.Types;

namespace Protocol.Tests.Serialization;

public class ContractTests
{
    [Fact]
    public void A_member_that_is_a_contract_record_travels_as_the_dictionary_of_its_own_members_and_reads_back()
    {
        var outer = new Outer { Id = 3, Inner = new Nested { Amount = 7, Even = true } };

        var dic = NetworkDataContract<Outer>.Serialize(outer);
        var back = NetworkDataContract<Outer>.Deserialize(dic, new Outer());

        // The nested record isn't sent as a Nested object but as its own dictionary, and its codes
        // 1 and 2 are separate from the outer codes 1 and 2.
        Assert.Equal(new Dictionary<byte, object?> { [1] = (short)7, [2] = true }, Assert.IsType<Dictionary<byte, object?>>(dic[2]));
        Assert.Equal((3, (short)7, true), (back.Id, back.Inner!.Amount, back.Inner.Even));
        // A null nested record still writes its key, with null as the value.
        Assert.Null(NetworkDataContract<Outer>.Serialize(new Outer())[2]);
        // The exact type rule reaches into nested dictionaries: 7 is an int here while Amount is a
        // short, so the outer read fails.
        Assert.Throws<ProtocolException>(() => NetworkDataContract<Outer>.Deserialize(new Dictionary<byte, object?> { [2] = new Dictionary<byte, object?> { [1] = 7 } }, new Outer()));
        // A custom wire type (no mapped members of its own) still travels as itself.
        Assert.Null(ContractFields.Of(typeof(Unit)).Single(f => f.Code == 6).NestedRecord);
    }

    public sealed class Outer
    {
        [NetworkDataMember(1)]
        public int Id { get; set; }

        [NetworkDataMember(2)]
        public Nested? Inner { get; set; }
    }

    public sealed class Nested
    {
        [NetworkDataMember(1)]
        public short Amount { get; set; }

        [NetworkDataMember(2)]
        public bool Even { get; set; }
    }

    [Fact]
    public void Missing_keys_keep_the_constructor_defaults()
    {
        // Only key 2 is sent, so Level changes while Name and Scores stay as the constructor left
        // them.
        var unit = NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?> { [2] = 40 }, new Unit());

        Assert.Equal(("default", 40), (unit.Name, unit.Level));
        Assert.Equal([1, 2], unit.Scores);
        Assert.Equal("default", NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?>(), new Unit()).Name);
    }

    [Fact]
    public void Values_of_the_exact_wire_types_fill_the_members()
    {
        var attribute = new CreatureAttribute { Hp = 9 };
        // Keys 8, 9 and 200 match no mapped member and are skipped: Ignored and Field keep 4 and 5
        // instead of taking 99. The enum at key 4 arrives as its byte, 2, and the list at key 5 as
        // an object array.
        var dic = new Dictionary<byte, object?>
        {
            [1] = "关羽", [3] = (short)5, [4] = (byte)2, [5] = new object?[] { 7, 8, 9 }, [6] = attribute,
            [7] = new Vector(1f, 2f), [8] = 99, [9] = 99, [200] = "unknown key",
        };

        var unit = NetworkDataContract<Unit>.Deserialize(dic, new Unit());

        Assert.Equal(("关羽", (short)5, MmoTypeCode.Monster), (unit.Name, unit.Stars, unit.Kind));
        Assert.Equal([7, 8, 9], unit.Scores);
        // The attribute is assigned by reference, not copied, so the dictionary and the unit share
        // one object afterwards.
        Assert.Same(attribute, unit.Attribute);
        Assert.Equal(new Vector(1f, 2f), unit.Position);
        Assert.Equal((4, 5), (unit.Ignored, unit.Field));
    }

    [Fact]
    public void A_present_absent_value_clears_a_class_member_and_fails_a_number()
    {
        // A key that is present with null differs from an absent key: it overwrites the
        // constructor's value. A number can't hold null, so key 2 throws instead.
        var unit = NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?> { [1] = null, [6] = null }, new Unit());

        Assert.Null(unit.Name);
        Assert.Throws<ProtocolException>(() => NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?> { [2] = null }, new Unit()));
    }

    [Fact]
    public void An_empty_array_replaces_the_constructors_list()
    {
        var unit = new Unit();
        var before = unit.Scores;

        NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?> { [5] = Array.Empty<object>() }, unit);

        Assert.Empty(unit.Scores);
        // The list is replaced, not emptied in place, so a caller holding the old list won't see
        // the new contents.
        Assert.NotSame(before, unit.Scores);
    }

    /// <summary>
    /// Each value is close to right but must still fail. Key 2 is an int, so both a short and a
    /// long are refused, and key 5 takes only an object array whose elements are ints, not an int
    /// array or a list.
    /// </summary>
    public static TheoryData<byte, object?> WrongTypes => new()
    {
        { 3, 5 },
        { 2, (short)5 },
        { 2, 5L },
        { 4, 2 },
        { 5, new[] { 1, 2 } },
        { 5, new List<object> { 1 } },
        { 5, new object?[] { 1, (short)2 } },
        { 5, new object?[] { null } },
        { 6, "not a record" },
        { 7, new float[] { 1f, 2f } },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_value_of_the_wrong_type_reaches_the_caller(byte key, object? value)
    {
        var e = Assert.Throws<ProtocolException>(() =>
            NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?> { [key] = value }, new Unit()));
        // The message has to carry the code, as that is how a bad value is traced to its member.
        Assert.Contains($"code {key}", e.Message);
    }

    [Fact]
    public void Members_before_a_failing_one_keep_their_new_values()
    {
        // Members are filled one after another with no rollback. Key 1 is stored, key 3 throws
        // because it is an int for a short, and key 4 is never reached, so Kind keeps its default.
        var unit = new Unit();

        Assert.Throws<ProtocolException>(() =>
            NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?> { [1] = "new", [3] = 1, [4] = (byte)1 }, unit));

        Assert.Equal(("new", MmoTypeCode.Character), (unit.Name, unit.Kind));
    }

    [Fact]
    public void Writing_carries_every_keyed_member_in_order_base_class_last()
    {
        // The variable is a Unit but the object is an EliteUnit. Key 10 appears only because the
        // members are taken from the runtime type.
        Unit unit = new EliteUnit { Name = null, Elite = true, Kind = MmoTypeCode.Npc };

        var dic = NetworkDataContract<Unit>.Serialize(unit);

        Assert.Equal(new byte[] { 10, 1, 2, 3, 4, 5, 6, 7 }, dic.Keys);
        Assert.True(dic.ContainsKey(1));
        Assert.Null(dic[1]);
        // The enum is written as itself, not as its byte. Reading accepts both forms, as the byte
        // 2 in an earlier test and the round trip of Mirror show.
        Assert.Equal(MmoTypeCode.Npc, dic[4]);
        Assert.Equal(true, dic[10]);
    }

    [Fact]
    public void A_written_record_reads_back_into_a_new_one()
    {
        var item = new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = ObjectId.GenerateNewId(), PropTypeId = 3, Amount = 4, Bind = true, Order = 8 };

        var dic = NetworkDataContract<PropEntity>.Serialize(item);
        var back = NetworkDataContract<PropEntity>.Deserialize(dic, new PropEntity());

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 0 }, dic.Keys);
        // Order has no key, so the 8 set above isn't carried and the copy has 0.
        Assert.Equal((item.Id, item.OwnerId, item.PropTypeId, item.Amount, item.Bind, 0), (back.Id, back.OwnerId, back.PropTypeId, back.Amount, back.Bind, back.Order));
        var unit = NetworkDataContract<Unit>.Deserialize(
            NetworkDataContract<Unit>.Serialize(new Unit { Kind = MmoTypeCode.Mirror, Scores = [4, 5, 6] }), new Unit());
        Assert.Equal(MmoTypeCode.Mirror, unit.Kind);
        Assert.Equal([4, 5, 6], unit.Scores);
    }

    [Fact]
    public void Two_members_under_one_code_fail_every_write()
    {
        // The write is repeated because preparation is remembered per type: a first failure
        // mustn't leave behind a converter that lets the second write through.
        Assert.Throws<ProtocolException>(() => NetworkDataContract<TwoUnderOneCode>.Serialize(new TwoUnderOneCode()));
        Assert.Throws<ProtocolException>(() => NetworkDataContract<TwoUnderOneCode>.Serialize(new TwoUnderOneCode()));
    }

    [Fact]
    public void Absent_dictionaries_and_records_fail()
    {
        // The ! only quiets the compiler, so a real null arrives and must raise ProtocolException,
        // not a NullReferenceException.
        Assert.Throws<ProtocolException>(() => NetworkDataContract<Unit>.Deserialize(null!, new Unit()));
        Assert.Throws<ProtocolException>(() => NetworkDataContract<Unit>.Deserialize(new Dictionary<byte, object?>(), null!));
        Assert.Throws<ProtocolException>(() => NetworkDataContract<Unit>.Serialize(null!));
    }

    [Fact]
    public void A_thousand_conversions_prepare_one_converter()
    {
        // Fetched before the loop so that the same delegate can be compared afterwards. If any
        // conversion had rebuilt and stored the converter, the later fetch would return another
        // instance.
        var reader = NetworkDataContract<EliteUnit>.GetDeserializeFunc(typeof(EliteUnit));

        for (int i = 0; i < 1000; i++)
            NetworkDataContract<EliteUnit>.Deserialize(new Dictionary<byte, object?> { [2] = i, [10] = true }, new EliteUnit());

        Assert.Same(reader, NetworkDataContract<EliteUnit>.GetDeserializeFunc(typeof(EliteUnit)));
        Assert.Single(NetworkDataContract<EliteUnit>.ChildDeserializeDic.Keys, t => t == typeof(EliteUnit));
    }
}
