using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Heroes;

/// <summary>
/// The battle line-ups of the asking character: the state of the one shown, placing an own hero (moving it within that
/// line-up), clearing a position and switching the line-up shown. The character's own position of the two ordinary
/// line-ups takes no hero. Every request is answered with the shown line-up's state.
/// </summary>
public sealed class HeroLineUpArea(WorldState world) : IFeatureArea
{
    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.武将队伍_队伍信息, State);
        handlers.Feature((short)OperationEventCode.武将队伍_武将上场, Place);
        handlers.Feature((short)OperationEventCode.武将队伍_武将下场, Clear);
        handlers.Feature((short)OperationEventCode.武将队伍_切换队伍, Switch);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    private void Answer(OperationContext c, ObjectId owner) => c.Push(StatePush(owner));

    /// <summary>The character's shown line-up, as every request is answered.</summary>
    public ServerPush StatePush(ObjectId owner) => new(0, (short)SubEventCode.武将队伍_队伍信息, world.LineUpState(owner));

    private void State(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            Answer(c, me.Id);
        }
    }

    /// <summary>{1 hero, 2 position}: whoever stood there becomes free; the hero leaves its old position of this line-up.</summary>
    private void Place(OperationContext c)
    {
        if (HeroArea.OwnHero(c, world, out var me) is not { } hero || Position(c, 2) is not { } position)
        {
            return;
        }

        var refused = world.WithLineUps(me!.Id, l =>
        {
            if (WorldState.IsPlayerSeat(l.Current, position))
            {
                return true;
            }

            var seats = l.Of(l.Current);
            foreach (var old in seats.Where(s => s.Value == hero.Id).Select(s => s.Key).ToList())
            {
                seats.Remove(old);
            }

            seats[position] = hero.Id;
            return false;
        });
        if (refused)
        {
            c.Refuse(ReturnCode.InvalidOperation, "主角位置不可替换");
            return;
        }

        Log.Info($"local server: {me.Name} places {hero.NickName} at {position}");
        Answer(c, me.Id);
    }

    /// <summary>{1 position}: the position of the shown line-up is emptied.</summary>
    private void Clear(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me || Position(c, 1) is not { } position)
        {
            return;
        }

        world.WithLineUps(me.Id, l => l.Of(l.Current).Remove(position));
        Answer(c, me.Id);
    }

    /// <summary>{1 line-up}: one of the five.</summary>
    private void Switch(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte team || team is < 1 or > 5)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个队伍");
            return;
        }

        world.WithLineUps(me.Id, l => l.Current = (TeamTypeCode)team);
        Answer(c, me.Id);
    }

    // A position of the ten, as a byte.
    private static TeamPositionCode? Position(OperationContext c, byte key)
    {
        if (c.Parameters.GetValueOrDefault(key) is byte p && p is >= 1 and <= 10)
        {
            return (TeamPositionCode)p;
        }

        c.Refuse(ReturnCode.InvalidOperationParameter, "没有这个位置");
        return null;
    }
}
