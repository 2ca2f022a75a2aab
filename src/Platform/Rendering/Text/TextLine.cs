namespace Tarn.Platform.Rendering.Text;

/// <summary>One laid-out line: a slice of the text and its width in the layout's units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
