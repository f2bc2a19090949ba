using Protocol.Serialization;

namespace Protocol.Entities;

/// <summary>One line of a story dialogue and whether the player speaks it.</summary>
public record StoryDialogItem
{
    public StoryDialogItem()
    {
    }

    public StoryDialogItem(string? content, bool isSelf)
    {
        Content = content;
        IsSelf = isSelf;
    }

    [NetworkDataMember(2)]
    public string? Content { get; set; }

    [NetworkDataMember(3)]
    public bool IsSelf { get; set; }
}

/// <summary>An action offered to the player.</summary>
public class ActionItemModel
{
    public byte Code { get; set; }

    public string? Name { get; set; }
}
