namespace Corvane.TableTool;

/// <summary>How the table document is encoded.</summary>
public enum JsonFileType
{
    /// <summary>Plain JSON text.</summary>
    Json = 0,

    /// <summary>The JSON's UTF-8 bytes in Base64.</summary>
    Base64 = 1,
}
