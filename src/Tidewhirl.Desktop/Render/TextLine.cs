namespace Tidewhirl.Desktop.Render;

/// <summary>A laid-out line: characters [Start, End) of the text and their width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
