using Zelt.Engine.UI;

namespace Zelt.Game.content;

/// <summary>The screens' button habits: bind once (a repeated set-up never doubles a handler), sound first.</summary>
public static class ScreenButtons
{
    public static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public static void PlayButton() => Play(SoundNames.Button);

    /// <summary>Plays a sound when the sounds are loaded; screens opened before that stay silent rather than fail.</summary>
    public static void Play(SoundNames sound)
    {
        if (SoundManager.HasInstance && SoundManager.Instance.HasSound(sound)) SoundManager.Instance.Play(sound);
    }
}
