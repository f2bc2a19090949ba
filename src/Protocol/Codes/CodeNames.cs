using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Protocol.Codes;

/// <summary>Exact, case-sensitive lookups between code members, their names and their numbers.</summary>
/// <remarks>
/// Tables, screens and senders name codes by member name, Chinese included, so a name is matched exactly and a
/// numeric text is never taken for a name. Where one number carries two names, either name finds it and the
/// number gives back the first declared name. Unknown names and numbers fail with false, never an exception.
/// </remarks>
public static class CodeNames
{
    private static readonly ConcurrentDictionary<Type, CodeTable> Tables = new();

    /// <summary>The member named exactly <paramref name="name"/>.</summary>
    public static bool TryParse<TEnum>(string? name, out TEnum value) where TEnum : struct, Enum
    {
        if (name is not null && Typed<TEnum>.ByName.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>The member of <paramref name="enumType"/> named exactly <paramref name="name"/>, for callers that know the type only at run time.</summary>
    public static bool TryParse(Type enumType, string? name, [NotNullWhen(true)] out Enum? value)
    {
        value = null;
        return name is not null && TableOf(enumType).ByName.TryGetValue(name, out value);
    }

    /// <summary>The name of a member; false for a number that names nothing.</summary>
    public static bool TryGetName<TEnum>(TEnum value, [NotNullWhen(true)] out string? name) where TEnum : struct, Enum
        => Typed<TEnum>.NameByValue.TryGetValue(value, out name);

    /// <summary>The member's name, or its number as text when it names nothing (for log lines).</summary>
    public static string NameOrNumber<TEnum>(TEnum value) where TEnum : struct, Enum
        => TryGetName(value, out var name) ? name : CodeTable.NumberOf(value).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The member with this number; false when the number names no member (or does not fit the enumeration).</summary>
    public static bool TryFromNumber<TEnum>(long number, out TEnum value) where TEnum : struct, Enum
        => Typed<TEnum>.ByNumber.TryGetValue(number, out value);

    /// <summary>Whether the value is a member.</summary>
    public static bool IsDefined<TEnum>(TEnum value) where TEnum : struct, Enum
        => Typed<TEnum>.NameByValue.ContainsKey(value);

    /// <summary>Every name of the enumeration in declaration order, both names of a shared number included.</summary>
    public static IReadOnlyList<string> Names<TEnum>() where TEnum : struct, Enum => TableOf(typeof(TEnum)).Names;

    private static CodeTable TableOf(Type enumType)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        if (!enumType.IsEnum) throw new ArgumentException($"{enumType.Name} is not an enumeration", nameof(enumType));
        return Tables.GetOrAdd(enumType, static t => new CodeTable(t));
    }

    private static class Typed<TEnum> where TEnum : struct, Enum
    {
        public static readonly Dictionary<string, TEnum> ByName = new(StringComparer.Ordinal);
        public static readonly Dictionary<TEnum, string> NameByValue = new();
        public static readonly Dictionary<long, TEnum> ByNumber = new();

        static Typed()
        {
            var table = TableOf(typeof(TEnum));
            foreach (var (name, value) in table.Members)
            {
                var member = (TEnum)value;
                ByName[name] = member;
                NameByValue.TryAdd(member, name);
                ByNumber.TryAdd(CodeTable.NumberOf(member), member);
            }
        }
    }

    private sealed class CodeTable
    {
        public readonly List<(string Name, Enum Value)> Members = [];
        public readonly Dictionary<string, Enum> ByName = new(StringComparer.Ordinal);
        public readonly IReadOnlyList<string> Names;

        public CodeTable(Type enumType)
        {
            var fields = enumType.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken);
            foreach (var field in fields)
            {
                var name = field.GetCustomAttribute<CodeNameAttribute>()?.Name ?? field.Name;
                var value = (Enum)field.GetValue(null)!;
                if (!ByName.TryAdd(name, value))
                    throw new InvalidOperationException($"{enumType.Name} names {name} twice");
                Members.Add((name, value));
            }
            Names = Members.Select(m => m.Name).ToArray();
        }

        public static long NumberOf(Enum value) => Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) == TypeCode.UInt64
            ? unchecked((long)Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture))
            : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
