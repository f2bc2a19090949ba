using System.Buffers;
using System.Globalization;
using System.Text;
using Protocol.Codes;
using Protocol.Entities;

namespace LocalServer.Game;

/// <summary>Why a new character name is refused, with the code the answer carries; <see cref="None"/> when it is accepted.</summary>
public readonly record struct NameRefusal(ReturnCode Code, string Message)
{
    public static readonly NameRefusal None = new(ReturnCode.Ok, string.Empty);

    public bool Refused => Code != ReturnCode.Ok;
}

public sealed partial class WorldState
{
    /// <summary>The longest character name, in characters as a reader counts them.</summary>
    public const int MaxNameLength = 8;

    /// <summary>The words no character name may contain (the sensitive-word table); none until set.</summary>
    public IReadOnlyList<string> ForbiddenWords { get; set; } = [];

    /// <summary>
    /// Gives the character a new name, or says why not: what <see cref="NameRules"/> refuses, its present name, or a name
    /// another character on this server has (in any form that reads the same). The check and the change are
    /// one step, so two characters can't take the same name at once. Rows that carry the name for others (friends,
    /// requests, guild applications, the guild's leader) follow.
    /// </summary>
    public NameRefusal Rename(PlayerEntity character, string? name)
    {
        lock (_gate)
        {
            var refusal = CheckName(character, name);
            if (refusal.Refused)
            {
                return refusal;
            }

            character.Name = name!;
            character.UpdatedAt = DateTime.Now;
            foreach (var friend in Friends.Where(f => f.FriendId == character.Id))
            {
                friend.Name = name;
            }

            foreach (var request in FriendRequests.Where(r => r.CandidateId == character.Id))
            {
                request.Name = name;
            }

            foreach (var application in FactionApplicants.Where(a => a.OwnerId == character.Id))
            {
                application.PlayerName = name;
            }

            foreach (var faction in Factions.Where(f => f.LeaderPlayerId == character.PlayerId))
            {
                faction.LeaderName = name;
            }

            return NameRefusal.None;
        }
    }

    private NameRefusal CheckName(PlayerEntity character, string? name)
    {
        var refusal = NameRules.Check(name, "名字", MaxNameLength, ForbiddenWords);
        if (refusal.Refused)
        {
            return refusal;
        }

        if (name == character.Name)
        {
            return new(ReturnCode.InvalidOperationParameter, "新名字与原名相同");
        }

        return CharacterNameTaken(name!, character) ? new(ReturnCode.InvalidOperation, "名字已被占用") : NameRefusal.None;
    }

    /// <summary>Whether a character other than <paramref name="except"/> has the name, or a form of it that reads the same.</summary>
    private bool CharacterNameTaken(string name, PlayerEntity? except)
    {
        var key = NameRules.Key(name);
        return _accounts.Values.SelectMany(a => a.Characters).Any(c => c != except && c.Name is { } other && NameRules.Key(other) == key);
    }

    /// <summary>Whether a guild has the name, or a form of it that reads the same (call inside <see cref="ChangeSocial"/>).</summary>
    internal bool GuildNameTaken(string name)
    {
        var key = NameRules.Key(name);
        return Factions.Any(f => f.Name is { } other && NameRules.Key(other) == key);
    }

    /// <summary>Takes the words of the sensitive-word table, unless the world has its words already.</summary>
    public void UseForbiddenWords(Func<IReadOnlyList<string>> words)
    {
        lock (_gate)
        {
            if (ForbiddenWords.Count == 0)
            {
                ForbiddenWords = words();
            }
        }
    }
}

/// <summary>
/// What every name a player chooses (a character's, a guild's) must be: not empty, no spaces at its ends, no control or
/// format characters (zero-width, joiners, direction marks), none of the markup characters &lt; and &gt;, not too long
/// in characters as a reader counts them, and free of the sensitive words. Names compare by <see cref="Key"/>, so
/// full-width and other compatibility forms and a change of case read as the same name.
/// </summary>
public static class NameRules
{
    /// <summary>The refusal of a name, or <see cref="NameRefusal.None"/>; <paramref name="what"/> names the name in the message.</summary>
    public static NameRefusal Check(string? name, string what, int maxLength, IReadOnlyList<string> forbiddenWords)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return Bad(what + "不能为空");
        }

        if (name.Trim().Length != name.Length)
        {
            return Bad(what + "前后不能有空格");
        }

        if (HasHidden(name))
        {
            return Bad(what + "不能含有控制字符或格式字符");
        }

        var key = Key(name);
        if (key.AsSpan().IndexOfAny('<', '>') >= 0)
        {
            return Bad(what + "不能含有<或>");
        }

        if (new StringInfo(name).LengthInTextElements > maxLength)
        {
            return Bad($"{what}不能超过{maxLength}个字");
        }

        return forbiddenWords.Any(w => w.Length > 0 && key.Contains(Key(w), StringComparison.Ordinal))
            ? Bad(what + "含有敏感词")
            : NameRefusal.None;
    }

    /// <summary>The form two names compare by: compatibility-normalised (NFKC) and case-folded.</summary>
    public static string Key(string name) =>
        name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);

    // Characters that show nothing of their own or change how the rest reads: controls, format characters, line and
    // paragraph separators, the Hangul fillers, and halves of a broken surrogate pair.
    private static bool HasHidden(string name)
    {
        for (var i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != OperationStatus.Done
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0)
            {
                return true;
            }

            i += used;
        }

        return false;
    }

    private static NameRefusal Bad(string message) => new(ReturnCode.InvalidOperationParameter, message);
}
