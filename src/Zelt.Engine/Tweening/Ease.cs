namespace Zelt.Engine.Tweening;

/// <summary>
/// Easing curves of the Penner family. <see cref="Unset"/> means "the facility's default", which is
/// <see cref="Tween.DefaultEase"/> (<see cref="OutQuad"/> unless changed).
/// </summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
