/*
 * Separates success at 0 from a general failure at 1 and specific failures at 51 to 57 and 101 to
 * 109.
 */
namespace Protocol.Codes;

/// <summary>Result of a dedicated operation; Ok is success, anything else a failure.</summary>
public enum ReturnCode : int
{
    Ok = 0,
    ErrorMessage = 1,
    /// <summary>
    /// Shares its value with ErrorMessage, so the two compare equal and one switch cannot have a
    /// case for both.
    /// </summary>
    Fatal = 1,
    ParameterOutOfRange = 51,
    OperationNotSupported = 52,
    InvalidOperationParameter = 53,
    InvalidOperation = 54,
    ItemAccessDenied = 55,
    InterestAreaNotFound = 56,
    InterestAreaAlreadyExists = 57,
    WorldAlreadyExists = 101,
    WorldNotFound = 102,
    ItemAlreadyExists = 103,
    ItemNotFound = 104,
    AuthFailed = 105,
    PlayerNotFound = 106,
    CreateNewPlayerFailed = 107,
    ClientVersionNotValid = 108,
    PlayerInCrossServer = 109,
}
