/*
 * Turns hook calls into lines such as "A.frame", so that a test can check the order across several
 * behaviours by comparing one list. That works only if the recorders are given the same Journal,
 * since each gets a list of its own by default.
 */
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Tests.Core;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; init; } = [];

    public string Label { get; init; } = "R";

    public Action<Recorder>? OnFrameAction { get; set; }

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnStarted() => Note("started");

    protected internal override void OnFrame()
    {
        Note("frame");
        // Runs after the line is written, so the frame is on record even when the action throws.
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnAppPaused() => Note("paused");

    protected internal override void OnAppResumed() => Note("resumed");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");
}
