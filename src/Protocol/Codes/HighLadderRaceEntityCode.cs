/*
 * Numbers the entry fields from 0, so key 0 is the rank itself and cannot serve as "no key".
 */
namespace Protocol.Codes;

/// <summary>Keys of a ladder entry.</summary>
public enum HighLadderRaceEntityCode : byte
{
    rank = 0,
    actorId = 1,
    actorName = 2,
    sectionName = 3,
    sectionId = 4,
    serverName = 5,
    serverId = 6,
    score = 7,
    region = 8,
    createTime = 9,
    updateTime = 10,
    Animals = 11,
}
