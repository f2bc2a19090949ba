using Protocol.Codes;

namespace Client.Net;

/// <summary>A screen's sub-event handlers keyed by code, added and taken out together (while the screen is active).</summary>
/// <typeparam name="TOwner">The screen the handlers act on.</typeparam>
public sealed class SubEventHandlers<TOwner>
{
    private readonly (SubEventCode Code, NetworkFactory.EventDelegate Listener)[] _listeners;

    public SubEventHandlers(TOwner owner, IReadOnlyList<(SubEventCode Code, Action<TOwner, Dictionary<byte, object?>> Handle)> handlers) =>
        _listeners = handlers.Select(h => (h.Code, (NetworkFactory.EventDelegate)(e => h.Handle(owner, e.Parameters)))).ToArray();

    public void Listen()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.AddSubEventListener(code, listener);
        }
    }

    public void Unlisten()
    {
        foreach (var (code, listener) in _listeners)
        {
            NetworkFactory.RemoveSubEventListener(code, listener);
        }
    }
}
