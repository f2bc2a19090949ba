using LocalServer.Game.Character;
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using Platform.Engine;
using Protocol.Codes;

namespace LocalServer.Game.Activities;

/// <summary>
/// The referral gift: the accounts that entered the asker's user id as their code, five to a page with the ads each
/// watched, and the premium currency their ads earned the asker, paid into the purse on a claim.
/// </summary>
public sealed class ReferralArea(WorldState world, PurseArea purse) : IFeatureArea
{
    public const int PageSize = 5;

    public void Register(HandlerTables handlers)
    {
        handlers.Feature((short)OperationEventCode.师徒系统_获取徒弟广告数据, SendPage);
        handlers.Feature((short)OperationEventCode.师徒系统_领取元宝, Claim);
    }

    /// <summary>The page asked for; the first page is there even with no invitees, any other page only within the count.</summary>
    private void SendPage(OperationContext c)
    {
        if (SignInArea.AccountOf(c) is not { } account || SignInArea.CharacterOf(c) is null)
        {
            return;
        }

        var invitees = world.InviteesOf(account.UserId);
        var pages = (invitees.Count + PageSize - 1) / PageSize;
        if (c.Parameters.GetValueOrDefault((byte)1) is not int page || page < 1 || page > Math.Max(1, pages))
        {
            Log.Info($"local server: account {account.UserId} asked for referral page {c.Parameters.GetValueOrDefault((byte)1) ?? "none"} of {pages}");
            c.Refuse(ReturnCode.InvalidOperationParameter, "页码错误");
            return;
        }

        Answer(c, account.UserId, page);
    }

    private void Claim(OperationContext c)
    {
        if (SignInArea.AccountOf(c) is not { } account || SignInArea.CharacterOf(c) is not { } me || world.PurseOf(me.Id) is not { } held)
        {
            return;
        }

        var paid = world.ClaimReferralCrystal(account.UserId);
        if (paid <= 0)
        {
            c.Refuse(ReturnCode.InvalidOperation, "没有可领取的元宝");
            return;
        }

        purse.Credit(c, held, CurrencyTypeCode.元宝, paid);
        Log.Info($"local server: {me.Name} (account {account.UserId}) claimed {paid} 元宝 from invitees");
        c.Push(ScreenPushes.Toast($"领取成功,获得元宝×{paid}"));
        Answer(c, account.UserId, 1);
    }

    private void Answer(OperationContext c, int inviter, int page)
    {
        var invitees = world.InviteesOf(inviter);
        var (pending, claimed) = world.ReferralCrystalOf(inviter);
        c.PushSubEvent((short)SubEventCode.师徒系统_获取徒弟广告数据, new()
        {
            [1] = invitees.Skip((page - 1) * PageSize).Take(PageSize).Select(i => new Dictionary<byte, object?> { [1] = i.UserId, [2] = i.AdViews }).ToArray(),
            [2] = page,
            [3] = (invitees.Count + PageSize - 1) / PageSize,
            [4] = pending,
            [5] = claimed,
        });
    }
}
