namespace Zelt.Engine.Rendering.Text;

/// <summary>Inputs of <see cref="TextLayout.Layout"/>.</summary>
public sealed record TextLayoutSettings
{
    public float FontSize { get; init; } = 32f;
    public FontStyle Style { get; init; } = FontStyle.Normal;
    /// <summary>Width lines wrap at; infinity for no limit.</summary>
    public float MaxWidth { get; init; } = float.PositiveInfinity;
    public bool Wrap { get; init; } = true;
    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;
    /// <summary>Parse markup; off draws tags as typed.</summary>
    public bool RichText { get; init; } = true;
}
