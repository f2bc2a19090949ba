/*
 * Serves the title requests of a signed-in character: list, detail, wear and take off. Register
 * ties each operation code to a handler, which finds the character through SignInArea, reads or
 * changes titles through the shared WorldState, and pushes a sub-event as its answer. Requests
 * that name a title take its id from parameter 1, and failures found there or in the world go back
 * as a return code with a message.
 */
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;
using LocalServer.Game.Startup;

namespace LocalServer.Game.Social;

/// <summary>The asking character's titles: the list, a title's text, and putting one on or taking it off.</summary>
public sealed class TitleArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.角色_称谓列表, List);
        handlers.Feature((short)OperationEventCode.角色_称谓详情, Detail);
        // Wearing and taking off differ only in the success event and the world method, so both
        // run through Change.
        handlers.Feature((short)OperationEventCode.角色_装备称谓, c => Change(c, SubEventCode.角色_装备称谓, world.WearTitle));
        handlers.Feature((short)OperationEventCode.角色_卸下称谓, c => Change(c, SubEventCode.角色_卸下称谓, world.TakeOffTitle));
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The title list answer: {1 id, 2 title, 3 worn} per title, in the order earned.</summary>
    public static Dictionary<byte, object?> ListOf(IEnumerable<TitleEntity> titles) =>
        new() { [1] = titles.Select(t => new Dictionary<byte, object?> { [1] = t.Id, [2] = t.Title ?? string.Empty, [3] = t.Active }).ToArray() };

    private void List(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            c.PushSubEvent((short)SubEventCode.角色_称谓列表, ListOf(world.TitlesOf(me.Id)));
        }
    }

    private void Detail(OperationContext c)
    {
        // The character is checked first, so Arg runs, and may refuse, only once there is one.
        if (SignInArea.CharacterOf(c) is not { } me || Arg(c) is not { } id)
        {
            return;
        }

        switch (world.Title(id))
        {
            case null:
                Refuse(c, TitleChange.Unknown);
                break;
            // Ownership is tested before the last case, which would otherwise show another
            // character's title text.
            case { } title when title.OwnerId != me.Id:
                Refuse(c, TitleChange.NotOwn);
                break;
            case { } title:
                c.PushSubEvent((short)SubEventCode.角色_称谓详情, new() { [1] = title.Id, [2] = title.Content ?? string.Empty });
                break;
        }
    }

    private void Change(OperationContext c, SubEventCode answer, Func<PlayerEntity, ObjectId, TitleChange> change)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Arg(c) is not { } id)
        {
            return;
        }

        // The world decides and applies the change; the id is echoed only on Done.
        var result = change(me, id);
        if (result != TitleChange.Done)
        {
            Refuse(c, result);
            return;
        }

        c.PushSubEvent((short)answer, new() { [1] = id });
    }

    private static ObjectId? Arg(OperationContext c)
    {
        // A missing key gives null, which fails the type test just as a value of another type
        // does.
        if (c.Parameters.GetValueOrDefault((byte)1) is ObjectId id)
        {
            return id;
        }

        // Refusing here lets callers simply return on null.
        c.Refuse(ReturnCode.InvalidOperationParameter, "称谓参数错误");
        return null;
    }

    private static void Refuse(OperationContext c, TitleChange why)
    {
        // The default arm takes Unknown and any unlisted value, Done included, so call this only
        // for failures.
        var (code, message) = why switch
        {
            TitleChange.NotOwn => (ReturnCode.ItemAccessDenied, "这不是你的称谓"),
            TitleChange.AlreadyWorn => (ReturnCode.InvalidOperation, "已经装备了该称谓"),
            TitleChange.NotWorn => (ReturnCode.InvalidOperation, "没有装备该称谓"),
            _ => (ReturnCode.ItemNotFound, "称谓不存在"),
        };
        c.Refuse(code, message);
    }
}
