/*
 * Creates recording players and keeps them in creation order, so a test can look one up and read
 * its history.
 */
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Testing;

/// <summary>An audio backend that remembers what it was asked.</summary>
public sealed class RecordingSoundDevice : ISoundDevice
{
    public readonly List<RecordingPlayer> Players = new();
    public bool Paused;

    public ISoundPlayer CreatePlayer(string name)
    {
        var p = new RecordingPlayer(name);
        Players.Add(p);
        return p;
    }

    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>
    /// Throws unless exactly one player has this name.
    /// </summary>
    public RecordingPlayer Player(string name) => Players.Single(p => p.Name == name);
}
