namespace Corvane;

/// <summary>The languages, in the column order of the language table (a language's column is its value + 2).</summary>
public enum LanguageType
{
    SimpleChinese = 0,
    TraditionalChinese = 1,
    English = 2,
    Japanese = 3,
    Russian = 4,
    Spain = 5,
    German = 6,
    French = 7,
    Portugal = 8,
    Korean = 9,
}
