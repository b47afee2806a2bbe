using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.runner;

/// <summary>The button sound of the run's controls.</summary>
internal static class ButtonSound
{
    /// <summary>Plays it; a sound that is not loaded is logged and never keeps the button from acting.</summary>
    public static void Play()
    {
        try
        {
            SoundManager.Instance.Play(SoundNames.Button);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"The button sound could not play: {e.Message}");
        }
    }
}
