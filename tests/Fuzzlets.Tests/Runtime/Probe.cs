using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Runtime;

/// <summary>A behaviour that writes its lifecycle calls to a shared log.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> log = new();
    public string tag = "p";
    public Action? onUpdate;

    protected override void Awake() => log.Add($"{tag}.Awake@{Time.frameCount}");
    protected override void OnEnable() => log.Add($"{tag}.OnEnable@{Time.frameCount}");
    protected override void Start() => log.Add($"{tag}.Start@{Time.frameCount}");
    protected override void Update() { log.Add($"{tag}.Update@{Time.frameCount}"); onUpdate?.Invoke(); }
    protected override void OnDisable() => log.Add($"{tag}.OnDisable@{Time.frameCount}");
    protected override void OnDestroy() => log.Add($"{tag}.OnDestroy@{Time.frameCount}");
}

/// <summary>A behaviour that runs routines for a test.</summary>
internal sealed class Runner : Behaviour { }
