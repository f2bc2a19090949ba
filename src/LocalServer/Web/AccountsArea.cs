/*
 * Serves sign-in and account requests over HTTP, with the account state held in the shared
 * WebAccounts. Password, SMS, WeChat and channel requests each prove an identity in their own way,
 * resolve it to an account and finish in SignIn, which checks for bans before it issues a token.
 * The details, notice and update requests start from the bearer token instead and stop when it
 * yields no account. Handlers that take a body read its fields before they use them and answer
 * with BadEnvelope when there are none to read.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Platform.Engine;
using LocalServer.Realtime;

namespace LocalServer.Web;

/// <summary>The web account service: password login, SMS registration, platform sign-ins, the account details, the
/// real-name notice and the account update. Every sign-in answers with a fresh bearer token; a platform sign-in only
/// for an identity this server's channel kits issued (<see cref="ChannelGrants"/>).</summary>
public sealed class AccountsArea(WebAccounts accounts) : IFeatureArea
{
    public WebAccounts Accounts { get; } = accounts;

    public void MapRoutes(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/loginV2", LoginAsync);
        routes.MapPost("/api/sms/send", SendSmsAsync);
        routes.MapPost("/api/sms/verify", VerifySmsAsync);
        // The lambda parameter names are the query names. They are nullable so that a missing one
        // reaches the handler as null and gets this API's own error, not the framework's 400.
        routes.MapGet("/api/oauth/wechat/user", (string? code) => Wechat(code));
        routes.MapGet("/api/oauth/taptap/user", (string? code, string? key, string? client_id) => Channel(Accounts.Channels.TapTap(code, key, client_id), null));
        // A request without a type is looked up as a "Quick" identity, by gid alone. The name from
        // the query is passed on and takes precedence over the issued one.
        routes.MapGet("/api/oauth/google/user", (string? gid, string? name, string? type, string? code) => Channel(Accounts.Channels.Other(gid, type, code), name));
        routes.MapGet("/api/userwechat", (HttpRequest request) => Details(request));
        routes.MapGet("/api/userwechat/chinaok", (HttpRequest request, int? user_id) => ChinaOk(request, user_id));
        routes.MapPost("/api/account/update", UpdateAsync);
    }

    private async Task<IResult> LoginAsync(HttpRequest request)
    {
        if (await WebAnswers.ReadAttributesAsync(request).ConfigureAwait(false) is not { } fields)
        {
            return WebAnswers.BadEnvelope();
        }

        // The account is used only on Right, which is why the null check is waived there. Waiting
        // gets 429 so the client can tell a delay from a wrong password; any other result gets the
        // same 401.
        return Accounts.TryPassword(fields.Field("username"), fields.Field("password"), out var account) switch
        {
            PasswordCheck.Right => SignIn(account!),
            PasswordCheck.Waiting => WebAnswers.Error(StatusCodes.Status429TooManyRequests, "too_many_attempts"),
            _ => WebAnswers.Error(StatusCodes.Status401Unauthorized, "login_failed"),
        };
    }

    private async Task<IResult> SendSmsAsync(HttpRequest request)
    {
        if (await WebAnswers.ReadAttributesAsync(request).ConfigureAwait(false) is not { } fields)
        {
            return WebAnswers.BadEnvelope();
        }

        var mobile = fields.Field("mobile");
        if (!IsMobile(mobile))
        {
            // The problem is keyed "validation_error" here, whereas VerifySmsAsync keys the same
            // message by the field name.
            return WebAnswers.Invalid(("validation_error", ["手机号码格式不正确"]));
        }

        Accounts.SendSmsCode(mobile);
        // No account is looked up at this point, so the answer has the id "0" and only the masked
        // number.
        return WebAnswers.Single("sms", "0", new JsonObject { ["mobile"] = WebAccounts.Mask(mobile) });
    }

    private async Task<IResult> VerifySmsAsync(HttpRequest request)
    {
        if (await WebAnswers.ReadAttributesAsync(request).ConfigureAwait(false) is not { } fields)
        {
            return WebAnswers.BadEnvelope();
        }

        var mobile = fields.Field("mobile");
        var code = fields.Field("code");
        // Format problems are collected, so an empty form reports both mobile and code at once,
        // and no code is tried until both pass.
        var problems = new List<(string, string[])>();
        if (!IsMobile(mobile))
        {
            problems.Add(("mobile", ["手机号码格式不正确"]));
        }

        if (code.Length == 0)
        {
            problems.Add(("code", ["验证码不能为空"]));
        }

        if (problems.Count > 0)
        {
            return WebAnswers.Invalid([.. problems]);
        }

        // The code is checked before the account lookup, so a wrong code gets the same answer
        // whether or not the number is registered.
        if (!Accounts.UseSmsCode(mobile, code))
        {
            return WebAnswers.Invalid(("code", ["验证码错误"]));
        }

        var account = Accounts.FindByMobile(mobile);
        if (account is null)
        {
            // An unknown number becomes a new account only if the client sends register as exactly
            // "1"; otherwise it gets 404, and nothing is created.
            if (fields.Field("register") != "1")
            {
                return WebAnswers.Error(StatusCodes.Status404NotFound, "user_not_found");
            }

            account = Accounts.Register(mobile);
            Log.Info($"local web API: registered user {account.UserId} ({fields.Field("register_reason")})");
        }

        return SignIn(account);
    }

    /// <summary>The codes the local server's WeChat sign-in has issued, each for one WeChat user (its open id); any
    /// other code is refused as WeChat refuses a code it never issued.</summary>
    public Dictionary<string, string> WechatCodes { get; } = new(StringComparer.Ordinal)
    {
        ["wx-code-&-42"] = "o_local_42",
        ["wx-code-7"] = "o_local_7",
    };

    private IResult Wechat(string? code) =>
        code is not null && WechatCodes.TryGetValue(code, out var openId)
            ? Platform("wechat", openId, null)
            : WebAnswers.Error(StatusCodes.Status400BadRequest, "invalid_code");

    private IResult Platform(string kind, string? id, string? name)
    {
        // Wechat is the only caller, so this catches a code that was mapped to an empty open id.
        if (string.IsNullOrEmpty(id))
        {
            return WebAnswers.Error(StatusCodes.Status400BadRequest, "invalid_code");
        }

        return SignIn(Accounts.ForPlatform(kind, id, name));
    }

    /// <summary>A channel sign-in: only an identity the scripted channel issued in this run signs in.</summary>
    private IResult Channel(ChannelGrant? grant, string? name)
    {
        if (grant is null)
        {
            Log.Warning("local web API: a channel sign-in came with an identity no channel kit issued");
            return WebAnswers.Error(StatusCodes.Status401Unauthorized, "invalid_code");
        }

        // The login type is lowercased to form the platform kind, so "TapTap" becomes "taptap". An
        // empty or missing name falls back to the one the identity was issued with.
        return SignIn(Accounts.ForPlatform(grant.LoginType.ToLowerInvariant(), grant.UserId, string.IsNullOrEmpty(name) ? grant.Username : name));
    }

    private IResult Details(HttpRequest request)
    {
        if (WebAnswers.Bearer(request, Accounts) is not { } account)
        {
            return WebAnswers.Unauthorised();
        }

        // The game world keeps its own account under the same user id. Game master rights there or
        // the web account's own flag are enough for game_manager, while wechat_ready depends on
        // the platform id's "wechat:" prefix.
        var world = Accounts.World.Account(account.UserId);
        return WebAnswers.Single("users", account.UserId, new JsonObject
        {
            ["id"] = account.UserId,
            ["username"] = account.Username,
            ["avatarUrl"] = string.Empty,
            ["mobile_ready"] = account.Mobile is not null,
            ["wechat_ready"] = account.PlatformId?.StartsWith("wechat:", StringComparison.Ordinal) == true,
            ["game_manager"] = account.GameManager || world.IsGameMaster,
            ["status"] = account.Banned ? 1 : 0,
            ["game_tester"] = account.GameTester,
            ["can_pay"] = account.CanPay,
            ["has_password"] = account.HasPassword,
            ["name_changed_amount"] = account.NameChangedAmount,
            ["china_ok"] = account.ChinaOk,
        });
    }

    private IResult ChinaOk(HttpRequest request, int? userId)
    {
        if (WebAnswers.Bearer(request, Accounts) is not { } account)
        {
            return WebAnswers.Unauthorised();
        }

        // The id must name the token's own account. A missing user_id is null, never equals it and
        // is refused with 403 too.
        if (userId != account.UserId)
        {
            return WebAnswers.Error(StatusCodes.Status403Forbidden, "permission_denied");
        }

        account.ChinaOk = true;
        return WebAnswers.Single("users", account.UserId, new JsonObject { ["china_ok"] = true });
    }

    /// <summary>
    /// Changes name and password together. Every check runs before the first assignment, so a
    /// refused request leaves both as they were and lists all its problems at once.
    /// </summary>
    private async Task<IResult> UpdateAsync(HttpRequest request)
    {
        if (WebAnswers.Bearer(request, Accounts) is not { } account)
        {
            return WebAnswers.Unauthorised();
        }

        if (await WebAnswers.ReadAttributesAsync(request).ConfigureAwait(false) is not { } fields)
        {
            return WebAnswers.BadEnvelope();
        }

        var username = fields.Field("username");
        var newPassword = fields.Field("password1");
        var problems = new List<(string, string[])>();
        if (username.Length == 0)
        {
            problems.Add(("username", ["用户名不能为空"]));
        }
        else if (Accounts.IsNameTaken(username, account))
        {
            problems.Add(("username", ["用户名已被占用"]));
        }

        // A new password is required even when only the name changes, because an accepted update
        // always sets it. Five characters fail, six pass.
        if (newPassword.Length < 6)
        {
            problems.Add(("password1", ["密码至少6位"]));
        }

        if (newPassword != fields.Field("password2"))
        {
            problems.Add(("password2", ["两次输入的密码不一致"]));
        }

        // The old password is asked for only if the account has one, so an account made by SMS or
        // platform sign-in can set its first. It is checked under the current name, not the
        // requested one, and the result is kept to choose between the two messages.
        if (account.HasPassword && Accounts.TryPassword(account.Username, fields.Field("password"), out _) is var check && check != PasswordCheck.Right)
        {
            problems.Add(("password", [check == PasswordCheck.Waiting ? "尝试次数过多，请稍后再试" : "原密码错误"]));
        }

        if (problems.Count > 0)
        {
            return WebAnswers.Invalid([.. problems]);
        }

        // Counts real changes only: sending the current name again leaves the counter alone, but a
        // change of case counts.
        if (username != account.Username)
        {
            account.Username = username;
            account.NameChangedAmount++;
        }

        Accounts.SetPassword(account, newPassword);
        return SignIn(account);
    }

    /// <summary>
    /// A ban on either the web account or the world account of the same id refuses the sign-in, and
    /// then no token is issued.
    /// </summary>
    private IResult SignIn(WebAccount account) =>
        account.Banned || Accounts.World.Account(account.UserId).Banned
            ? WebAnswers.Error(StatusCodes.Status403Forbidden, "ban_user")
            : WebAnswers.Login(account, Accounts.IssueToken(account));

    /// <summary>
    /// The length test comes first, so an empty text never reaches the index. Only ASCII digits
    /// count, so full-width digits and a number with a country prefix are refused.
    /// </summary>
    private static bool IsMobile(string mobile) => mobile.Length == 11 && mobile[0] == '1' && mobile.All(char.IsAsciiDigit);
}
