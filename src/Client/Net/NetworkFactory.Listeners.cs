/*
 * Routes messages to listeners through three separate tables, for responses, events and
 * sub-events, so equal numbers in different code enums never mix. Callers register with an Add
 * method and deregister with the matching Remove, while the Send methods run the listeners on the
 * calling thread before they return. The tables are static and nothing here empties them, so a
 * listener stays until it is removed or a dispatch finds its component destroyed.
 */
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Net;

public sealed partial class NetworkFactory
{
    /// <summary>The key under which a SubEvent carries its sub-event code and a feature request its request code.</summary>
    public const byte SubEventKey = 255;

    private static readonly ListenerTable<OperationCode, ResponseDelegate> Responses = new("response");
    private static readonly ListenerTable<EventCode, EventDelegate> Events = new("event");
    private static readonly ListenerTable<SubEventCode, EventDelegate> SubEvents = new("sub-event");

    /// <summary>A listener of events and sub-events.</summary>
    public delegate void EventDelegate(EventData eventData);

    /// <summary>A listener of operation responses.</summary>
    public delegate void ResponseDelegate(OperationResponse response);

    public static void AddResponseListener(OperationCode code, ResponseDelegate? callback) => Responses.Add(code, callback);

    public static void AddEventListener(EventCode code, EventDelegate? callback) => Events.Add(code, callback);

    public static void AddSubEventListener(SubEventCode code, EventDelegate? callback) => SubEvents.Add(code, callback);

    /// <summary>
    /// Takes out one registration per call, so a callback added twice needs two removals.
    /// </summary>
    public static void RemoveResponseListener(OperationCode code, ResponseDelegate? callback) => Responses.Remove(code, callback);

    public static void RemoveEventListener(EventCode code, EventDelegate? callback) => Events.Remove(code, callback);

    public static void RemoveSubEventListener(SubEventCode code, EventDelegate? callback) => SubEvents.Remove(code, callback);

    /// <summary>
    /// The response travels as an argument and the lambda is static, so sending creates no closure.
    /// </summary>
    public static void SendResponseMessage(OperationCode code, OperationResponse response) =>
        Responses.Dispatch(code, response, static (listener, message) => listener(message));

    public static void SendEventMessage(EventCode code, EventData data) =>
        Events.Dispatch(code, data, static (listener, message) => listener(message));

    public static void SendEntityEventMessage(SubEventCode code, EventData data) =>
        SubEvents.Dispatch(code, data, static (listener, message) => listener(message));

    /// <summary>
    /// Listeners of destroyed components still count until the next dispatch of their code drops
    /// them.
    /// </summary>
    internal static int ResponseListenerCount(OperationCode code) => Responses.Count(code);

    internal static int EventListenerCount(EventCode code) => Events.Count(code);

    internal static int SubEventListenerCount(SubEventCode code) => SubEvents.Count(code);
}
