using System.Security.Cryptography;

namespace Zelt.Game.content;

/// <summary>Reading and writing the record store's files.</summary>
public static class DatFileTools
{
    /// <summary>All bytes of the file.</summary>
    public static byte[] ReadFormDat(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("不存在路径：" + path + "!", path);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Replaces the file's content with <paramref name="dataBytes"/>, written raw, through a
    /// temporary file and a rename, so a crash leaves the old content or the new one, never a torn file.
    /// </summary>
    public static void SaveToDat(string path, byte[] dataBytes)
    {
        ArgumentNullException.ThrowIfNull(dataBytes);
        DurableFile.WriteAllBytes(path, dataBytes);
    }

    public static byte[] Object2Bytes(object obj) => NrbfWriter.Serialize(obj);

    public static object Bytes2Object(byte[] buff) =>
        NrbfRecordReader.Read(buff, SaveDataConfig.VersionDictionary.Values.Select(b => b.SaveDataClass));

    /// <summary>AES-256-CBC with the key material of the settings.</summary>
    public static byte[] Encipher(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = SaveDataConfig.AesKey;
        return aes.EncryptCbc(plain, SaveDataConfig.AesIV);
    }

    public static byte[] Decipher(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = SaveDataConfig.AesKey;
        try
        {
            return aes.DecryptCbc(cipher, SaveDataConfig.AesIV);
        }
        catch (CryptographicException e)
        {
            throw new InvalidDataException($"The record file cannot be deciphered: {e.Message}", e);
        }
    }
}
