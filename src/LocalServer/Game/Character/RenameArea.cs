using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using LocalServer.Game.Startup;
using LocalServer.Game.World;

namespace LocalServer.Game.Character;

/// <summary>
/// The character's rename: a name the world accepts takes one rename card from the bag and comes back in a fresh
/// character detail; a refused one changes nothing and is answered with its code and a toast.
/// </summary>
public sealed class RenameArea(WorldState world, BagArea bag, SampleSheets? sheets = null) : IFeatureArea
{
    public const string ForbiddenWordSheet = "80敏感词";

    public void Register(HandlerTables handlers)
    {
        world.UseForbiddenWords(() => ForbiddenWords(sheets ?? SampleSheets.Load()));
        handlers.Feature((short)OperationEventCode.角色_改名, Rename);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The words of the sensitive-word table, one a row.</summary>
    public static IReadOnlyList<string> ForbiddenWords(SampleSheets sheets) =>
        sheets.Names.Contains(ForbiddenWordSheet)
            ? sheets.Rows(ForbiddenWordSheet).Select(r => SampleSheets.Text(SampleSheets.Cell(r, 0))).OfType<string>().Where(w => w.Length > 0).ToList()
            : [];

    /// <summary>{1 the new name}.</summary>
    private void Rename(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        var card = world.BagOf(me.Id).Items.Find(i => i.PropTypeId == BagFacts.RenameCard && i.Amount > 0);
        if (card is null)
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有改名卡");
            return;
        }

        var old = me.Name;
        var refusal = world.Rename(me, c.Parameters.GetValueOrDefault((byte)1) as string);
        if (refusal.Refused)
        {
            c.Refuse(refusal.Code, refusal.Message);
            return;
        }

        Log.Info($"local server: {c.Client} renamed {old} to {me.Name}");
        world.Touch(me);
        bag.Consume(c, me, card, 1);
        c.PushSubEvent((short)SubEventCode.角色_详情, world.CharacterDetail(me));
        c.Push(ScreenPushes.Toast("改名成功"));
    }
}
