/*
 * Numbers twenty editions from 1 to 20, each name's suffix equal to its value, so Brasslock7 is 7;
 * the enum default 0 matches no edition.
 */
namespace Protocol.Codes;

/// <summary>Edition of a build.</summary>
public enum PublishType : byte
{
    Brasslock1 = 1,
    Brasslock2 = 2,
    Brasslock3 = 3,
    Brasslock4 = 4,
    Brasslock5 = 5,
    Brasslock6 = 6,
    Brasslock7 = 7,
    Brasslock8 = 8,
    Brasslock9 = 9,
    Brasslock10 = 10,
    Brasslock11 = 11,
    Brasslock12 = 12,
    Brasslock13 = 13,
    Brasslock14 = 14,
    Brasslock15 = 15,
    Brasslock16 = 16,
    Brasslock17 = 17,
    Brasslock18 = 18,
    Brasslock19 = 19,
    Brasslock20 = 20,
}
