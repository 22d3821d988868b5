namespace Inkdrive.Platform.Tests.Runtime;

/// <summary>What the probe components saw, in order, with the frame it happened in.</summary>
internal static class Journal
{
    public static readonly List<string> Entries = new();

    public static void Clear() => Entries.Clear();

    public static void Note(string what) => Entries.Add($"{Engine.Current?.Timing.FrameCount ?? -1}:{what}");

    /// <summary>Entries without their frame numbers.</summary>
    public static List<string> Events() => Entries.Select(e => e[(e.IndexOf(':') + 1)..]).ToList();
}

/// <summary>Notes every lifecycle hook it gets.</summary>
internal class Probe : Component
{
    public string Label = "p";
    public int Frames;
    public int PhysicsSteps;

    protected override void OnCreate() => Journal.Note($"{Label}.create");
    protected override void OnEnabled() => Journal.Note($"{Label}.enabled");
    protected override void OnFirstFrame() => Journal.Note($"{Label}.first");
    protected override void OnFrame() { Frames++; Journal.Note($"{Label}.frame"); }
    protected override void OnPhysicsStep() { PhysicsSteps++; Journal.Note($"{Label}.physics"); }
    protected override void OnDisabled() => Journal.Note($"{Label}.disabled");
    protected override void OnDestroyed() => Journal.Note($"{Label}.destroyed");
    protected internal override void OnAppPause(bool paused) => Journal.Note($"{Label}.pause:{paused}");
}

/// <summary>A component that only counts physics steps (no frame step).</summary>
internal sealed class StepCounter : Component
{
    public int Steps;
    protected override void OnPhysicsStep() => Steps++;
}

/// <summary>Lets a test run its own routine or delayed call on a component.</summary>
internal sealed class Host : Component
{
    public Routine? Run(IEnumerator<Wait> body) => StartRoutine(body);
}
