namespace Zelt.Game.content;

/// <summary>
/// What a song id may be: 1 to 64 ASCII letters, digits, "_" or "-". Ids name files of the disk cache, so anything
/// else (separators, dots, control characters) could reach outside it; such songs are refused.
/// </summary>
public static class MusicIdRule
{
    public const int MaxLength = 64;

    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }

    /// <summary>Why <paramref name="id"/> is refused; null when it is valid.</summary>
    public static string? Problem(string? id) => id switch
    {
        null or "" => "the song id is empty",
        { Length: > MaxLength } => $"the song id is longer than {MaxLength} characters",
        _ when !IsValid(id) => "the song id may hold only ASCII letters, digits, '_' and '-'",
        _ => null,
    };
}
