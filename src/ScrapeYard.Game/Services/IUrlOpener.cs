using System.Diagnostics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>Opens a web page outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>True when the page was handed to the browser.</summary>
    bool Open(string url);
}

/// <summary>Opens http and https pages in the system browser; refuses every other kind of address.</summary>
public sealed class SystemBrowserOpener : IUrlOpener
{
    public static readonly SystemBrowserOpener Instance = new();

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("not opening \"" + url + "\": only http and https pages are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("could not open " + url + ": " + e.Message);
            return false;
        }
    }
}
