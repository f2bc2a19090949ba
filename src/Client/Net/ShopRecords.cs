/*
 * Plain data holders with no logic of their own, shaped so that a JSON serializer can fill them
 * through their public setters. With WebRecordJson's options, keys match property names
 * case-sensitively and unknown keys are skipped, so renaming a property leaves it at its default
 * without an error. A missing key and a null both give 0, false or null.
 */
using Protocol.Codes;

namespace Client.Net;

// The web API's shop records: orders, goods, shop items and reward codes. Member names are the JSON keys.

/// <summary>A payment order of the service (not read).</summary>
public sealed class GameOrderObject
{
    public int id { get; set; }

    public string? item_body { get; set; }

    public string? code { get; set; }

    public string? order_sn { get; set; }

    public string? good_sn { get; set; }

    public string? prop_list { get; set; }

    public int crystal_amount { get; set; }

    public int total_price { get; set; }

    public int amount { get; set; }

    public int price { get; set; }

    /// <summary>
    /// Under WebRecordJson, a number outside 0 to 255 fails the whole body: 256 makes TryRead
    /// return false, not wrap to 0.
    /// </summary>
    public byte order_status { get; set; }

    public byte pay_status { get; set; }

    public short prop_id { get; set; }

    public string? gameobject_id { get; set; }

    public string? prepay_id { get; set; }

    public string? package { get; set; }

    public string? noncestr { get; set; }

    public string? timestamp { get; set; }

    public string? sign { get; set; }

    /// <summary>
    /// Through WebRecordJson, null or empty text gives the default date; text without a zone keeps
    /// an unspecified kind, and a trailing Z gives UTC.
    /// </summary>
    public DateTime created_at { get; set; }

    public int gift_day_amount { get; set; }

    public string? transaction_id { get; set; }

    public bool received { get; set; }
}

/// <summary>A market good of the service (not read).</summary>
public sealed class GameGoodObject
{
    public string? good_sn { get; set; }

    public short prop_id { get; set; }

    public string? gameobject_id { get; set; }

    public int stock { get; set; }

    public int stock_available { get; set; }

    public int stock_sold { get; set; }

    public string? title { get; set; }

    public string? desc { get; set; }

    public int price { get; set; }

    public byte display_order { get; set; }

    public int user_id { get; set; }

    public short server_id { get; set; }

    public string? server_name { get; set; }

    public int player_id { get; set; }

    public string? player_name { get; set; }

    public byte target_server_id { get; set; }

    public int list_price { get; set; }

    public string? prop_list { get; set; }

    public int crystal_amount { get; set; }

    public string? sprite { get; set; }

    /// <summary>
    /// WebRecordJson reads this from its number; a name in text fails, while an undefined number
    /// within the underlying type's range is kept unchecked.
    /// </summary>
    public BazaarStatusTypeCode status { get; set; }

    public int gift_day_amount { get; set; }

    public bool rmb_only { get; set; }

    public bool online { get; set; }

    public string? close_reason { get; set; }

    public int total_limit { get; set; }
}

/// <summary>A forum thread's shop item (not read).</summary>
public sealed class ThreadShopItem
{
    public int id { get; set; }

    public int thread_id { get; set; }

    public int price { get; set; }

    /// <summary>
    /// Has to arrive as JSON text; a bare array or object here raises a JsonException.
    /// </summary>
    public string? props { get; set; }
}

/// <summary>A VIP reward code (not read).</summary>
public sealed class VipRewardCode
{
    public int id { get; set; }

    public string? code { get; set; }

    public string? prop_list { get; set; }
}
