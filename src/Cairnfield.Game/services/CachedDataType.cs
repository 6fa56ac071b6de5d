namespace Cairnfield.Game.Services;

/// <summary>What a localizable text was last filled with, so it can refill a new language's template.</summary>
public enum CachedDataType
{
    none = 0,
    int1 = 1,
    int2 = 2,
    string1 = 3,
    string2 = 4,
    string3 = 5,
    string4 = 6,
}
