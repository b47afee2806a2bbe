namespace Zelt.ContentServer;

/// <summary>
/// Maps a request target onto a file of the catalogue folder. Works on the raw target (before the server's own
/// normalisation) and refuses anything that could name a place outside the folder or a hidden file: dot segments,
/// empty segments, encoded or literal back-slashes, encoded slashes, NUL and control characters, segments starting
/// with "."; then resolves symbolic links and refuses a target that leaves the folder.
/// </summary>
internal sealed class CataloguePath(string realRoot)
{
    public string Root { get; } = realRoot;

    public enum Outcome { File, NotFound, Refused }

    public Outcome Resolve(string rawTarget, out string filePath)
    {
        filePath = "";
        var query = rawTarget.IndexOfAny(['?', '#']);
        var path = query < 0 ? rawTarget : rawTarget[..query];
        if (path.Length < 2 || path[0] != '/') return path == "/" ? Outcome.NotFound : Outcome.Refused;
        var segments = path[1..].Split('/');
        var decoded = new string[segments.Length];
        for (var i = 0; i < segments.Length; i++)
        {
            var raw = segments[i];
            if (raw.Length == 0)
                return i == segments.Length - 1 ? Outcome.NotFound : Outcome.Refused; // a trailing "/" names a folder
            string segment;
            try
            {
                segment = Uri.UnescapeDataString(raw);
            }
            catch (UriFormatException)
            {
                return Outcome.Refused;
            }
            if (segment.Length == 0 || segment[0] == '.') return Outcome.Refused;
            foreach (var c in segment)
                if (c is '/' or '\\' or ':' || char.IsControl(c)) return Outcome.Refused;
            decoded[i] = segment;
        }
        var candidate = Path.Join([Root, .. decoded]);
        var real = RealPath.Of(candidate);
        if (real is null) return Outcome.Refused;
        if (!RealPath.IsInside(real, Root) || real == Root) return Outcome.Refused;
        if (!File.Exists(real)) return Outcome.NotFound;
        filePath = real;
        return Outcome.File;
    }
}
