using LocalServer.Realtime;
using LocalServer.Tables;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;
using LocalServer.Game.Startup;
using LocalServer.Game.World;

namespace LocalServer.Game.Character;

/// <summary>
/// Where an item is got: a tapped source of an item type leads the asking character there. The mall, the lottery and
/// recruiting open their screens; an NPC, or the NPC hosting an activity, is walked to on the character's map or travelled
/// to on another; treasure maps are told about.
/// </summary>
/// <remarks>
/// Only a source the item's sheet row lists is followed: an unknown type is refused with <see cref="ReturnCode.ItemNotFound"/>,
/// a source the item doesn't have or a malformed request with <see cref="ReturnCode.InvalidOperationParameter"/>, and a
/// character not yet on a map with <see cref="ReturnCode.InvalidOperation"/>; each with a toast, nothing done.
/// </remarks>
public sealed class ItemSourceArea(SampleWorld places, MapArea maps, NpcArea npcs, ItemRows? rows = null) : IFeatureArea
{
    /// <summary>The column of "8活动" naming the NPC that hosts an activity.</summary>
    private const int ActivityNpcColumn = 11;

    private readonly ItemRows _rows = rows ?? ItemRows.Sample;

    /// <summary>The views the shop-like sources open, as the dock's buttons open them.</summary>
    public static readonly (string Category, string Name) Mall = ("用户界面", "商城");
    public static readonly (string Category, string Name) Lottery = ("用户界面", "抽奖");

    /// <summary>The recruiting screen's node in the graph of screens over any scene.</summary>
    public static readonly (string Graph, string Node) Recruiting = ("其他", "武将招募");

    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.道具来源, Source);

    private void Source(OperationContext c)
    {
        if (SignInArea.CharacterOf(c) is not { } me)
        {
            return;
        }

        if (c.Parameters.GetValueOrDefault((byte)1) is not byte code || !Enum.IsDefined((PropFromCode)code)
            || c.Parameters.GetValueOrDefault((byte)2) is not short type)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "道具来源错误");
            return;
        }

        if (_rows.KindOf(type) == ItemRows.Kind.Unknown)
        {
            c.Refuse(ReturnCode.ItemNotFound, "道具不存在");
            return;
        }

        var from = (PropFromCode)code;
        if (!_rows.SourcesOf(type).Contains(from.ToString()))
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, _rows.NameOf(type) + "不能通过" + from + "获得");
            return;
        }

        Log.Info($"local server: {me.Name} looks for {_rows.NameOf(type)} at {from}");
        switch (from)
        {
            case PropFromCode.商城购买:
                c.Push(ScreenPushes.OpenView(Mall.Category, Mall.Name));
                break;
            case PropFromCode.抽奖:
                c.Push(ScreenPushes.OpenView(Lottery.Category, Lottery.Name));
                break;
            case PropFromCode.招募:
                c.Push(ScreenPushes.OpenUiNode(Recruiting.Graph, Recruiting.Node));
                break;
            case PropFromCode.藏宝图:
                c.Push(ScreenPushes.Toast("使用藏宝图挖宝有机会获得" + _rows.NameOf(type)));
                break;
            default:
                Lead(c, NpcOf(from));
                break;
        }
    }

    // An NPC source names the NPC; an activity source names the activity, whose row names the NPC hosting it.
    private string NpcOf(PropFromCode from) =>
        from is PropFromCode.药店石老板 or PropFromCode.杂货张老板
            ? from.ToString()
            : SampleSheets.Text(SampleSheets.Cell(places.Sheets.Row(SampleWorld.Activities, 1, from.ToString()), ActivityNpcColumn)) ?? string.Empty;

    // On the character's map the hero is sent walking to the NPC (reaching it opens its menu); another map is travelled to,
    // arriving beside the NPC.
    private void Lead(OperationContext c, string npc)
    {
        if (maps.VisitOf(c.Client.Id) is not { } visit)
        {
            c.Refuse(ReturnCode.InvalidOperation, "还未进入地图");
            return;
        }

        if (maps.FindNpc(npc) is not { } target)
        {
            c.Refuse(ReturnCode.ItemNotFound, "找不到" + npc);
            return;
        }

        if (target.MapId == visit.MapId)
        {
            Log.Info($"local server: {c.Client} is sent walking to {npc} at {target.Place}");
            c.Push((byte)EventCode.SetDestination, new() { [1] = target.Place, [2] = target.Id });
            return;
        }

        npcs.TravelTo(c, target.MapId, target.Place);
    }
}
