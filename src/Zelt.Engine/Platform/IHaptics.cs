namespace Zelt.Engine.Platform;

/// <summary>
/// The haptics facility, an engine service: a transient pulse and a continuous buzz, each with an intensity and a
/// sharpness in 0…1. Values outside are clamped by the implementation; a host without haptics plays nothing.
/// </summary>
public interface IHaptics
{
    void PlayTransient(float intensity, float sharpness);

    void PlayContinuous(float intensity, float sharpness, float duration);
}
