namespace Cairnfield.Game.Services;

/// <summary>The languages a text can be in; the value is also the index into a text record's texts.</summary>
public enum SupportedLanguages
{
    EN = 0,
    DE = 1,
    FR = 2,
    IT = 3,
    ES_ES = 4,
    RU = 5,
    PT_BR = 6,
    JA = 7,
    KO = 8,
}
