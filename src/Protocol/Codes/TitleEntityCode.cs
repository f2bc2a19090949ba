/*
 * Numbers the title fields 1 to 7 as one-byte keys; zero is unused.
 */
namespace Protocol.Codes;

/// <summary>Keys of a title.</summary>
public enum TitleEntityCode : byte
{
    OwnerId = 1,
    Title = 2,
    Content = 3,
    Active = 4,
    TypeId = 5,
    ServerId = 6,
    ServerName = 7,
}
