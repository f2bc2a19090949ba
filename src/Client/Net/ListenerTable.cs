using System.Buffers;
using Platform.Engine;

namespace Client.Net;

/// <summary>Ordered listener lists by code; a message reaches the listeners present when its dispatch began.</summary>
/// <remarks>
/// Lists are created with their first listener and never dropped. Each dispatch works on its own snapshot (a pooled
/// array, so dispatch allocates nothing), which makes adding and removing from inside a listener safe: the change
/// counts from the next message. A listener that throws is logged and the others still hear the message; one whose
/// component was destroyed is skipped and taken out of the list.
/// </remarks>
internal sealed class ListenerTable<TCode, TListener>(string kind)
    where TCode : struct, Enum
    where TListener : Delegate
{
    private readonly Dictionary<TCode, List<TListener>> _lists = new();

    public void Add(TCode code, TListener? listener)
    {
        if (listener is null)
        {
            Log.Error("Failed to add listener because the given callback is null!");
            return;
        }

        if (!_lists.TryGetValue(code, out var list))
        {
            list = new List<TListener>();
            _lists[code] = list;
        }

        list.Add(listener);
    }

    /// <summary>Takes out the first listener with the same method on the very same target.</summary>
    public void Remove(TCode code, TListener? listener)
    {
        if (listener is null || !_lists.TryGetValue(code, out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Target, listener.Target) && list[i].Method == listener.Method)
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>How many listeners the code has now (0 when it never had any).</summary>
    public int Count(TCode code) => _lists.TryGetValue(code, out var list) ? list.Count : 0;

    public void Dispatch<TMessage>(TCode code, TMessage message, Action<TListener, TMessage> call)
    {
        if (!_lists.TryGetValue(code, out var list) || list.Count == 0)
        {
            return;
        }

        var count = list.Count;
        var snapshot = ArrayPool<TListener>.Shared.Rent(count);
        list.CopyTo(snapshot);
        var sawDestroyed = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = snapshot[i];
                if (IsDestroyed(listener))
                {
                    sawDestroyed = true;
                    continue;
                }

                try
                {
                    call(listener, message);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{kind} listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} of {CodeText(code)} failed");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<TListener>.Shared.Return(snapshot);
        }

        if (sawDestroyed)
        {
            list.RemoveAll(static l => IsDestroyed(l));
        }
    }

    // A screen destroyed without removing its listeners must not be called on a dead object.
    private static bool IsDestroyed(TListener listener) => listener.Target is Component { IsDestroyed: true };

    private static string CodeText(TCode code) => Protocol.Codes.CodeNames.NameOrNumber(code);
}
