using Zelt.Engine.Mathematics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// The skin materials of every role, named as the skin table names them ("Player0_Body_0", "Player0_Hair_0",
/// "Player0_Head_0", …): a suit colour with its neon trim (the body material's emission, which the trim pieces take
/// up), a hair colour and a skin tone. Five skins per role.
/// </summary>
public static class RoleSkins
{
    public const int SkinsPerRole = 5;

    /// <summary>Suit, trim glow, hair and skin tone of each skin, by role then skin.</summary>
    private static readonly (string Suit, string Trim, string Hair, string Tone)[][] Palettes =
    [
        [ // Runa: Dawn, Coral, Mint, Violet, Gold
            ("f2efe9", "ff5fa2", "3b2a4a", "f3c9a8"),
            ("ff7a6b", "ffd36b", "7a2f2f", "f1c2a0"),
            ("5fe3c0", "3dfcff", "1f4a55", "eec7a5"),
            ("7b4dff", "ff4df2", "e9e4ff", "e8bfa0"),
            ("ffd24a", "fff6a8", "2b1d12", "d9a37f"),
        ],
        [ // Tobi: Denim, Ember, Forest, Frost, Neon
            ("3557a8", "4dd7ff", "2a1c14", "c99272"),
            ("c7381f", "ffa12b", "1b1010", "c58d6b"),
            ("2f7a44", "9dff5a", "3a2a18", "cf9c78"),
            ("cfe9ff", "73f0ff", "f0f8ff", "d7a88a"),
            ("1d1b2e", "39ff88", "ff3df0", "c99272"),
        ],
        [ // Kesh: Sand, Ocean, Cherry, Storm, Aurora
            ("d9b784", "ffb15c", "4b2e1f", "8d5a3c"),
            ("1f6fb5", "39e4ff", "112a44", "8a583b"),
            ("e0315f", "ff8ab4", "2a0d18", "94603f"),
            ("4b5566", "b48bff", "c6ccd8", "875437"),
            ("2a2f6e", "52ffd1", "ff7ae0", "90603f"),
        ],
    ];

    private static readonly Lazy<Dictionary<string, Material>> Built = new(() => BuildAll().ToDictionary(m => m.Name, StringComparer.Ordinal));

    public static int RoleCount => Palettes.Length;

    /// <summary>The shared built material of that name, or null.</summary>
    public static Material? Find(string name) => Built.Value.GetValueOrDefault(name);

    public static string BodyName(int role, int skin) => $"Player{role}_Body_{skin}";
    public static string HairName(int role, int skin) => $"Player{role}_Hair_{skin}";
    public static string HeadName(int role, int skin) => $"Player{role}_Head_{skin}";

    /// <summary>Every skin material of every role.</summary>
    public static IEnumerable<Material> BuildAll()
    {
        for (var r = 0; r < Palettes.Length; r++)
        for (var s = 0; s < Palettes[r].Length; s++)
        {
            var (suit, trim, hair, tone) = Palettes[r][s];
            yield return Make(BodyName(r, s), Hex(suit), Hex(trim), 0.08f);
            yield return Make(HairName(r, s), Hex(hair), Hex(trim), 0.1f);
            yield return Make(HeadName(r, s), Hex(tone), Hex(tone), 0.12f);
        }
    }

    /// <summary>Material property holding the neon trim colour of a skin (read by the trim pieces).</summary>
    public const string TrimColor = "_TrimColor";

    /// <summary>A lit material with a faint self-glow (so suits stay readable on a dark road) and its trim colour.</summary>
    private static Material Make(string name, Color color, Color trim, float lift)
    {
        var m = new Material(ShaderKind.Lit, name) { Color = color };
        m.SetColor(MaterialProperty.EmissionColor, (color * lift) with { A = 1 });
        m.SetColor(TrimColor, trim);
        return m;
    }

    private static Color Hex(string hex) =>
        Color.TryParseHex(hex, out var c) ? c : throw new FormatException($"'{hex}' is no colour.");
}
