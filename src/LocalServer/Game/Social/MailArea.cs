using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Tables;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game.Social;

/// <summary>
/// The mailbox: the list with its counts, reading, claiming the attachments into the bag (stacking where a stack has
/// room), deleting, and the game master's test mail. A character touches only its own mail.
/// </summary>
public sealed class MailArea(WorldState world, SampleSheets? sheets = null) : IFeatureArea
{
    public const string TestTitle = "测试邮件";

    private readonly SampleSheets _sheets = sheets ?? SampleSheets.Load();

    /// <summary>The clock new mail is stamped with; the machine's unless a test sets one.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.邮件_邮件列表, c => Me(c, me => c.PushSubEvent((short)SubEventCode.邮件_邮件列表, ListOf(me))));
        handlers.Feature((short)OperationEventCode.邮件_读取邮件, c => Own(c, Read));
        handlers.Feature((short)OperationEventCode.邮件_领取道具, c => Own(c, (me, mail) =>
        {
            if (Claim(c, me, mail))
            {
                c.PushSubEvent((short)SubEventCode.邮件_领取道具, new() { [1] = mail.Id });
            }
        }));
        handlers.Feature((short)OperationEventCode.邮件_删除邮件, c => Own(c, (me, mail) =>
        {
            world.DeleteMail(me.Id, mail.Id);
            c.PushSubEvent((short)SubEventCode.邮件_删除邮件, new() { [1] = mail.Id });
        }));
        handlers.Feature((short)OperationEventCode.邮件_删除已读, c => Me(c, me =>
        {
            Log.Info($"local server: {me.Name} deleted {world.DeleteReadMail(me.Id)} read mails");
            c.PushSubEvent((short)SubEventCode.邮件_邮件列表, ListOf(me));
        }));
        handlers.Feature((short)OperationEventCode.邮件_一键领取, c => Me(c, me =>
        {
            foreach (var mail in world.MailOf(me.Id).Where(m => !m.IsReceived && m.Props.Count > 0))
            {
                if (!Claim(c, me, mail))
                {
                    break;
                }
            }

            c.PushSubEvent((short)SubEventCode.邮件_邮件列表, ListOf(me));
        }));
        handlers.Feature((short)OperationEventCode.邮件_测试添加, TestMail);
    }

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
    }

    /// <summary>The list answer: {1 the mails, 2 how many, 3 how many unread}.</summary>
    public Dictionary<byte, object?> ListOf(PlayerEntity me)
    {
        var mails = world.MailOf(me.Id);
        return new() { [1] = mails.Select(RecordRows.Row).ToArray(), [2] = mails.Count, [3] = mails.Count(m => !m.IsRead) };
    }

    /// <summary>Tells the owner's clients of a mail that just arrived: the mail's head, and the friend screen's alert.</summary>
    public static void Deliver(OperationContext c, MailEntity mail)
    {
        foreach (var client in FriendArea.ClientsOf(c.Clients, mail.OwnerId))
        {
            c.PushSubEventTo(client, (short)SubEventCode.邮件_添加邮件, new() { [1] = mail.Id, [2] = mail.Title ?? string.Empty, [3] = mail.CreatedAt });
            c.PushSubEventTo(client, (short)SubEventCode.Alert_新邮件, new());
        }
    }

    private void Read(PlayerEntity me, MailEntity mail, OperationContext c)
    {
        world.ReadMail(me, mail.Id);
        c.PushSubEvent((short)SubEventCode.邮件_读取邮件, new()
        {
            [1] = mail.Id, [2] = mail.Content ?? string.Empty, [3] = mail.Props.ToArray(), [4] = mail.IsReceived, [5] = mail.BattleId,
        });
    }

    // Moves the attachments into the bag, all or none: a full bag or a mail already claimed is refused with a toast.
    private bool Claim(OperationContext c, PlayerEntity me, MailEntity mail)
    {
        if (mail.IsReceived || mail.Props.Count == 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, mail.IsReceived ? "附件已经领取过了" : "这封邮件没有附件");
            return false;
        }

        var bag = world.BagOf(me.Id);
        var newStacks = mail.Props.Count(p => StackFor(bag, p) is null);
        if (bag.Items.Count + newStacks > bag.Available)
        {
            c.Refuse(ReturnCode.InvalidOperation, "背包已满，请先整理背包");
            return false;
        }

        foreach (var prop in mail.Props)
        {
            if (StackFor(bag, prop) is { } stack)
            {
                stack.Amount += prop.V;
                stack.UpdatedAt = DateTime.Now;
                c.PushSubEvent((short)SubEventCode.道具_更新, new() { [1] = stack.Id, [2] = stack.Amount, [3] = stack.Bind, [4] = stack.Lock });
            }
            else
            {
                var item = WorldState.NewItem(me.Id, (short)prop.Id, prop.V);
                bag.Items.Add(item);
                BagArea.PushAdded(c, item);
            }
        }

        mail.IsReceived = true;
        mail.UpdatedAt = DateTime.Now;
        Log.Info($"local server: {me.Name} claimed the attachments of '{mail.Title}'");
        c.PushSubEvent((short)SubEventCode.提示_获得道具, new() { [1] = mail.Props.ToArray(), [2] = true });
        return true;
    }

    // A stack of the item's type with room for the amount, when the type stacks.
    private PropEntity? StackFor(CharacterBag bag, IntIntItem prop)
    {
        var limit = _sheets.Find("29道具", 0, (double)prop.Id) is { } row && SampleSheets.Cell(row, 6) is double stack ? (int)stack : 1;
        return limit <= 1 ? null : bag.Items.FirstOrDefault(i => i.PropTypeId == prop.Id && !i.Lock && i.Amount + prop.V <= limit);
    }

    private void TestMail(OperationContext c) => Me(c, me =>
    {
        if (SignInArea.AccountOf(c) is not { IsGameMaster: true })
        {
            c.Refuse(ReturnCode.ItemAccessDenied, "没有权限");
            return;
        }

        var mail = world.AddMail(me, TestTitle, "这是一封测试邮件。", Now(), new IntIntItem { Id = 1001, V = 1 });
        Deliver(c, mail);
    });

    private static void Me(OperationContext c, Action<PlayerEntity> act)
    {
        if (SignInArea.CharacterOf(c) is { } me)
        {
            act(me);
        }
    }

    // A request about one mail: the asker's own goes on; another character's is denied, an unknown one not found.
    private void Own(OperationContext c, Action<PlayerEntity, MailEntity, OperationContext> act) => Me(c, me =>
    {
        if (c.Parameters.GetValueOrDefault((byte)1) is not ObjectId id)
        {
            c.Refuse(ReturnCode.InvalidOperationParameter, "邮件参数错误");
            return;
        }

        switch (world.MailFor(me.Id, id, out var mail))
        {
            case MailAccess.Own:
                act(me, mail!, c);
                break;
            case MailAccess.Other:
                Log.Warning($"local server: {me.Name} asked for another character's mail {id}; refused");
                c.Refuse(ReturnCode.ItemAccessDenied, "无权查看该邮件");
                break;
            default:
                c.Refuse(ReturnCode.ItemNotFound, "邮件不存在");
                break;
        }
    });

    private void Own(OperationContext c, Action<PlayerEntity, MailEntity> act) => Own(c, (me, mail, _) => act(me, mail));
}
