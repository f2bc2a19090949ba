namespace LocalServer.Game;

/// <summary>What the referral gift keeps of an account: who invited it (their user id, the code it entered), the ads it
/// watched, and the premium currency it has claimed from its own invitees.</summary>
public sealed class KeptReferral
{
    public int UserId { get; set; }

    /// <summary>The user id of the account that invited this one; 0 for none.</summary>
    public int InvitedBy { get; set; }

    public int AdViews { get; set; }

    public int Claimed { get; set; }
}

public sealed partial class WorldState
{
    /// <summary>The premium currency an inviter earns for each ad an invitee watches.</summary>
    public const int ReferralCrystalPerAd = 2;

    private readonly Dictionary<int, KeptReferral> _referrals = new();

    private KeptReferral ReferralOf(int userId)
    {
        if (!_referrals.TryGetValue(userId, out var referral))
        {
            _referrals[userId] = referral = new KeptReferral { UserId = userId };
        }

        return referral;
    }

    /// <summary>Records that the account entered the inviter's user id as its referral code.</summary>
    public void Invite(int inviter, int invitee)
    {
        lock (_gate)
        {
            ReferralOf(invitee).InvitedBy = inviter;
        }
    }

    /// <summary>Counts an ad the account watched to the end.</summary>
    public void CountAdView(int userId, int views = 1)
    {
        lock (_gate)
        {
            ReferralOf(userId).AdViews += views;
        }
    }

    /// <summary>The inviter's invitees (user id, ads watched) in user-id order.</summary>
    public IReadOnlyList<(int UserId, int AdViews)> InviteesOf(int inviter)
    {
        lock (_gate)
        {
            return [.. _referrals.Values.Where(r => r.InvitedBy == inviter && r.UserId != inviter).OrderBy(r => r.UserId).Select(r => (r.UserId, r.AdViews))];
        }
    }

    /// <summary>The premium currency the inviter has earned from its invitees and not claimed yet, and what it claimed so far.</summary>
    public (int Pending, int Claimed) ReferralCrystalOf(int inviter)
    {
        lock (_gate)
        {
            return PendingOf(inviter);
        }
    }

    /// <summary>Marks everything pending as claimed and returns how much that was (0: nothing was pending).</summary>
    public int ClaimReferralCrystal(int inviter)
    {
        lock (_gate)
        {
            var (pending, _) = PendingOf(inviter);
            ReferralOf(inviter).Claimed += pending;
            return pending;
        }
    }

    private (int Pending, int Claimed) PendingOf(int inviter)
    {
        var earned = _referrals.Values.Where(r => r.InvitedBy == inviter && r.UserId != inviter).Sum(r => (long)r.AdViews * ReferralCrystalPerAd);
        var claimed = _referrals.GetValueOrDefault(inviter)?.Claimed ?? 0;
        return ((int)Math.Clamp(earned - claimed, 0, int.MaxValue), claimed);
    }

    /// <summary>The sample invitations: 关羽's and 张飞's account and 马超's were invited by 赵云's (1001).</summary>
    private void SeedReferrals()
    {
        Invite(1001, 1002);
        Invite(1001, 1005);
        CountAdView(1002, 12);
        CountAdView(1005, 7);
    }

    private IEnumerable<(string Id, KeptReferral Record)> KeepReferrals() => _referrals.Select(r => (Key(r.Key), r.Value));

    private void RestoreReferrals(IReadOnlyList<KeptReferral> records)
    {
        _referrals.Clear();
        foreach (var record in records)
        {
            _referrals[record.UserId] = record;
        }
    }
}
