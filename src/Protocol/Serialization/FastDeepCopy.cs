using System.Reflection;
using Protocol.Types;

namespace Protocol.Serialization;

/// <summary>A list entry that knows whether another entry denotes the same thing; such entries are merged by <see cref="FastDeepCopy{T}.CopyList"/>.</summary>
public interface IListItem
{
    bool IsSame(object item);
}

/// <summary>Member-by-member copy of records, prepared once per record type.</summary>
public static class FastDeepCopy<T>
    where T : class
{
    private static readonly Lazy<Action<T, T>> Copier = new(Prepare);

    /// <summary>Copies <paramref name="tIn"/> into <paramref name="tOut"/> and returns <paramref name="tOut"/>.</summary>
    /// <remarks>A record member absent in the source is first created there too.</remarks>
    public static T CopyObject(T tIn, T tOut)
    {
        Copier.Value(tIn, tOut);
        return tOut;
    }

    /// <summary>Merges entries that know their likes (<see cref="IListItem"/>); otherwise the target takes the source's entries, the same objects, in order.</summary>
    public static void CopyList(List<T> from, List<T> target)
    {
        if (!typeof(IListItem).IsAssignableFrom(typeof(T)))
        {
            target.Clear();
            target.AddRange(from);
            return;
        }

        foreach (var item in from)
        {
            var same = target.FindIndex(t => ((IListItem)item).IsSame(t));
            if (same >= 0)
            {
                CopyObject(item, target[same]);
            }
            else
            {
                target.Add(item);
            }
        }
    }

    private static Action<T, T> Prepare()
    {
        if (typeof(T) == typeof(string))
        {
            throw new ProtocolException("A string is no record.");
        }

        var steps = new List<Action<T, T>>();
        foreach (var property in RecordMembers.InOrder(typeof(T)))
        {
            var type = property.PropertyType;
            if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(ObjectId) || type == typeof(decimal))
            {
                steps.Add((a, b) => property.SetValue(b, property.GetValue(a)));
            }
            else if (RecordMembers.IsList(type, out var element))
            {
                OmbryProtocol.Trace("copy list property " + property.Name + ",type is " + type.Name);
                if (element.IsClass)
                {
                    var copyList = typeof(FastDeepCopy<>).MakeGenericType(element).GetMethod(nameof(CopyList))!;
                    steps.Add((a, b) => copyList.Invoke(null, [Present(property, a), Present(property, b)]));
                }
                else
                {
                    // Plain values can't know their likes: the target takes the source's values.
                    steps.Add((a, b) =>
                    {
                        var target = (System.Collections.IList)Present(property, b);
                        target.Clear();
                        foreach (var value in (System.Collections.IList)Present(property, a))
                        {
                            target.Add(value);
                        }
                    });
                }
            }
            else if (type.IsGenericType || type.IsValueType)
            {
                // Other generic members and value types (vectors, date-times) have no copy rule.
                continue;
            }
            else
            {
                var copyObject = typeof(FastDeepCopy<>).MakeGenericType(type).GetMethod(nameof(CopyObject))!;
                steps.Add((a, b) => copyObject.Invoke(null, [Present(property, a), Present(property, b)]));
            }
        }

        return (a, b) =>
        {
            foreach (var step in steps)
            {
                step(a, b);
            }
        };
    }

    private static object Present(PropertyInfo property, object record)
    {
        if (property.GetValue(record) is { } value)
        {
            return value;
        }

        var created = Activator.CreateInstance(property.PropertyType)
            ?? throw new ProtocolException($"{property.PropertyType.Name} cannot be created for {property.Name}.");
        property.SetValue(record, created);
        return created;
    }
}
