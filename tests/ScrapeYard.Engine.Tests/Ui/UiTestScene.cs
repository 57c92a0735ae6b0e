using System.Numerics;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Tests.Ui;

/// <summary>
/// A runtime with scripted input and one canvas whose reference units are screen pixels
/// (1280×720 on a 1280×720 screen), and helpers that place boxes by their screen rectangle.
/// </summary>
internal sealed class UiTestScene : TestRun
{
    public readonly Canvas Canvas;

    public UiTestScene(float screenW = 1280, float screenH = 720)
    {
        _ = Script;
        Input.SetScreenSize(screenW, screenH);
        Canvas = Canvas.Create("Canvas", new Vector2(screenW, screenH), 0f);
    }

    public UiInput Ui => UiInput.For(Runtime);
    public UiDrawList DrawList => UiDrawList.For(Runtime);

    /// <summary>Places a box at a screen rectangle (top-left x, y, width, height) inside a parent laid out from the screen's top-left.</summary>
    public static void Put(UiRect rect, float x, float y, float w, float h) =>
        rect.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));

    public UiButton Button(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var b = UiButton.Create(name, parent ?? Canvas);
        Put(b.GetComponent<UiRect>()!, x, y, w, h);
        return b;
    }

    public UiImage Image(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var i = UiImage.Create(name, parent ?? Canvas);
        Put(i.Rect, x, y, w, h);
        return i;
    }
}

/// <summary>Counts a button's events.</summary>
internal sealed class ButtonLog
{
    public int Clicks, Downs, Ups;

    public ButtonLog(UiButton b)
    {
        b.OnClick += () => Clicks++;
        b.OnPointerDown += () => Downs++;
        b.OnPointerUp += () => Ups++;
    }
}
