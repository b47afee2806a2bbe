using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Image = Zelt.Engine.UI.Image;

namespace Zelt.Demo;

/// <summary>Fills the progress bar with the music's position in its loop (or with game time when silent).</summary>
public sealed class ProgressFollower : Behaviour
{
    private Image? _image;
    private AudioSource? _music;

    public void Bind(Image image, AudioSource? music)
    {
        _image = image;
        _music = music;
    }

    protected override void Update()
    {
        if (_image is null) return;
        var length = _music?.Clip?.LengthSeconds ?? 8;
        var position = _music is { IsPlaying: true } m ? m.TimePrecise : Time.Now % length;
        _image.FillAmount = (float)Math.Clamp(0.08 + 0.92 * position / length, 0, 1);
    }
}
