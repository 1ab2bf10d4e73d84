using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fuzzlets.Runtime;

/// <summary>
/// A component with a lifecycle: Awake when it first becomes active, OnEnable/OnDisable as it is
/// switched, Start once before its first Update, Update/FixedUpdate/LateUpdate per frame,
/// OnDestroy at the end. Routines it starts stop with it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int firstUpdateFrame = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null || !gameObject.activeInHierarchy || destroyed) return;
            if (value) { EnsureAwake(); CallEnable(); }
            else CallDisable();
        }
    }

    public bool isActiveAndEnabled => !destroyed && _enabled && gameObject != null && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a routine; its first step runs now, inside the caller's frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Routines.StopAll(this);

    internal void OnActivated()
    {
        EnsureAwake();
        if (_enabled && !destroyed) CallEnable();
    }

    internal void OnDeactivated()
    {
        if (_enabled && enabledCalled) CallDisable();
        Routines.StopAll(this);
    }

    private void EnsureAwake()
    {
        if (awoken) return;
        awoken = true;
        World.Guard(this, Awake);
    }

    private void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        // Objects made during a frame take their first Update on the next one.
        if (!started) firstUpdateFrame = Time.frameCount + 1;
        World.Guard(this, OnEnable);
    }

    private void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        World.Guard(this, OnDisable);
    }

    internal override void OnDestroyedInternal()
    {
        if (enabledCalled) CallDisable();
        Routines.StopAll(this);
        if (awoken) World.Guard(this, OnDestroy);
    }

    internal void RunStart() { started = true; World.Guard(this, Start); }
    internal void RunUpdate() => World.Guard(this, Update);
    internal void RunFixedUpdate() => World.Guard(this, FixedUpdate);
    internal void RunLateUpdate() => World.Guard(this, LateUpdate);

    // Most behaviours (drawables, widgets) never override the per-frame hooks; skipping them
    // keeps a frame of many sprites cheap.
    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    internal static bool Overrides_(Type t, string method) => Overrides.GetOrAdd((t, method), key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    });

    internal bool hasUpdate, hasFixedUpdate, hasLateUpdate;

    internal void ReadHooks()
    {
        var t = GetType();
        hasUpdate = Overrides_(t, nameof(Update));
        hasFixedUpdate = Overrides_(t, nameof(FixedUpdate));
        hasLateUpdate = Overrides_(t, nameof(LateUpdate));
    }
}
