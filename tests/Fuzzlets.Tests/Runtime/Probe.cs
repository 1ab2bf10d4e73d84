using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Runtime;

/// <summary>A behaviour that writes its lifecycle calls to a shared log.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log = new();
    public string Tag = "p";
    public Action? OnUpdate;

    protected override void Awake() => Log.Add($"{Tag}.Awake@{Time.FrameCount}");
    protected override void OnEnable() => Log.Add($"{Tag}.OnEnable@{Time.FrameCount}");
    protected override void Start() => Log.Add($"{Tag}.Start@{Time.FrameCount}");
    protected override void Update() { Log.Add($"{Tag}.Update@{Time.FrameCount}"); OnUpdate?.Invoke(); }
    protected override void OnDisable() => Log.Add($"{Tag}.OnDisable@{Time.FrameCount}");
    protected override void OnDestroy() => Log.Add($"{Tag}.OnDestroy@{Time.FrameCount}");
}

/// <summary>A behaviour that runs routines for a test.</summary>
internal sealed class Runner : Behaviour { }
