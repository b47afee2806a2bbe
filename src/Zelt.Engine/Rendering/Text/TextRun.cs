using Zelt.Engine.Mathematics;

namespace Zelt.Engine.Rendering.Text;

/// <summary>A stretch of text with one style. Null colour or size means "the label's own".</summary>
public readonly record struct TextRun(string Text, Color? Color = null, float? Size = null, FontStyle Style = FontStyle.Normal);
