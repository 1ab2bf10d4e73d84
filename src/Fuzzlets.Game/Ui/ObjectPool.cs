using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Reusable scene objects: the ones in use and the idle ones. An idle object destroyed with its
/// scene is dropped when asked for, so the pool can outlive the scenes its objects live in.
/// </summary>
public sealed class ObjectPool
{
    private readonly List<GameObject> _available = new();
    private readonly List<GameObject> _inUse = new();

    public IReadOnlyList<GameObject> Available => _available;
    public IReadOnlyList<GameObject> InUse => _inUse;

    /// <summary>Registers a freshly made object as in use.</summary>
    public void CacheNew(GameObject obj)
    {
        if (!_inUse.Contains(obj)) _inUse.Add(obj);
    }

    /// <summary>An idle object, activated and in use; null when none is left alive.</summary>
    public GameObject? GetInCache()
    {
        while (_available.Count > 0)
        {
            var obj = _available[0];
            _available.RemoveAt(0);
            if (!obj.IsAlive()) continue;
            _inUse.Add(obj);
            obj.SetActive(true);
            return obj;
        }
        return null;
    }

    public void BackToCache(GameObject obj)
    {
        _inUse.Remove(obj);
        if (!_available.Contains(obj)) _available.Add(obj);
    }

    /// <summary>Puts every object in use back, deactivated.</summary>
    public void DeleteAllCurrent()
    {
        foreach (var obj in _inUse)
        {
            if (obj.IsAlive()) obj.SetActive(false);
            if (!_available.Contains(obj)) _available.Add(obj);
        }
        _inUse.Clear();
    }

    /// <summary>Forgets objects that no longer exist (their scene ended).</summary>
    public void DropDestroyed()
    {
        _available.RemoveAll(o => !o.IsAlive());
        _inUse.RemoveAll(o => !o.IsAlive());
    }
}
