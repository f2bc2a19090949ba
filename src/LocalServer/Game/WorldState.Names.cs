using System.Globalization;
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
    /// Gives the character a new name, or says why not: no name, spaces at its ends, control characters, too long, a
    /// forbidden word, its present name, or a name another character on this server has. The check and the change are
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
        if (string.IsNullOrWhiteSpace(name))
        {
            return new(ReturnCode.InvalidOperationParameter, "名字不能为空");
        }

        if (name.Trim().Length != name.Length || name.Any(char.IsControl))
        {
            return new(ReturnCode.InvalidOperationParameter, "名字不能含有空格或控制字符");
        }

        if (new StringInfo(name).LengthInTextElements > MaxNameLength)
        {
            return new(ReturnCode.InvalidOperationParameter, $"名字最多{MaxNameLength}个字");
        }

        if (ForbiddenWords.Any(w => w.Length > 0 && name.Contains(w, StringComparison.OrdinalIgnoreCase)))
        {
            return new(ReturnCode.InvalidOperationParameter, "名字含有敏感词");
        }

        if (name == character.Name)
        {
            return new(ReturnCode.InvalidOperationParameter, "新名字与原名相同");
        }

        return _accounts.Values.SelectMany(a => a.Characters).Any(c => c != character && c.Name == name)
            ? new(ReturnCode.InvalidOperation, "名字已被占用")
            : NameRefusal.None;
    }
}
