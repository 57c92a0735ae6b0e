using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// What the bot's tasks see of the game in a frame: the clock, the screen, the yard as surveyed when
/// the level loaded, the HUD and the controller, and the finger that presses the buttons.
/// </summary>
public sealed class AutoplayContext
{
    public AutoplayContext(EngineRuntime runtime)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    public EngineRuntime Runtime { get; }

    public ButtonPresser Presser { get; } = new();

    /// <summary>Game time of the frame being decided.</summary>
    public double Now { get; private set; }

    /// <summary>Size of the screen in pixels this frame.</summary>
    public Vector2 Screen { get; private set; }

    /// <summary>The yard of the level being played, once surveyed.</summary>
    public YardSurvey? Yard { get; internal set; }

    /// <summary>The surveyed yard; the tasks that play in the yard run only once there is one.</summary>
    public YardSurvey Survey => Yard ?? throw new InvalidOperationException("The yard has not been surveyed yet.");

    /// <summary>There is a surveyed yard and its worker is still there.</summary>
    public bool HasWorker => Yard is not null && Yard.Worker.Exists();

    /// <summary>The worker's place on the ground (X, Z); zero without a yard.</summary>
    public Vector2 Position => Yard is not null ? YardSurvey.Ground(Yard.Worker.Transform.Position) : Vector2.Zero;

    public UI? Hud { get; private set; }
    public GameManager? Controller { get; private set; }
    public ConsentScreenView? Consent { get; private set; }
    public Skins.SkinsScene? SkinsScene { get; private set; }
    public PauseMenu? PauseMenu { get; private set; }

    /// <summary>The stick's dead zone: what the bot pushes is stretched past it.</summary>
    public float StickDeadZone => InputState.For(Runtime).StickDeadZone;

    public void BeginFrame(Vector2 screen)
    {
        Now = Runtime.Clock.TimeAsDouble;
        Screen = screen;
    }

    /// <summary>Looks the screens up again after a scene load; the HUD and the controller live in the main scene.</summary>
    public void SceneLoaded()
    {
        if (!Consent.Exists()) Consent = EngineObject.FindFirstObjectOfType<ConsentScreenView>(includeInactive: true);
        Hud = EngineObject.FindFirstObjectOfType<UI>(includeInactive: true);
        Controller = EngineObject.FindFirstObjectOfType<GameManager>();
        SkinsScene = EngineObject.FindFirstObjectOfType<Skins.SkinsScene>();
        PauseMenu = EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true);
    }

    /// <summary>The consent screen, looked up now if no scene load has found it yet.</summary>
    public ConsentScreenView? FindConsent() =>
        Consent ??= EngineObject.FindFirstObjectOfType<ConsentScreenView>(includeInactive: true);
}
