namespace qarn.data;

/// <summary>The display languages; the value is what the language option stores.</summary>
public enum Languages
{
    NONE = -1,
    KOR = 0,
    ENG = 1,
    JPN = 2,
    CNT = 3,
    PRT = 4,
    GER = 5,
    FRE = 6,
    RUS = 7,
    ESP = 8,
    IDN = 9,
    THA = 10,
    VNM = 11,
    TUR = 12,
    CNS = 13,
}
