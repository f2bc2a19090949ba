using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>One change of a character's 元宝: why, by how much, the balance after it and when.</summary>
public sealed class KeptPremiumChange
{
    public TransactionTypeCode Reason { get; set; }

    public int Amount { get; set; }

    public int Balance { get; set; }

    public DateTime At { get; set; }
}

/// <summary>The log of every character's 元宝 changes, newest last.</summary>
public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, List<KeptPremiumChange>> _premiumLog = new();

    /// <summary>Notes a change of the character's 元宝 (a payment is negative) with the balance after it.</summary>
    public void LogPremium(ObjectId owner, TransactionTypeCode reason, long amount, long balance) => Locked(() =>
    {
        ListOf(_premiumLog, owner).Add(new KeptPremiumChange
        {
            Reason = reason,
            Amount = (int)Math.Clamp(amount, int.MinValue, int.MaxValue),
            Balance = (int)Math.Clamp(balance, int.MinValue, int.MaxValue),
            At = Clock.GetLocalNow().DateTime,
        });
        return true;
    });

    public IReadOnlyList<KeptPremiumChange> PremiumLogOf(ObjectId owner) => Locked(() => _premiumLog.GetValueOrDefault(owner)?.ToList() ?? []);
}
