namespace Zelt.Engine.Animation;

/// <summary>
/// The playing state of an animator. <see cref="NormalizedTime"/> counts passes: 0.5 is halfway through the first play
/// of the clip, 1 its end, 2.25 a quarter into the third pass of a looping clip; a clip that plays once stops at 1.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}
