using System.Net.NetworkInformation;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>Keeps the flag the remote configuration sets and looks at network reachability when the app returns.</summary>
public sealed class InternetChecker : Behaviour
{
    private sealed class Shared
    {
        public bool Activated = true;
        public Func<bool> IsNetworkReachable = DefaultReachability;
        public bool? lastNoNetwork;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>Set by the remote configuration's "Internet" key; true until the configuration arrives.</summary>
    public static bool Activated { get => S.Activated; set => S.Activated = value; }

    /// <summary>How reachability is asked; the default asks the operating system whether any network is up.</summary>
    public static Func<bool> NetworkReachability { get => S.IsNetworkReachable; set => S.IsNetworkReachable = value ?? DefaultReachability; }

    /// <summary>True when the platform reports no reachable network.</summary>
    public static bool NoNetworkAvailable => !S.IsNetworkReachable();

    /// <summary>The result of the last test made on returning to the app; empty before the first.</summary>
    public static bool? LastNoNetwork => S.lastNoNetwork;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        bool none = NoNetworkAvailable;
        if (S.lastNoNetwork != none) Log.Info(none ? "network: not reachable" : "network: reachable");
        S.lastNoNetwork = none;
    }

    private static bool DefaultReachability()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return true; }
    }
}
