namespace Corvane.TableTool;

/// <summary>The table loader's build configuration.</summary>
public static class Config
{
    public static LoadMode LoadMode { get; set; } = LoadMode.Resource;
    public static JsonFileType FileType { get; set; } = JsonFileType.Json;

    /// <summary>The asset address for <see cref="LoadMode.Addressable"/>.</summary>
    public static string Address { get; set; } = "";
}
