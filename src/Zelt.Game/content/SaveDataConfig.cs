using Zelt.Engine.Storage;

namespace Zelt.Game.content;

/// <summary>Configuration of the versioned record store.</summary>
public static class SaveDataConfig
{
    public const string SAVE_DATA_VERSION_FILE = "VERSION.DAT";
    public const string SAVE_DATA_FILE_NAME = "SAVE_DATA.DAT";

    /// <summary>Names the variables that hold the cipher's key material, should enciphering ever be turned on.</summary>
    public const string AesKeyVariable = "ZELT_SAVE_AES_KEY";
    public const string AesIvVariable = "ZELT_SAVE_AES_IV";

    /// <summary>
    /// Whether the record file is enciphered (AES-256-CBC). Off: both files are written and read in the clear. The
    /// key and IV are never part of the program; when this is on they are read from <see cref="AesKeyVariable"/> and
    /// <see cref="AesIvVariable"/> (Base64 text of 44 and 24 characters).
    /// </summary>
    public static bool UseAesEncrypt { get; set; }

    public static bool SHOW_LOG { get; set; } = true;

    public static SaveDataVersion TargetVersion { get; set; } = SaveDataVersion.Version10;

    public static readonly Dictionary<SaveDataVersion, SaveDataBinder> VersionDictionary = new()
    {
        [SaveDataVersion.Version10] = new SaveDataBinder(typeof(SaveDataV10)),
        [SaveDataVersion.Version11] = new SaveDataBinder(typeof(SaveDataV11)),
    };

    public static string VersionFilePath => DataFolder.Current.Path + "/" + SAVE_DATA_VERSION_FILE;

    public static string SaveDataFilePath => DataFolder.Current.Path + "/" + SAVE_DATA_FILE_NAME;

    /// <summary>The 256-bit key from its setting; an error when enciphering is on and no valid key is set.</summary>
    public static byte[] AesKey => KeyMaterial(AesKeyVariable, 32);

    /// <summary>The 128-bit IV from its setting.</summary>
    public static byte[] AesIV => KeyMaterial(AesIvVariable, 16);

    private static byte[] KeyMaterial(string variable, int length)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text))
            throw new InvalidOperationException($"The record store is set to encipher, but {variable} holds no key material.");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"{variable} is not Base64 text.");
        }
        if (bytes.Length != length)
            throw new InvalidOperationException($"{variable} holds {bytes.Length} bytes; {length} are needed.");
        return bytes;
    }
}
