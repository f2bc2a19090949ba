/*
 * Maps the letters A to Z onto 1 to 26, so a row's letter is 'A' plus the value minus 1: 3 gives
 * C. Zero names no row.
 */
namespace Protocol.Codes;

/// <summary>Row letter of a land region.</summary>
public enum RegionY : byte
{
    A = 1,
    B = 2,
    C = 3,
    D = 4,
    E = 5,
    F = 6,
    G = 7,
    H = 8,
    I = 9,
    J = 10,
    K = 11,
    L = 12,
    M = 13,
    N = 14,
    O = 15,
    P = 16,
    Q = 17,
    R = 18,
    S = 19,
    T = 20,
    U = 21,
    V = 22,
    W = 23,
    X = 24,
    Y = 25,
    Z = 26,
}
