namespace Zelt.Engine.Net;

/// <summary>A response whose body was turned into an object (an audio clip, a texture); <see cref="Value"/> is null unless it succeeded.</summary>
public sealed class DecodedWebResponse<T>(WebResponse response, T? value, WebRequestResult result, string? error)
    : WebResponse(response.Url, result, response.StatusCode, response.Bytes, response.ContentType, error)
    where T : class
{
    public T? Value { get; } = value;

    /// <summary>The decoded value; throws <see cref="WebRequestException"/> when the request or the decoding failed.</summary>
    public T RequireValue() => Value ?? throw new WebRequestException(this);
}
