using Protocol.Codes;
using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>
/// The red dots each character is due: the kinds its state calls for (unread mail, a waiting friend request, an unread
/// private message, guild applicants for a leader) and the ones switched on for it; and the promotion prompts it
/// clicked each day.
/// </summary>
public sealed partial class WorldState
{
    private readonly Dictionary<ObjectId, HashSet<RedTypeCode>> _redDots = new();
    private readonly Dictionary<(ObjectId Character, DateOnly Day), List<RedAlertType>> _promptsClicked = new();

    /// <summary>The red-dot kinds that are on for the character, in kind order.</summary>
    public IReadOnlyList<RedTypeCode> RedDotsOf(PlayerEntity player)
    {
        var on = new SortedSet<RedTypeCode>();
        lock (_gate)
        {
            if (Mail.Any(m => m.OwnerId == player.Id && !m.IsRead))
            {
                on.Add(RedTypeCode.邮件);
            }

            if (FriendRequests.Any(r => r.OwnerId == player.Id))
            {
                on.Add(RedTypeCode.好友申请);
            }

            if (Friends.Any(f => f.OwnerId == player.Id && f.UnReadMessageCount > 0))
            {
                on.Add(RedTypeCode.好友消息);
            }

            if (ApplicantsWaitFor(player))
            {
                on.Add(RedTypeCode.帮派_有人申请进帮_外部按钮);
            }

            on.UnionWith(_redDots.GetValueOrDefault(player.Id) ?? []);
        }

        return [.. on];
    }

    /// <summary>Switches a red-dot kind on or off for the character, beside what its state calls for.</summary>
    public void SwitchRedDot(PlayerEntity player, RedTypeCode kind, bool on)
    {
        lock (_gate)
        {
            if (!_redDots.TryGetValue(player.Id, out var kinds))
            {
                _redDots[player.Id] = kinds = new();
            }

            if (on)
            {
                kinds.Add(kind);
            }
            else
            {
                kinds.Remove(kind);
            }
        }
    }

    /// <summary>The character read one of its mails; false when the mail is not its own.</summary>
    public bool ReadMail(PlayerEntity player, ObjectId mailId)
    {
        lock (_gate)
        {
            if (Mail.FirstOrDefault(m => m.Id == mailId && m.OwnerId == player.Id) is not { } mail)
            {
                return false;
            }

            mail.IsRead = true;
            return true;
        }
    }

    /// <summary>The character answered a friend request made to it (accepting makes both friends); false when there is no such request.</summary>
    public bool AnswerFriendRequest(PlayerEntity player, ObjectId requestId, bool accept, DateTime at) => HandleFriendRequest(player, requestId, accept, at) is not null;

    /// <summary>The promotion prompts the character clicked on that day, each once, in click order.</summary>
    public IReadOnlyList<RedAlertType> PromptsClicked(PlayerEntity player, DateOnly day)
    {
        lock (_gate)
        {
            return _promptsClicked.GetValueOrDefault((player.Id, day))?.ToList() ?? [];
        }
    }

    /// <summary>Notes a prompt the character clicked on that day; false when it was noted already.</summary>
    public bool ClickPrompt(PlayerEntity player, DateOnly day, RedAlertType kind)
    {
        lock (_gate)
        {
            if (!_promptsClicked.TryGetValue((player.Id, day), out var kinds))
            {
                _promptsClicked[(player.Id, day)] = kinds = new();
            }

            if (kinds.Contains(kind))
            {
                return false;
            }

            kinds.Add(kind);
            return true;
        }
    }
}
