namespace Protocol.Codes;

/// <summary>Answer of a quiz question.</summary>
public enum QuestionFlag : byte
{
    A = 101,
    B = 102,
    C = 103,
    D = 104,
}
