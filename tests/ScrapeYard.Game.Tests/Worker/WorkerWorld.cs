using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Scraping;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Worker;

/// <summary>
/// A run with a floor, the player's level and new-player flag, scripted input and a worker built as the
/// game builds it, free to move, steered by a joystick. Frags are made as in <see cref="FragWorld"/>.
/// </summary>
internal sealed class WorkerWorld : FragWorld
{
    public WorkerWorld(bool newPlayer = true, int level = 1, int powerLevel = 0, int trunkLevel = 0, int scaleLevel = 0,
        Vector3? at = null, bool joystick = true) : base(newPlayer: newPlayer, level: level)
    {
        _ = Script;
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

    public WorkerParts Worker { get; }
    public Joystick_02? Joystick { get; }
    public PlayerData Data => Worker.Data;
    public Vector3 Position => Worker.Root.Transform.Position;

    /// <summary>Holds <paramref name="keys"/> down from the next frame on.</summary>
    public void Hold(params Key[] keys) => Script.Frame(keys.Select(ScriptedInput.KeyDown).ToArray());

    public void Release(params Key[] keys) => Script.Frame(keys.Select(ScriptedInput.KeyUp).ToArray());

    /// <summary>A square patch of small untouched frags centred at <paramref name="centre"/>.</summary>
    public ScrapeFragManager Patch(Vector3 centre, float side, float fragSize = 0.25f, bool giveMoney = true) =>
        Group(new FragGroupLayout
        {
            MaterialType = FragMaterialType.Mud,
            GiveMoney = giveMoney,
            Patch = FragPatch.Rectangle(centre, new Vector2(side, side)),
            FragSize = new Vector2(fragSize, fragSize),
        });
}
