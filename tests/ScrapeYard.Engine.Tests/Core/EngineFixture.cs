using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

/// <summary>A fresh runtime for one engine test, current on the test's thread.</summary>
public sealed class EngineFixture : TestRun
{
    public EngineFixture(int seed = 1) : base(seed) { }
}

/// <summary>Writes every lifecycle call it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";

    private void Note(string what) => Journal?.Add(Label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
