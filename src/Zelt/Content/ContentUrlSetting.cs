namespace Zelt.Content;

/// <summary>The content base URL given by <c>--content-url</c> or <c>ZELT_CONTENT_URL</c> (the option wins).</summary>
public static class ContentUrlSetting
{
    public const string EnvironmentVariable = "ZELT_CONTENT_URL";

    /// <summary>
    /// The base URL to use, with its final "/" added; null when neither the option nor the variable is set (the
    /// embedded server is used then). <paramref name="error"/> explains a value that is no http(s) or file URL.
    /// </summary>
    public static string? Resolve(string? option, out string? error, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var text = string.IsNullOrWhiteSpace(option) ? environment(EnvironmentVariable) : option;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return null;
        var from = string.IsNullOrWhiteSpace(option) ? EnvironmentVariable : "--content-url";
        if (!TryNormalise(text, out var url, out var why))
        {
            error = $"{from}: {why}";
            return null;
        }
        return url;
    }

    /// <summary>An absolute http, https or file URL without query or fragment, ending in "/".</summary>
    public static bool TryNormalise(string text, out string url, out string? error)
    {
        url = "";
        error = null;
        var trimmed = text.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
        {
            error = $"'{text}' is not an absolute http://, https:// or file:// URL.";
            return false;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = $"'{text}' has a query or fragment; a base URL cannot have one.";
            return false;
        }
        url = trimmed.EndsWith('/') ? trimmed : trimmed + "/";
        return true;
    }
}
