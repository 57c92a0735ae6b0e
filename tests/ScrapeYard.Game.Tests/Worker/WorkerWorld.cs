using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Scraping;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Worker;

/// <summary>
/// A run with a floor, the player's level and new-player flag, scripted input and a worker built as the
/// game builds it, free to move, steered by a joystick. Frags are made with <see cref="Frags"/>.
/// </summary>
internal sealed class WorkerWorld : IDisposable
{
    public WorkerWorld(bool newPlayer = true, int level = 1, int powerLevel = 0, int trunkLevel = 0, int scaleLevel = 0,
        Vector3? at = null, bool joystick = true)
    {
        Frags = new FragWorld(newPlayer: newPlayer, level: level);
        Input = ScriptedInputSource.InstallOn(Frags.Runtime);
        UpgradeTracks.ScrapePower.upgradeLevel = powerLevel;
        UpgradeTracks.ScrapePowerOld.upgradeLevel = powerLevel;
        UpgradeTracks.Trunk.upgradeLevel = trunkLevel;
        UpgradeTracks.TrunkOld.upgradeLevel = trunkLevel;
        UpgradeTracks.ScrapeScale.upgradeLevel = scaleLevel;
        Worker = WorkerBuilder.Build(position: at);
        if (joystick)
        {
            Joystick = Joystick_02.Create();
            Worker.Move.JoyStick = Joystick;
        }
        Worker.Data.CanMove = true;
    }

    public FragWorld Frags { get; }
    public ScriptedInputSource Input { get; }
    public WorkerParts Worker { get; }
    public Joystick_02? Joystick { get; }
    public EngineRuntime Runtime => Frags.Runtime;
    public float Now => Frags.Now;
    public PlayerData Data => Worker.Data;
    public Vector3 Position => Worker.Root.Transform.Position;

    public void Frames(int n) => Frags.Frames(n);
    public void Seconds(double s) => Frags.Seconds(s);
    public bool Until(Func<bool> condition, int maxFrames = 1200) => Frags.Until(condition, maxFrames);

    /// <summary>Holds <paramref name="keys"/> down from the next frame on.</summary>
    public void Hold(params Key[] keys) => Input.Frame(keys.Select(ScriptedInput.KeyDown).ToArray());

    public void Release(params Key[] keys) => Input.Frame(keys.Select(ScriptedInput.KeyUp).ToArray());

    /// <summary>A square patch of small untouched frags centred at <paramref name="centre"/>.</summary>
    public ScrapeFragManager Patch(Vector3 centre, float side, float fragSize = 0.25f, bool giveMoney = true) =>
        Frags.Group(new FragGroupLayout
        {
            MaterialType = FragMaterialType.Mud,
            GiveMoney = giveMoney,
            Patch = FragPatch.Rectangle(centre, new Vector2(side, side)),
            FragSize = new Vector2(fragSize, fragSize),
        });

    public void Dispose() => Frags.Dispose();
}
