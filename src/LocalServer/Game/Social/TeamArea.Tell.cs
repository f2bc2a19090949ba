/*
 * Routes team pushes to clients through one delegate, so callers need not know whether a handler
 * or the timed step is sending. A From factory fixes the client list and the delegate; ToMembers
 * then looks up each member's clients and passes them to Send, which calls the delegate.
 */
using LocalServer.Realtime;
using Platform.Realtime;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

public sealed partial class TeamArea
{
    /// <summary>Pushes to the clients of characters, from a handler or from a world step alike.</summary>
    private sealed class Tell(IReadOnlyCollection<RealtimeClient> clients, Action<RealtimeClient, byte, Dictionary<byte, object?>> push)
    {
        public static Tell From(OperationContext c) => new(c.Clients, (client, code, p) =>
        {
            // A push to the whole team takes both branches: the asker's client through Push, the
            // others through PushTo.
            if (client == c.Client)
            {
                c.Push(code, p);
            }
            else
            {
                c.PushTo(client, code, p);
            }
        });

        /// <summary>
        /// A timed step has no asking client, so the server sends each event directly.
        /// </summary>
        public static Tell From(RealtimeServer server) => new(server.Clients, (client, code, p) => server.SendEvent(client, new EventData(code, p)));

        /// <summary>The connected clients playing that character.</summary>
        public IReadOnlyList<RealtimeClient> ClientsOf(Protocol.Types.ObjectId character) =>
            clients.Where(c => SignInArea.CharacterOf(c)?.Id == character).ToList();

        /// <summary>
        /// The sub-event code travels inside the parameters, under one shared event code.
        /// </summary>
        public void Send(RealtimeClient client, short subEvent, Dictionary<byte, object?> p) =>
            push(client, OperationContext.SubEventCode, OperationContext.SubEvent(subEvent, p));

        public void Send(RealtimeClient client, ServerPush p)
        {
            if (p.SubEventCode is { } code)
            {
                Send(client, code, p.Parameters);
            }
            else
            {
                push(client, p.EventCode, p.Parameters);
            }
        }

        /// <summary>Every member's client gets the push; mirrors and members offline have none.</summary>
        public void ToMembers(SampleTeam team, short subEvent, Dictionary<byte, object?> p)
        {
            // Looping over a copy keeps membership changes during the sends from disturbing the
            // enumeration.
            foreach (var member in team.Members.ToArray())
            {
                foreach (var client in ClientsOf(member))
                {
                    Send(client, subEvent, p);
                }
            }
        }
    }
}
