namespace Zelt.Engine.Net;

/// <summary>A failed request, for callers that prefer an exception to checking <see cref="WebResponse.Result"/>.</summary>
public sealed class WebRequestException(WebResponse response)
    : Exception($"GET {response.Url} failed: {response.Result}{(response.StatusCode > 0 ? $" {response.StatusCode}" : "")}: {response.Error}")
{
    public WebResponse Response { get; } = response;
}
