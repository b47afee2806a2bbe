namespace Zelt.Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    Success,

    /// <summary>The server answered with a status of 400 or more.</summary>
    HttpError,

    /// <summary>No answer: refused or dropped connection, unknown host, time-out, missing local file.</summary>
    NetworkError,

    /// <summary>The body exceeded the size limit.</summary>
    TooLarge,

    /// <summary>The body arrived but could not be turned into audio or an image.</summary>
    DecodeError,

    /// <summary>The address is malformed, relative without a base, or of an unsupported scheme.</summary>
    InvalidUrl,
}
