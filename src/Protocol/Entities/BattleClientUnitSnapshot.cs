/*
 * Converts a battle unit between a typed object and a dictionary keyed by byte codes. From reads
 * each field through Get or Int, which turn missing or mistyped values into defaults instead of
 * throwing, and hands the buffs to ReadBuffs. ToDictionary is the reverse and must write each
 * value in a type that From accepts. A new field therefore needs a line in both methods.
 */
using Protocol.Codes;
using Protocol.Types;

namespace Protocol.Entities;

/// <summary>One battle unit as the server describes it, keyed by <see cref="BattleParameterCode"/> like the round records.</summary>
public sealed class BattleClientUnitSnapshot
{
    public BattleUnitId Id;
    public string Name = string.Empty;
    public string Title = string.Empty;
    public int ModelTypeId;
    public int Hp;
    public int HpMax;
    public int Mp;
    public int MpMax;

    /// <summary>The unit's buffs keyed by <see cref="BattleBuffType"/> code; none travels as an absent key.</summary>
    public Dictionary<byte, byte>? Buffs;

    public string Message = string.Empty;
    public byte Star;
    public byte Stage;
    public BottomEffectType BottomEffectType;
    public WeaponEffectType WeaponEffectType;

    /// <summary>Decodes a snapshot; an absent key, or one of another type, leaves its field at the default.</summary>
    public static BattleClientUnitSnapshot From(IReadOnlyDictionary<byte, object?> dic)
    {
        var s = new BattleClientUnitSnapshot();
        if (Get(dic, BattleParameterCode.OwnerId) is BattleUnitId id)
        {
            s.Id = id;
        }

        s.Name = Get(dic, BattleParameterCode.Name) as string ?? string.Empty;
        s.Title = Get(dic, BattleParameterCode.Title) as string ?? string.Empty;
        s.ModelTypeId = Int(dic, BattleParameterCode.ModelTypeId);
        s.Hp = Int(dic, BattleParameterCode.Hp);
        s.HpMax = Int(dic, BattleParameterCode.HpMax);
        s.Mp = Int(dic, BattleParameterCode.Mp);
        s.MpMax = Int(dic, BattleParameterCode.MpMax);
        s.Buffs = ReadBuffs(Get(dic, BattleParameterCode.Buffs));
        s.Message = Get(dic, BattleParameterCode.Message) as string ?? string.Empty;
        // Int widens whatever integer arrived, so the result is narrowed back to the byte field.
        s.Star = (byte)Int(dic, BattleParameterCode.Star);
        s.Stage = (byte)Int(dic, BattleParameterCode.Stage);
        // The cast does not check that the number is a defined member, so an unknown code is kept
        // as it came.
        s.BottomEffectType = (BottomEffectType)Int(dic, BattleParameterCode.BottomEffectType);
        s.WeaponEffectType = (WeaponEffectType)Int(dic, BattleParameterCode.WeaponEffectType);
        return s;
    }

    /// <summary>A buff set from the wire: a dictionary of byte codes (values as bytes); anything else is none.</summary>
    public static Dictionary<byte, byte>? ReadBuffs(object? value)
    {
        // The interface is invariant in its value type, so a Dictionary<byte, byte>, such as the
        // Buffs field itself, does not match and gives null; the values must be boxed as objects.
        if (value is not IReadOnlyDictionary<byte, object?> raw)
        {
            return null;
        }

        var buffs = new Dictionary<byte, byte>(raw.Count);
        foreach (var (key, v) in raw)
        {
            // A value that is not a byte still keeps its buff, with 0: key 5 holding the int 3
            // becomes 5 to 0.
            buffs[key] = v is byte b ? b : (byte)0;
        }

        return buffs;
    }

    public Dictionary<byte, object?> ToDictionary()
    {
        // Enums are cast to byte before boxing because Int does not match a boxed enum and would
        // read it back as 0.
        var dic = new Dictionary<byte, object?>
        {
            [(byte)BattleParameterCode.OwnerId] = Id,
            [(byte)BattleParameterCode.Name] = Name,
            [(byte)BattleParameterCode.Title] = Title,
            [(byte)BattleParameterCode.ModelTypeId] = ModelTypeId,
            [(byte)BattleParameterCode.Hp] = Hp,
            [(byte)BattleParameterCode.HpMax] = HpMax,
            [(byte)BattleParameterCode.Mp] = Mp,
            [(byte)BattleParameterCode.MpMax] = MpMax,
            [(byte)BattleParameterCode.Message] = Message,
            [(byte)BattleParameterCode.Star] = Star,
            [(byte)BattleParameterCode.Stage] = Stage,
            [(byte)BattleParameterCode.BottomEffectType] = (byte)BottomEffectType,
            [(byte)BattleParameterCode.WeaponEffectType] = (byte)WeaponEffectType,
        };
        // Null leaves the key out, while an empty set is written and reads back as empty, so the
        // two stay distinct.
        if (Buffs is not null)
        {
            dic[(byte)BattleParameterCode.Buffs] = Buffs.ToDictionary(b => b.Key, b => (object?)b.Value);
        }

        return dic;
    }

    /// <summary>
    /// An absent key and a key that holds null give the same result.
    /// </summary>
    private static object? Get(IReadOnlyDictionary<byte, object?> dic, BattleParameterCode key) =>
        dic.TryGetValue((byte)key, out var v) ? v : null;

    /// <summary>
    /// A boxed number matches only its exact type, so each width has its own case: a short 120
    /// gives 120, but a long 120 falls through to 0.
    /// </summary>
    private static int Int(IReadOnlyDictionary<byte, object?> dic, BattleParameterCode key) => Get(dic, key) switch
    {
        int i => i,
        short s => s,
        byte b => b,
        _ => 0,
    };
}
