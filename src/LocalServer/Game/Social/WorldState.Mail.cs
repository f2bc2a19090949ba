using Protocol.Entities;
using Protocol.Types;

namespace LocalServer.Game;

/// <summary>Whose a mail is, as the asking character sees it.</summary>
public enum MailAccess
{
    Own,
    Other,
    Unknown,
}

/// <summary>The characters' mailboxes: reading, claiming and deleting, each only by the mail's owner.</summary>
public sealed partial class WorldState
{
    /// <summary>The stored battle the sample battle report names.</summary>
    public static readonly ObjectId SampleRecording = new("5f3a00000000000000000001");

    /// <summary>The mail of that id and whether it is the character's own.</summary>
    public MailAccess MailFor(ObjectId owner, ObjectId id, out MailEntity? mail)
    {
        lock (_gate)
        {
            mail = Mail.FirstOrDefault(m => m.Id == id);
            return mail is null ? MailAccess.Unknown : mail.OwnerId == owner ? MailAccess.Own : MailAccess.Other;
        }
    }

    /// <summary>Deletes one of the character's mails; false when it has none of that id.</summary>
    public bool DeleteMail(ObjectId owner, ObjectId id) => Locked(() => Mail.RemoveAll(m => m.Id == id && m.OwnerId == owner) > 0);

    /// <summary>Deletes the character's read mails, except those whose attachments are still to be claimed; how many went.</summary>
    public int DeleteReadMail(ObjectId owner) =>
        Locked(() => Mail.RemoveAll(m => m.OwnerId == owner && m.IsRead && (m.IsReceived || m.Props.Count == 0)));
}
