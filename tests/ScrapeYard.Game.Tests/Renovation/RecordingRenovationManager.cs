/*
 * Takes the place of a renovation set and logs the controller's calls under their method names
 * with the game time, so tests can check order and timing. HasOpenBox is the exception: it answers
 * from BoxesOpen and leaves no entry.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>A renovation set that writes down what the controller asked of it and when.</summary>
public sealed class RecordingRenovationManager : Behaviour, IRenovationManager
{
    public readonly List<(string Call, float At)> Calls = new();
    /// <summary>
    /// Stays -1 until ActivateFragBox is called, then holds the latest index.
    /// </summary>
    public int Material = -1;
    public bool BoxesOpen = true;

    private void Note(string call) => Calls.Add((call, Time.TimeSinceStart));

    /// <summary>
    /// Single throws unless the call was made exactly once, so reading a time also checks that. Use
    /// Count for calls that may repeat or be absent.
    /// </summary>
    public float At(string call) => Calls.Single(c => c.Call == call).At;

    public int Count(string call) => Calls.Count(c => c.Call == call);

    public void ActivateRenovationManager() => Note(nameof(ActivateRenovationManager));
    public void StartCollect() => Note(nameof(StartCollect));
    public void ActivateFragBox(int materialsIndex)
    {
        Material = materialsIndex;
        Note(nameof(ActivateFragBox));
    }
    public bool HasOpenBox() => BoxesOpen;
    public Transform GetNearBox()
    {
        Note(nameof(GetNearBox));
        return Transform;
    }
    public void OpenAllBoxes() => Note(nameof(OpenAllBoxes));
    public void Load() => Note(nameof(Load));
    public void SaveFrags() => Note(nameof(SaveFrags));
}
