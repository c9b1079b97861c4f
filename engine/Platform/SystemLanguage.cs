namespace Velk.Engine;

/// <summary>The device's system language as the platform reports it.</summary>
public enum SystemLanguage
{
    Unknown,
    Turkish,
    English,
    Portuguese,
    Russian,
    Spanish,
    German,
    French,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    Indonesian,
    Thai,
    Hindi,
    Italian,
    Dutch,
    Polish,
    Arabic,
    Other,
}
