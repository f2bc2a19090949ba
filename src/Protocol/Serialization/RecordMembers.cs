using System.Reflection;

namespace Protocol.Serialization;

/// <summary>The member order shared by the record codecs: own settable properties in declaration order, then each base class's.</summary>
internal static class RecordMembers
{
    public static List<PropertyInfo> InOrder(Type type) => Ordered(type, settableOnly: true);

    /// <summary>Every public property in the same order, with or without a setter (the second generation's keys count them all).</summary>
    public static PropertyInfo[] PublicInMemberOrder(Type type) => Ordered(type, settableOnly: false).ToArray();

    private static List<PropertyInfo> Ordered(Type type, bool settableOnly)
    {
        var result = new List<PropertyInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var own = t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.GetIndexParameters().Length == 0 && (!settableOnly || p.SetMethod is { IsPublic: true }) && p.GetMethod is { IsPublic: true })
                .OrderBy(p => p.MetadataToken);
            foreach (var p in own)
            {
                // An overriding property stands in its derived place only.
                if (seen.Add(p.Name))
                    result.Add(p);
            }
        }
        return result;
    }

    /// <summary>Builds a parameterless maker of the type, or explains why there is none.</summary>
    public static Func<T> Maker<T>(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
            throw new ProtocolException($"{type.Name} is abstract and cannot be built from the wire.");
        var ctor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new ProtocolException($"{type.Name} has no public parameterless constructor.");
        var body = System.Linq.Expressions.Expression.New(ctor);
        return System.Linq.Expressions.Expression.Lambda<Func<T>>(System.Linq.Expressions.Expression.Convert(body, typeof(T))).Compile();
    }

    public static bool IsList(Type type, out Type element)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        element = typeof(object);
        return false;
    }
}
