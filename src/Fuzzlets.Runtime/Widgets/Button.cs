namespace Fuzzlets.Runtime.Widgets;

/// <summary>A list of handlers, added and removed like a button's click list.</summary>
public sealed class UnityEventLite
{
    private readonly List<Action> _handlers = new();
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int Count => _handlers.Count;
    public void Invoke() { foreach (var h in _handlers.ToArray()) h(); }
}

public sealed class UnityEventLite<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveListener(Action<T> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public void Invoke(T v) { foreach (var h in _handlers.ToArray()) h(v); }
}

/// <summary>
/// Press, release and click. While pressed it swells a little (the game's press feel); a
/// disabled button draws faded and ignores the pointer.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private System.Numerics.Vector3 _restScale;

    public UnityEventLite onClick { get; } = new();
    public UnityEventLite onPress { get; } = new();
    public UnityEventLite onRelease { get; } = new();
    public bool interactable { get; set; } = true;
    public bool isPressed { get; private set; }

    /// <summary>Scale while held; 1 turns the swell off.</summary>
    public float pressScale { get; set; } = 1.08f;

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        isPressed = true;
        _restScale = transform.localScale;
        transform.localScale = _restScale * pressScale;
        onPress.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!isPressed) return;
        isPressed = false;
        transform.localScale = _restScale;
        onRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) onClick.Invoke();
    }

    protected override void OnDisable()
    {
        if (!isPressed) return;
        isPressed = false;
        transform.localScale = _restScale;
        onRelease.Invoke();
    }
}

/// <summary>An on/off switch; <see cref="graphic"/> is shown while on.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool _isOn = true;

    public UnityEventLite<bool> onValueChanged { get; } = new();
    public GameObject? graphic { get; set; }
    public GameObject? offGraphic { get; set; }
    public bool interactable { get; set; } = true;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Show(); return; }
            _isOn = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (loading a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Show(); }

    private void Show()
    {
        graphic?.SetActive(_isOn);
        offGraphic?.SetActive(!_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) isOn = !isOn;
    }
}
