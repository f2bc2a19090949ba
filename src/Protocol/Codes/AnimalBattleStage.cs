/*
 * Numbers the knockout rounds upward from the last 64 to the champion.
 */
namespace Protocol.Codes;

/// <summary>Tournament stage.</summary>
public enum AnimalBattleStage : byte
{
    六十四强 = 0,
    三十二强 = 1,
    十六强 = 2,
    八强 = 3,
    四强 = 4,
    二强 = 5,
    冠军 = 6,
}
