using System.Numerics;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Desktop.Host;

/// <summary>Tells the UI how wide text really is in the font the window draws with.</summary>
public sealed class FontMeasurer(UiFont font) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        float width = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            width = MathF.Max(width, font.Measure(text.AsSpan(start, i - start), fontSize, bold).X);
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(width, lines * fontSize * UiPainter.LineHeight);
    }
}
