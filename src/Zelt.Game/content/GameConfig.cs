namespace Zelt.Game.content;

/// <summary>
/// Fixed settings of the game and the two base URLs of the content (settings: set by the executable from
/// <c>--content-url</c>, <c>ZELT_CONTENT_URL</c> or the embedded server before the launch scene runs).
/// Every base URL ends with "/"; a full address is the base followed by the path.
/// </summary>
public static class GameConfig
{
    public const string gameName = "zelt";
    public const string gameVersion = "1.1.0";
    public const string musicTableUrl = "Game/Velkorandis/MusicTable/musicTable_1.json";
    public const string configUrl = "Game/Velkorandis/Config/allInOne_1.json";

    public static readonly IReadOnlyList<string> SkyBoxAddressArr =
    [
        "Assets/GameData/Bundle/skyBox/skyBox0.mat",
        "Assets/GameData/Bundle/skyBox/skyBox1.mat",
    ];

    private static string _tencentHeader = "";
    private static string _amazonHeader = "";
    private static string? _header;

    /// <summary>Base URL of the content server.</summary>
    public static string TencentHeader
    {
        get => Volatile.Read(ref _tencentHeader);
        set => Volatile.Write(ref _tencentHeader, WithFinalSlash(value));
    }

    /// <summary>Base URL of the CDN that mirrors the content; the one in force after launch.</summary>
    public static string AmazonHeader
    {
        get => Volatile.Read(ref _amazonHeader);
        set => Volatile.Write(ref _amazonHeader, WithFinalSlash(value));
    }

    /// <summary>The base URL in force for the data tables and the music table; until set, the content server's.</summary>
    public static string Header
    {
        get => Volatile.Read(ref _header) ?? TencentHeader;
        set => Volatile.Write(ref _header, WithFinalSlash(value));
    }

    /// <summary>Points both base URLs (and the one in force) at one server.</summary>
    public static void SetContentBaseUrl(string baseUrl)
    {
        TencentHeader = baseUrl;
        AmazonHeader = baseUrl;
        Header = baseUrl;
    }

    /// <summary>
    /// The full address of <paramref name="address"/>: an absolute URL as it is, a relative path (as the music table
    /// may give) after <see cref="Header"/>, with any leading "/" of the path dropped so it stays below the base.
    /// </summary>
    public static string FullAddress(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (Uri.TryCreate(address, UriKind.Absolute, out var absolute) && (absolute.Scheme is "http" or "https" or "file"))
            return address;
        return Header + address.TrimStart('/');
    }

    /// <summary>A base URL with its final "/" (an empty text stays empty).</summary>
    public static string WithFinalSlash(string? baseUrl)
    {
        var text = (baseUrl ?? "").Trim();
        return text.Length == 0 || text.EndsWith('/') ? text : text + "/";
    }
}
