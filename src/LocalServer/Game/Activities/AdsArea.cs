/*
 * Answers the opening of the ad privilege screen from two sheets. Register binds Open to its
 * operation code; Open turns the enabled privilege rows into one sub-event for the asker, and
 * Rewards resolves each row's reward through the item sheet. Nothing is granted or stored here.
 */
using LocalServer.Game.Startup;
using LocalServer.Realtime;
using LocalServer.Tables;
using Protocol.Codes;
using Protocol.Types;

namespace LocalServer.Game.Activities;

/// <summary>The ad privileges ("66广告特权"): opening them answers the asker's enabled privileges with their rewards.</summary>
public sealed class AdsArea(SampleSheets sheets) : IFeatureArea
{
    private const string Sheet = "66广告特权";
    private const string ItemSheet = "29道具";

    /// <summary>The item a privilege's reward kind gives, by the item's name in the item sheet.</summary>
    private static readonly IReadOnlyDictionary<string, string> RewardItems = new Dictionary<string, string>
    {
        ["体力"] = "体力丹",
        ["经验"] = "双倍经验卡",
        ["抽奖券"] = "抽奖券",
    };

    public void Register(HandlerTables handlers) => handlers.Feature((short)OperationEventCode.福利_广告特权_打开, Open);

    private void Open(OperationContext c)
    {
        // A connection without a character gets no reply, not even a refusal.
        if (SignInArea.CharacterOf(c) is null)
        {
            return;
        }

        // Only rows whose column 9 reads exactly "是" are sent, and each goes out as 未达到 whoever
        // asks.
        var rows = sheets.Rows(Sheet)
            .Where(r => SampleSheets.Text(SampleSheets.Cell(r, 9)) == "是")
            .Select(r => new Dictionary<byte, object?>
            {
                [1] = Number(SampleSheets.Cell(r, 0)),
                [2] = SampleSheets.Text(SampleSheets.Cell(r, 1)) ?? string.Empty,
                [3] = SampleSheets.Text(SampleSheets.Cell(r, 3)) ?? string.Empty,
                [4] = (byte)TotalPayItemStatus.未达到,
                [5] = Rewards(SampleSheets.Text(SampleSheets.Cell(r, 7)), Number(SampleSheets.Cell(r, 10))),
            })
            .ToArray();
        c.PushSubEvent((short)SubEventCode.广告特权信息, new() { [1] = rows });
    }

    /// <summary>
    /// An unmapped kind or an item missing from the sheet yields an empty array, so the privilege
    /// is still listed. Amounts below 1 are raised: "体力" with a blank amount gives one 体力丹.
    /// </summary>
    private IntIntItem[] Rewards(string? kind, int amount) =>
        kind is not null && RewardItems.TryGetValue(kind, out var name) && sheets.Find(ItemSheet, 1, name) is { } item
            ? [new IntIntItem { Id = Number(SampleSheets.Cell(item, 0)), V = Math.Max(amount, 1) }]
            : [];

    /// <summary>
    /// Blank, non-integer or overflowing text becomes 0 instead of throwing: "12" gives 12, "1.5"
    /// gives 0.
    /// </summary>
    private static int Number(object? cell) => int.TryParse(SampleSheets.Text(cell), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
}
