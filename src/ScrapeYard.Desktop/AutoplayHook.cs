using ScrapeYard.Engine;
using ScrapeYard.Game;
using ScrapeYard.Game.Autoplay;

namespace ScrapeYard.Desktop;

/// <summary>
/// The player bot for one run (<c>--autoplay</c>): installed as the game's input once the game is
/// assembled (over the window's devices, or alone when headless), and its record in the report.
/// </summary>
public sealed class AutoplayHook : IDisposable
{
    private readonly bool overDevices;
    private AutoplayBot? bot;

    /// <param name="overDevices">The window's devices keep feeding under the bot.</param>
    public AutoplayHook(bool overDevices)
    {
        this.overDevices = overDevices;
    }

    /// <summary>Installs the bot as the input of <paramref name="host"/>'s game, before its first frame.</summary>
    public void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        bot = AutoplayBot.Install(host.Runtime, overDevices);
        Log.Info("autoplay: the player bot plays");
    }

    /// <summary>The bot's record, once it has been installed.</summary>
    public AutoplayReport? Report() => bot is null ? null : AutoplayReport.Of(bot);

    public void Dispose() => bot?.Detach();
}
