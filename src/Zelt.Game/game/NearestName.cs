namespace Zelt.Game.game;

/// <summary>The closest of a set of known names to a misspelt one, for "did you mean …?" hints.</summary>
public static class NearestName
{
    /// <summary>
    /// The candidate with the fewest single-character edits (case differences count as half an edit) from
    /// <paramref name="name"/>, when it is close enough to be a likely typo; else null.
    /// </summary>
    public static string? Find(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestCost = double.MaxValue;
        foreach (var candidate in candidates)
        {
            var cost = Distance(name, candidate);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        if (best is null || bestCost == 0) return null;
        // Two real edits, or a third of the name, whichever allows more: beyond that a guess misleads.
        var allowed = Math.Max(2.0, Math.Min(name.Length, best.Length) / 3.0);
        return bestCost <= allowed ? best : null;
    }

    /// <summary>Edit distance with adjacent transpositions; a change of letter case alone costs 0.5.</summary>
    public static double Distance(string a, string b)
    {
        // Bounded: names from a chart may be long; nobody misspells a 200-character tag.
        if (a.Length > 200 || b.Length > 200) return double.MaxValue;
        var d = new double[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var sub = a[i - 1] == b[j - 1] ? 0
                    : char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0.5
                    : 1;
                var v = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + sub);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    v = Math.Min(v, d[i - 2, j - 2] + 1);
                d[i, j] = v;
            }
        }
        return d[a.Length, b.Length];
    }
}
