namespace LocalServer.Game;

/// <summary>The gift codes an account has spent, as the world keeps them.</summary>
public sealed class KeptGiftCodes
{
    public int UserId { get; set; }

    public List<string> Codes { get; set; } = new();
}

public sealed partial class WorldState
{
    // The gift codes spent, by account: a code gives once per account, whichever of its characters redeems it.
    private readonly Dictionary<int, HashSet<string>> _giftCodesSpent = new();

    /// <summary>Marks the code spent for the account; false when the account had spent it already. The test and the mark
    /// are one step, so two redemptions arriving together give once.</summary>
    public bool TrySpendGiftCode(int userId, string code)
    {
        lock (_gate)
        {
            if (!_giftCodesSpent.TryGetValue(userId, out var spent))
            {
                _giftCodesSpent[userId] = spent = new HashSet<string>(StringComparer.Ordinal);
            }

            return spent.Add(code);
        }
    }

    public bool GiftCodeSpent(int userId, string code)
    {
        lock (_gate)
        {
            return _giftCodesSpent.TryGetValue(userId, out var spent) && spent.Contains(code);
        }
    }

    private IEnumerable<(string Id, KeptGiftCodes Record)> KeepGiftCodes() =>
        _giftCodesSpent.Select(s => (Key(s.Key), new KeptGiftCodes { UserId = s.Key, Codes = [.. s.Value.Order(StringComparer.Ordinal)] }));

    private void RestoreGiftCodes(IReadOnlyList<KeptGiftCodes> records)
    {
        _giftCodesSpent.Clear();
        foreach (var record in records)
        {
            _giftCodesSpent[record.UserId] = new HashSet<string>(record.Codes, StringComparer.Ordinal);
        }
    }
}
