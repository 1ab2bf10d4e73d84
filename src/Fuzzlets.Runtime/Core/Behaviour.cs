using System.Collections;

namespace Fuzzlets.Runtime;

/// <summary>
/// A component with a lifecycle: Awake when it first becomes active, OnEnable/OnDisable as it is
/// switched, Start once before its first Update, Update/FixedUpdate/LateUpdate per frame,
/// OnDestroy at the end. Routines it starts stop with it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int FirstUpdateFrame = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject == null || !GameObject.ActiveInHierarchy || Destroyed) return;
            if (value) { EnsureAwake(); CallEnable(); }
            else CallDisable();
        }
    }

    public bool IsActiveAndEnabled => !Destroyed && _enabled && GameObject != null && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a routine; its first step runs now, inside the caller's frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    internal void OnActivated()
    {
        EnsureAwake();
        if (_enabled && !Destroyed) CallEnable();
    }

    internal void OnDeactivated()
    {
        if (_enabled && EnabledCalled) CallDisable();
        World.Routines.StopAll(this);
    }

    private void EnsureAwake()
    {
        if (Awoken) return;
        Awoken = true;
        World.Guard(this, Awake);
    }

    private void CallEnable()
    {
        if (EnabledCalled) return;
        EnabledCalled = true;
        // Objects made during a frame take their first Update on the next one.
        if (!Started) FirstUpdateFrame = Time.FrameCount + 1;
        World.Guard(this, OnEnable);
    }

    private void CallDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        World.Guard(this, OnDisable);
    }

    internal override void OnDestroyedInternal()
    {
        if (EnabledCalled) CallDisable();
        World.Routines.StopAll(this);
        if (Awoken) World.Guard(this, OnDestroy);
    }

    internal void RunStart() { Started = true; World.Guard(this, Start); }
    // Every behaviour every frame: called in place rather than through World.Guard, whose
    // delegate would be made anew on each call.
    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) when (!World.RethrowErrors) { World.ReportFailure(this, e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) when (!World.RethrowErrors) { World.ReportFailure(this, e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) when (!World.RethrowErrors) { World.ReportFailure(this, e); }
    }

    internal bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    internal void ReadHooks()
    {
        var hooks = World.HooksOf(GetType());
        HasUpdate = hooks.Update;
        HasFixedUpdate = hooks.FixedUpdate;
        HasLateUpdate = hooks.LateUpdate;
    }
}
