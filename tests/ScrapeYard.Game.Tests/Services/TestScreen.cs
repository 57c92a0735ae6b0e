using System.Numerics;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Tests.Services;

/// <summary>A 1280×720 screen with one canvas in screen pixels and scripted pointer input.</summary>
public sealed class TestScreen
{
    private readonly GameRun run;

    public TestScreen(GameRun run)
    {
        this.run = run;
        _ = run.Script;
        run.Input.SetScreenSize(1280, 720);
        Canvas = Canvas.Create("Canvas", new Vector2(1280, 720), 0f);
    }

    public ScriptedInputSource Script => run.Script;
    public Canvas Canvas { get; }

    /// <summary>A button whose top-left corner is at (x, y) on the screen, 100×100.</summary>
    public UiButton Button(string name, float x, float y)
    {
        var button = UiButton.Create(name, Canvas);
        button.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(100f, 100f));
        return button;
    }

    /// <summary>The pointer goes down at (x, y) in one frame and up in the next.</summary>
    public void Tap(float x, float y, Action? betweenDownAndUp = null) => run.Tap(x, y, betweenDownAndUp);

    /// <summary>Taps the middle of a UI object through the real canvas and input.</summary>
    public void Tap(Component target) => run.Tap(target);
}
