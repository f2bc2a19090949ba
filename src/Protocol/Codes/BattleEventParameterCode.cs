/*
 * Numbers the fields of a battle channel event from 0 to 11, so two members sharing a number would
 * address the same field.
 */
namespace Protocol.Codes;

/// <summary>Keys of a battle channel event.</summary>
public enum BattleEventParameterCode : byte
{
    Code = 0,
    BattleStage = 1,
    RoundStage = 2,
    Camp = 3,
    Round = 4,
    Timer = 5,
    BattleUnits = 6,
    Video = 7,
    Readonly = 8,
    SupportContinuousCombat = 9,
    EnableContinuousCombat = 10,
    Desc = 11,
}
