using ScrapeYard.Engine;

namespace ScrapeYard.Game.Settings;

/// <summary>Holds what a frame-rate display would show; it draws nothing.</summary>
public sealed class FpsDrawer : Behaviour
{
    public Color color = Color.White;
    public float deltaTime;
    public float fps;
    public float displayTimer;
    public float displayDuration;
    public string textFPS = "";
}
