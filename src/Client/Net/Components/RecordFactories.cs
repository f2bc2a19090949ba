using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Client.Net.Components.Events;
using Client.Net.Components.Responses;
using Protocol.Codes;
using Protocol.Serialization;

namespace Client.Net.Components;

/// <summary>
/// Builds an event record from a parameter dictionary, finding the record class by the event code's member name. Nothing on
/// the live road calls it: the listener tables handle every message.
/// </summary>
public static class EventFactory
{
    private static readonly ConcurrentDictionary<byte, Func<byte, Dictionary<byte, object?>, EventComponent>> _Dic = new();

    /// <summary>The record for the code, built from the parameters; false (and none) when no record class carries the code's name.</summary>
    public static bool TryGetEvent(byte eventCode, Dictionary<byte, object?> parms, out EventComponent? eventBase)
    {
        eventBase = null;
        if (!_Dic.TryGetValue(eventCode, out var maker))
        {
            var type = RecordMaker.Find(typeof(EventComponent), CodeNames.NameOrNumber((EventCode)eventCode));
            if (type is null)
            {
                return false;
            }

            var fill = RecordMaker.Filler(type, lists: true);
            maker = _Dic.GetOrAdd(eventCode, (code, p) =>
            {
                var record = (EventComponent)Activator.CreateInstance(type)!;
                record.EventCode = (EventCode)code;
                record.Parameters = p;
                fill(record, p);
                return record;
            });
        }

        eventBase = maker(eventCode, parms);
        return true;
    }

    /// <summary>How many codes have a prepared maker.</summary>
    public static int CachedMakers => _Dic.Count;
}

/// <summary>Builds a response record the same way, by the operation code's member name; list properties are left as they start.</summary>
public static class ResponseFactory
{
    private static readonly ConcurrentDictionary<byte, Func<string, Dictionary<byte, object?>, ResponseComponent>> _Dic = new();

    public static bool TryGetResponse(byte eventCode, Dictionary<byte, object?> parms, out ResponseComponent? component)
    {
        component = null;
        if (!_Dic.TryGetValue(eventCode, out var maker))
        {
            var type = RecordMaker.Find(typeof(ResponseComponent), CodeNames.NameOrNumber((OperationCode)eventCode));
            if (type is null)
            {
                return false;
            }

            var fill = RecordMaker.Filler(type, lists: false);
            maker = _Dic.GetOrAdd(eventCode, (code, p) =>
            {
                var record = (ResponseComponent)Activator.CreateInstance(type)!;
                record.Code = (OperationCode)byte.Parse(code, System.Globalization.CultureInfo.InvariantCulture);
                record.Parameters = p;
                fill(record, p);
                return record;
            });
        }

        component = maker(eventCode.ToString(System.Globalization.CultureInfo.InvariantCulture), parms);
        return true;
    }

    public static void Test1(object obj)
    {
    }

    public static void Test2()
    {
    }
}

/// <summary>The shared part of the two factories: the record class by name and the filler of its keyed properties.</summary>
internal static class RecordMaker
{
    public static Type? Find(Type recordBase, string name)
    {
        var type = recordBase.Assembly.GetType(recordBase.Namespace + "." + name);
        return type is { IsAbstract: false } && recordBase.IsAssignableFrom(type) ? type : null;
    }

    /// <summary>Fills each writable keyed property in property order: lists through the list converter (when asked), the rest through the single one.</summary>
    public static Action<object, Dictionary<byte, object?>> Filler(Type type, bool lists)
    {
        var steps = new List<Action<object, Dictionary<byte, object?>>>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is { IsPublic: true }))
        {
            if (property.GetCustomAttribute<NetworkDataMemberAttribute>() is not { } member)
            {
                continue;
            }

            var key = member.Code;
            var isList = typeof(IList).IsAssignableFrom(property.PropertyType);
            if (isList && !lists)
            {
                continue;
            }

            if (isList)
            {
                var element = property.PropertyType.IsGenericType ? property.PropertyType.GetGenericArguments()[0] : typeof(object);
                var convert = typeof(RecordMaker).GetMethod(nameof(FillList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element);
                steps.Add((record, p) => Call(convert, p, key, record, property));
            }
            else
            {
                var convert = typeof(OmbryProtocol).GetMethod(nameof(OmbryProtocol.ConvertSingleTest))!.MakeGenericMethod(property.PropertyType);
                steps.Add((record, p) => Call(convert, p, key, record, property));
            }
        }

        return (record, p) =>
        {
            foreach (var step in steps)
            {
                step(record, p);
            }
        };
    }

    private static void FillList<E>(Dictionary<byte, object?> p, byte key, object record, PropertyInfo property)
    {
        var list = property.GetValue(record) as List<E>;
        if (list is null)
        {
            list = new List<E>();
            property.SetValue(record, list);
        }

        OmbryProtocol.ConvertList(p, key, ref list);
    }

    private static void Call(MethodInfo method, Dictionary<byte, object?> p, byte key, object record, PropertyInfo property)
    {
        try
        {
            method.Invoke(null, [p, key, record, property]);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(inner).Throw();
        }
    }
}
