/*
 * Guards ClientRun.ResetRun against forgotten state by finding the client's static fields through
 * reflection. The test resets once to get a baseline, gives each field a different value where
 * TryOther can make one, resets again and compares with Same. Fields that differ afterwards are
 * listed by name in the failure. A new settable static therefore has to be put back by ResetRun,
 * or be named in KeptAcrossRuns when it is meant to survive.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Client.App;
using Platform.Engine;

namespace Client.Tests.App;

public sealed class RunResetTests
{
    // Left out on purpose: the loaded tables are content, replaced whole by the next load, and the loading
    // context is per thread.
    private static readonly HashSet<string> KeptAcrossRuns = new(StringComparer.Ordinal)
    {
        "Client.Tables.TableSet._active",
    };

    [Fact]
    public void ResetRun_puts_every_settable_static_of_the_client_back()
    {
        // The baseline is the state right after a reset, not whatever earlier tests have left in
        // the statics.
        ClientRun.ResetRun();
        var fields = RunFields().ToList();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        var changed = new List<FieldInfo>();
        try
        {
            foreach (var field in fields)
            {
                // A field for which no different value can be made is left alone and not compared,
                // so it is not covered by this test.
                if (TryOther(field.FieldType, start[field], out var other))
                {
                    field.SetValue(null, other);
                    changed.Add(field);
                }
            }

            ClientRun.ResetRun();
            var kept = changed.Where(f => !Same(start[f], f.GetValue(null))).Select(Name).ToList();
            Assert.True(kept.Count == 0, "not reset by ResetRun:\n" + string.Join("\n", kept));
            // Without a lower bound the test would also pass if the filters in RunFields let
            // nearly nothing through.
            Assert.True(changed.Count > 60, $"only {changed.Count} statics could be changed; the check lost its reach");
        }
        finally
        {
            // A static that ResetRun misses would carry its altered value into later tests, so the
            // starting values go back by hand, also after a failure, before the last reset.
            foreach (var field in changed)
            {
                field.SetValue(null, start[field]);
            }

            ClientRun.ResetRun();
        }
    }

    /// <summary>Every static field of the client that code can set: not constant, not read-only, not per thread, no component instance (those go with their objects).</summary>
    private static IEnumerable<FieldInfo> RunFields() =>
        typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ThreadStaticAttribute)))
            .Where(f => !typeof(Behaviour).IsAssignableFrom(f.FieldType))
            .Where(f => !KeptAcrossRuns.Contains(Name(f)));

    /// <summary>
    /// Entries in KeptAcrossRuns must have exactly this form: full type name, dot, field name.
    /// </summary>
    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    // A reset may make a fresh default object: one of the same kind counts as put back.
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (ICollection x, ICollection y) => x.Cast<object?>().SequenceEqual(y.Cast<object?>()),
        (Delegate or string or ValueType, _) => Equals(a, b),
        ({ } x, { } y) => x.GetType() == y.GetType(),
        _ => Equals(a, b),
    };

    /// <summary>A value of the type unlike <paramref name="value"/>, where one can be made.</summary>
    private static bool TryOther(Type type, object? value, out object? other)
    {
        other = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // A null int? becomes 0, and one holding 5 becomes null, so the result differs from
            // the start either way.
            other = value is null ? Activator.CreateInstance(underlying) : null;
            return true;
        }

        if (type == typeof(bool))
        {
            other = !(bool)value!;
        }
        else if (type.IsEnum)
        {
            // The next number need not be a named member of the enum; it only has to be unlike the
            // start.
            other = Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1);
        }
        else if (type.IsPrimitive)
        {
            // The detour through double lets one line serve whole and fractional types: an int of
            // 25 becomes 26.
            other = Convert.ChangeType(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (type == typeof(string))
        {
            // This works for null as well, which gives "~".
            other = value + "~";
        }
        else if (value is not null)
        {
            // Same compares collections by content, so a list gets a longer copy: [a, b] becomes
            // [a, b, null]. Other objects, arrays included, are replaced by null.
            other = value is IList list && !type.IsArray && Activator.CreateInstance(type) is IList longer
                ? Add(longer, list)
                : null;
        }
        else if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // A null delegate gets a compiled one of the same signature that does nothing and
            // returns the default value, so any delegate type can be filled.
            other = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        else if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            other = Activator.CreateInstance(type);
        }
        else
        {
            // Reached only for a null value of an abstract type, an interface, an array or a class
            // without a public parameterless constructor.
            return false;
        }

        return true;
    }

    /// <summary>
    /// The items go into the new list and the old one stays untouched, since the baseline holds
    /// that very object. The extra null makes even an empty list differ.
    /// </summary>
    private static IList Add(IList longer, IList items)
    {
        foreach (var item in items)
        {
            longer.Add(item);
        }

        longer.Add(null);
        return longer;
    }
}
