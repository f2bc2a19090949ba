/*
 * Checks the CommonTools helpers: gem tables, skill-book names, calendar sums, HTML stripping and
 * the JSON web calls. Most cases are plain calls with the expected values in their data rows. The
 * calendar cases first put a FixedClock into the static CommonTools.Clock, and the web cases first
 * put a delegate into the static CommonTools.WebGate. xUnit builds a new instance for each case,
 * so the two fields capture the statics before the body runs and Dispose restores them. The last
 * web case uses the real network layer against a local server instead of a delegate.
 */
using Client.Tables;
using Platform.Web;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Tests.Tables;

// Some cases set the shared clock and web gate, so the class runs its cases one after another and puts both back.
public class CommonToolsTests : IDisposable
{
    private readonly TimeProvider _clock = CommonTools.Clock;
    private readonly SharedWebGate? _gate = CommonTools.WebGate;

    /// <summary>
    /// xUnit calls this after a failed case as well, so a fake clock or gate does not leak into
    /// whatever runs next.
    /// </summary>
    public void Dispose()
    {
        CommonTools.Clock = _clock;
        CommonTools.WebGate = _gate;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Up to level 10 the amount is 2 to the power of the level. Above that it grows by a fixed
    /// step on top of 1024: 1024 per level for 蓝宝石 (level 14: 1024 + 4 * 1024 = 5120) and 512 for
    /// 红宝石 and 黑宝石 (1024 + 4 * 512 = 3072). Levels outside 0 to 14 give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(GemstoneTypeCode.蓝宝石, 0, 1)]
    [InlineData(GemstoneTypeCode.红宝石, 10, 1024)]
    [InlineData(GemstoneTypeCode.蓝宝石, 11, 2048)]
    [InlineData(GemstoneTypeCode.红宝石, 11, 1536)]
    [InlineData(GemstoneTypeCode.蓝宝石, 14, 5120)]
    [InlineData(GemstoneTypeCode.黑宝石, 14, 3072)]
    [InlineData(GemstoneTypeCode.蓝宝石, 15, 0)]
    [InlineData(GemstoneTypeCode.红宝石, -1, 0)]
    public void Gem_amount_doubles_to_level_ten_then_steps_by_kind(GemstoneTypeCode kind, int level, int amount) =>
        Assert.Equal(amount, CommonTools.GetGemstoneAmountByLevel(kind, level));

    /// <summary>
    /// The price is flat from level 10 to 14, and the rows at 15 and -1 pin zero as the answer just
    /// outside the range.
    /// </summary>
    [Theory]
    [InlineData(0, 1000000)]
    [InlineData(9, 50000000)]
    [InlineData(10, 100000000)]
    [InlineData(13, 100000000)]
    [InlineData(14, 100000000)]
    [InlineData(15, 0)]
    [InlineData(-1, 0)]
    public void Gem_silver_by_level(int level, long silver) => Assert.Equal(silver, CommonTools.GetGemstoneSliverByLevel(level));

    /// <summary>
    /// The slot alone picks the gain id and the level picks the value. A level without a value,
    /// such as 0 or 16, therefore keeps the id and gives value 0, while the Nil slot gives 0 for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(EquipmentPartTypeCode.衣服, 3, 100, 600)]
    [InlineData(EquipmentPartTypeCode.衣服, 16, 100, 0)]
    [InlineData(EquipmentPartTypeCode.武器, 15, 1, 10000)]
    [InlineData(EquipmentPartTypeCode.靴子, 1, 20, 20)]
    [InlineData(EquipmentPartTypeCode.护腿, 0, 21, 0)]
    [InlineData(EquipmentPartTypeCode.Nil, 3, 0, 0)]
    public void Gem_gain_by_slot_and_level(EquipmentPartTypeCode part, int level, byte gain, int value)
    {
        var item = CommonTools.GetGemstoneGain(part, level);
        Assert.Equal((gain, value), (item.Id, item.V));
    }

    [Fact]
    public void Gem_kind_of_each_slot()
    {
        // Enum.GetValues sorts by numeric value, so the expected list follows the numbers of the
        // slots. A new slot code makes the lists differ in length and fails here until its gem is
        // decided.
        Assert.Equal(
            [GemstoneTypeCode.绿宝石, GemstoneTypeCode.红宝石, GemstoneTypeCode.黄宝石, GemstoneTypeCode.蓝宝石, GemstoneTypeCode.黑宝石, GemstoneTypeCode.红宝石],
            Enum.GetValues<EquipmentPartTypeCode>().Select(CommonTools.GetGemstoneByPart));
    }

    /// <summary>
    /// Two answers differ from plain remainder arithmetic: 0 does not count as divisible by 5, and
    /// a divisor of 0 gives false rather than a DivideByZeroException.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(10, 0, false)]
    [InlineData(-9, 3, true)]
    [InlineData(10, 4, false)]
    public void Divisibility(int x, int n, bool expected) => Assert.Equal(expected, CommonTools.IsDivisble(x, n));

    /// <summary>
    /// In C# -3 % 2 is -1, so a check for a remainder of exactly 1 would miss negative odd numbers.
    /// </summary>
    [Fact]
    public void Odd_numbers_include_negative_ones() =>
        Assert.Equal([true, false, true], new[] { -3, 0, 7 }.Select(CommonTools.IsOdd));

    /// <summary>
    /// An entry counts as learnt when its level is above 0; how high the level is does not matter.
    /// The second row has six entries but five learnt ones, so it is still named by its repeats,
    /// 2+2. Four or six learnt skills get the general name 武将技能书. Equal ids need not be adjacent,
    /// as 7, 4, 7, 5, 7 shows.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 7, 7, 9, 9, 4 }, new byte[] { 1, 1, 1, 1, 1 }, "2+2技能书")]
    [InlineData(new byte[] { 7, 7, 9, 9, 4, 5 }, new byte[] { 1, 1, 1, 1, 1, 0 }, "2+2技能书")]
    [InlineData(new byte[] { 7, 7, 7, 7, 7 }, new byte[] { 1, 2, 3, 4, 5 }, "5技能书")]
    [InlineData(new byte[] { 7, 7, 7, 7, 4 }, new byte[] { 1, 1, 1, 1, 1 }, "4+1技能书")]
    [InlineData(new byte[] { 7, 7, 7, 4, 4 }, new byte[] { 1, 1, 1, 1, 1 }, "3+2技能书")]
    [InlineData(new byte[] { 7, 4, 7, 5, 7 }, new byte[] { 1, 1, 1, 1, 1 }, "3+1+1技能书")]
    [InlineData(new byte[] { 7, 7, 1, 2, 3 }, new byte[] { 1, 1, 1, 1, 1 }, "2+1+1+1技能书")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, new byte[] { 1, 1, 1, 1, 1 }, "无重复技能书")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, new byte[] { 1, 1, 1, 1, 0 }, "武将技能书")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 }, new byte[] { 1, 1, 1, 1, 1, 1 }, "武将技能书")]
    public void Hero_skill_book_named_by_how_its_five_learnt_skills_repeat(byte[] ids, byte[] levels, string name) =>
        Assert.Equal(name, CommonTools.GetAnimalSpellBookName(Spells(ids, levels)));

    /// <summary>
    /// Unlike the hero book, this one counts entries and not learnt skills: four entries make a
    /// first-turn book even with two of them at level 0. With five entries the largest group of
    /// equal ids decides, so 2+2 and 2+1+1+1 share one name.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 }, new byte[] { 0, 0, 1, 1 }, "1转技能书")]
    [InlineData(new byte[] { 7, 7, 7, 7, 7 }, new byte[] { 1, 1, 1, 1, 1 }, "2转5技能书")]
    [InlineData(new byte[] { 7, 7, 7, 7, 1 }, new byte[] { 1, 1, 1, 1, 1 }, "2转4技能书")]
    [InlineData(new byte[] { 7, 7, 7, 1, 2 }, new byte[] { 1, 1, 1, 1, 1 }, "2转3技能书")]
    [InlineData(new byte[] { 7, 7, 1, 1, 2 }, new byte[] { 1, 1, 1, 1, 1 }, "2转2技能书")]
    [InlineData(new byte[] { 7, 7, 1, 2, 3 }, new byte[] { 1, 1, 1, 1, 1 }, "2转2技能书")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, new byte[] { 1, 1, 1, 1, 1 }, "")]
    [InlineData(new byte[] { 1, 1, 1 }, new byte[] { 1, 1, 1 }, "")]
    public void Character_skill_book_is_first_turn_for_four_entries_and_second_turn_by_repeats(byte[] ids, byte[] levels, string name) =>
        Assert.Equal(name, CommonTools.GetPlayerSpellBookName(Spells(ids, levels)));

    /// <summary>
    /// DayOfWeek.Sunday is 0, so simply stepping back to day 1 would send Sunday the 27th forward
    /// to the 28th. The first row pins that Sunday belongs to the week begun six days earlier.
    /// </summary>
    [Theory]
    [InlineData("2026-12-27T15:30:00", "2026-12-21T00:00:00")] // a Sunday afternoon
    [InlineData("2026-12-21T08:00:00", "2026-12-21T00:00:00")] // a Monday morning
    [InlineData("2026-12-23T23:59:59", "2026-12-21T00:00:00")]
    public void Week_starts_on_the_monday_at_midnight(string now, string start)
    {
        CommonTools.Clock = new FixedClock(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), CommonTools.WeekStartTime);
        // The end is the next Monday at midnight, not the last moment of Sunday.
        Assert.Equal(CommonTools.WeekStartTime.AddDays(7), CommonTools.WeekEndTime);
    }

    /// <summary>
    /// Weeks run from Monday, so week 1 of 2026 is cut short and week 2 starts on 5 January. Monday
    /// 21 December is 350 days, or 50 weeks, after that, which puts the 27th in week 52.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T12:00:00", 1)] // a Thursday: week 1 holds 1 January
    [InlineData("2026-01-05T00:00:00", 2)] // the first Monday after it
    [InlineData("2026-12-27T15:30:00", 52)]
    public void Week_of_year_counts_from_the_week_of_the_first_of_january(string now, int week)
    {
        CommonTools.Clock = new FixedClock(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(week, CommonTools.GetWeekOfYear());
    }

    /// <summary>
    /// The result is the first day of the year minus the second: 1 - 2 = -1, although the dates lie
    /// almost seven years apart.
    /// </summary>
    [Fact]
    public void Day_difference_ignores_the_year() =>
        Assert.Equal(-1, CommonTools.获取绝对天数差(new DateTime(2027, 1, 1), new DateTime(2020, 1, 2)));

    /// <summary>
    /// Ordinary tags vanish without a gap, whereas a pipe, an &amp;nbsp; and a whole script or
    /// style block with its content each leave a space. Tag names match in any case. Runs of blank
    /// lines shrink to one break, and a bare \n comes out as \r\n.
    /// </summary>
    [Theory]
    [InlineData("a|b", "a b")]
    [InlineData("<p>价格&nbsp;<b>100</b></p>", "价格 100")]
    [InlineData("x<SCRIPT>alert(1)</script>y<style>p{}</style>z", "x y z")]
    [InlineData("一\r\n \t|\r\n二\n\n三", "一\r\n二\r\n三")]
    public void Html_tags_entities_and_blank_runs_are_stripped(string html, string text) =>
        Assert.Equal(text, CommonTools.RemoveHTMLTags(html));

    /// <summary>
    /// The exact match also requires that no parameter name is set, because ArgumentNullException
    /// would append it to Message.
    /// </summary>
    [Fact]
    public void Absent_html_fails_with_its_message() =>
        Assert.Equal("Your input html stream is null!", Assert.Throws<ArgumentNullException>(() => CommonTools.RemoveHTMLTags(null)).Message);

    [Fact]
    public void Text_between_markers_takes_the_markers_literally()
    {
        // The start marker holds ( and [, which would be an invalid pattern if it reached a
        // regular expression unescaped. The link is the text between the markers. The full text
        // loses the start marker and the link, keeps the end marker, and is also stripped of tags
        // and spaces.
        CommonTools.MidStrEx_New("<a>价格(元):[100]</a> 其余", "(元):[", "]", out var full, out var link);

        Assert.Equal("100", link);
        Assert.Equal("价格]其余", full);
        CommonTools.MidStrEx_New("无标记", ".*", "]", out _, out var none);
        Assert.Equal(string.Empty, none);
    }

    [Fact]
    public async Task Post_sends_json_through_the_gate_and_names_the_status_of_a_refusal()
    {
        var sent = new List<(HttpMethod Method, string Url, string? Body, Dictionary<string, string> Headers)>();
        var status = 200;
        // The delegate captures the variable status itself, so setting it to 404 further down
        // changes the answer to the second call without a new gate.
        CommonTools.WebGate = (method, url, body, headers) =>
        {
            sent.Add((method, url, body, headers.ToDictionary()));
            return Task.FromResult(new WebResult(url, status, "{\"ok\":1}", null));
        };

        var ok = await CommonTools.SendPost("https://api.example/pay", new { id = 3, name = "月卡" });
        status = 404;
        var refused = await CommonTools.SendPost("https://api.example/pay", null);

        Assert.Equal(new SharedWebAnswer(true, "{\"ok\":1}"), ok);
        // The refusal carries the name of the HTTP status and ignores the body, which is still the
        // JSON of the first answer.
        Assert.Equal(new SharedWebAnswer(false, "HTTP请求出错:NotFound"), refused);
        Assert.Equal(HttpMethod.Post, sent[0].Method);
        Assert.Contains("\"id\":3", sent[0].Body);
        Assert.Equal("application/json", sent[0].Headers["Accept"]);
        Assert.Equal("application/json", sent[0].Headers["Content-Type"]);
    }

    /// <summary>
    /// On a refusal the body is searched for an errors array and the last code wins, so no_user
    /// hides token_expired. A body that is not such JSON, or status 0 when no answer came, gives
    /// the fixed failure text.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"data\":1}", true, "{\"data\":1}")]
    [InlineData(401, "{\"errors\":[{\"status\":401,\"code\":\"token_expired\"},{\"status\":401,\"code\":\"no_user\"}]}", false, "no_user")]
    [InlineData(500, "<html>oops</html>", false, "HTTP请求失败")]
    [InlineData(0, "", false, "HTTP请求失败")]
    public async Task Get_answers_the_body_on_200_and_the_last_error_code_otherwise(int status, string body, bool ok, string content)
    {
        CommonTools.WebGate = (_, url, _, _) => Task.FromResult(new WebResult(url, status, body, status == 0 ? "refused" : null));

        Assert.Equal(new SharedWebAnswer(ok, content), await CommonTools.SendGet("https://api.example/me", null));
    }

    /// <summary>
    /// An empty token is treated like null and sends no Authorization header. Without a gate the
    /// call returns a failed answer instead of throwing.
    /// </summary>
    [Fact]
    public async Task Get_carries_the_bearer_token_only_when_given_and_fails_without_a_gate()
    {
        var headers = new List<Dictionary<string, string>>();
        CommonTools.WebGate = (_, url, _, h) =>
        {
            headers.Add(h.ToDictionary());
            return Task.FromResult(new WebResult(url, 200, "", null));
        };

        await CommonTools.SendGet("https://api.example/me", "t0k");
        await CommonTools.SendGet("https://api.example/me", "");
        CommonTools.WebGate = null;

        Assert.Equal("Bearer t0k", headers[0]["Authorization"]);
        Assert.False(headers[1].ContainsKey("Authorization"));
        Assert.Equal(new SharedWebAnswer(false, "HTTP请求失败"), await CommonTools.SendGet("https://api.example/me", null));
    }

    [Fact]
    public async Task Requests_go_through_the_web_layer_to_the_local_server_and_its_address_rule_holds()
    {
        using var web = new Client.Tests.Net.WebHarness();
        // From here the calls take the real request path, including its rule against plain http to
        // an outside host.
        CommonTools.WebGate = Client.Net.NetworkFactory.SendWebRequest;
        var api = web.Server.WebBaseUrl + "api/";

        var login = await CommonTools.SendPost(api + "loginV2", new { data = new { attributes = new { username = "test", password = "test1234" } } });
        var refusedGet = await CommonTools.SendGet("http://example.com/api/ping", "t0k");
        var refusedPost = await CommonTools.SendPost("http://example.com/api/ping", null);

        Assert.True(login.Ok, login.Content);
        Assert.Contains("Bearer", login.Content);
        Assert.Equal("application/json", web.Server.WebReceived.All.Single(r => r.Method == "POST").Header("Accept"));
        // SendGet hides the reason behind its fixed text, while SendPost appends the reason to its
        // prefix.
        Assert.Equal(new SharedWebAnswer(false, CommonTools.GetFailed), refusedGet);
        Assert.StartsWith(CommonTools.PostFailedPrefix + "plain http to example.com is refused", refusedPost.Content);
        // The refusal must happen before anything is sent, so neither ping may show up at the
        // server.
        Assert.DoesNotContain(web.Server.WebReceived.All, r => r.Path.EndsWith("ping", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs the arrays by index, Id for the skill and V for its level. levels must be at least as
    /// long as ids, or the lookup throws.
    /// </summary>
    private static List<ByteItem> Spells(byte[] ids, byte[] levels) =>
        ids.Select((id, i) => new ByteItem { Id = id, V = levels[i] }).ToList();

    /// <summary>A clock standing still at a local time, in UTC so the local time is the time given.</summary>
    private sealed class FixedClock(DateTime local) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// Without the UTC kind, DateTimeOffset would read the time as local to the machine and
        /// shift it by that machine's offset.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(local, DateTimeKind.Utc));
    }
}
