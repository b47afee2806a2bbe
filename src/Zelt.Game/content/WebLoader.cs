using Zelt.Engine.Audio;
using Zelt.Engine.Net;
using Zelt.Engine.Rendering;

namespace Zelt.Game.content;

/// <summary>One GET request each, reporting through callbacks; the tasks complete on the main thread.</summary>
public static class WebLoader
{
    /// <summary>
    /// Fetches <paramref name="url"/>; <paramref name="success"/> receives the response (bytes and text),
    /// <paramref name="fail"/> the failure (an error status, no answer, a stalled or oversized body), which is also
    /// logged. An error thrown by a callback ends the task with that error.
    /// </summary>
    public static async Task LoadAsync(string url, Action<WebResponse>? success, Action<RequestResultState>? fail)
    {
        var response = await WebRequests.Current.GetAsync(url);
        if (!response.IsSuccess)
        {
            Zelt.Engine.Core.Log.Warning($"Download of {response.Url} failed: {response.Error}");
            fail?.Invoke(RequestResultState.Error);
            return;
        }
        success?.Invoke(response);
    }

    public static async Task LoadAsyncTexture(string url, Action<Texture2D>? success, Action<RequestResultState>? fail)
    {
        var response = await WebRequests.Current.GetTextureAsync(url);
        if (response.Value is { } texture) success?.Invoke(texture);
        else fail?.Invoke(RequestResultState.Error);
    }

    /// <summary>Audio of the given type; only MPEG ("mp3") is decoded.</summary>
    public static async Task LoadAsyncAudioClip(string url, string audioType, Action<AudioClip>? success, Action<RequestResultState>? fail)
    {
        if (!string.Equals(audioType, "mp3", StringComparison.OrdinalIgnoreCase) && !string.Equals(audioType, "mpeg", StringComparison.OrdinalIgnoreCase))
        {
            fail?.Invoke(RequestResultState.Error);
            return;
        }
        var response = await WebRequests.Current.GetAudioClipAsync(url);
        if (response.Value is { } clip) success?.Invoke(clip);
        else fail?.Invoke(RequestResultState.Error);
    }
}
