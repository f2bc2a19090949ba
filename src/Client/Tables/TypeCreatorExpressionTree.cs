using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Client.Tables;

/// <summary>Makes new rows of a type known only at run time, with one compiled creator per type kept for the process.</summary>
public static class TypeCreatorExpressionTree<T> where T : class
{
    public static ConcurrentDictionary<Type, Func<T?>> ChildDictionary { get; } = new();

    /// <summary>The creator of <paramref name="childType"/>: calls its first public constructor without arguments; yields null when the instance is no T.</summary>
    /// <exception cref="InvalidOperationException">The type has no public constructor without parameters first.</exception>
    public static Func<T?> GetNewFunction(Type childType)
    {
        ArgumentNullException.ThrowIfNull(childType);
        return ChildDictionary.GetOrAdd(childType, static type =>
        {
            var constructor = type.GetConstructors().FirstOrDefault()
                ?? throw new InvalidOperationException($"{type.Name} has no public constructor");
            if (constructor.GetParameters().Length > 0)
            {
                throw new InvalidOperationException($"{type.Name} can't be created: its first public constructor takes arguments");
            }

            return Expression.Lambda<Func<T?>>(Expression.TypeAs(Expression.New(constructor), typeof(T))).Compile();
        });
    }

    public static bool TryCreate(Type childType, out T? parent)
    {
        parent = GetNewFunction(childType)();
        return parent is not null;
    }

    public static bool TryCreate(out T? parent) => TryCreate(typeof(T), out parent);
}
