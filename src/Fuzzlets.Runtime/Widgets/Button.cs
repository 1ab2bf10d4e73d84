namespace Fuzzlets.Runtime.Widgets;

/// <summary>A list of handlers, added and removed like a button's click list.</summary>
public sealed class WidgetEvent
{
    private readonly List<Action> _handlers = new();
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int Count => _handlers.Count;
    public void Invoke() { foreach (var h in _handlers.ToArray()) h(); }
}

public sealed class WidgetEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveListener(Action<T> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public void Invoke(T v) { foreach (var h in _handlers.ToArray()) h(v); }
}

/// <summary>
/// Press, release and click. While pressed it swells a little (the game's press feel); a
/// disabled button draws faded and ignores the pointer. The keyboard presses it through
/// <see cref="Submit"/> (see <see cref="FocusNavigator"/>).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private System.Numerics.Vector3 _restScale;

    public WidgetEvent OnClick { get; } = new();
    public WidgetEvent OnPress { get; } = new();
    public WidgetEvent OnRelease { get; } = new();
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }

    /// <summary>Left out of the keyboard's focus order (a tap catcher that only explains why nothing opens).</summary>
    public bool SkipsFocus { get; set; }

    /// <summary>Scale while held; 1 turns the swell off.</summary>
    public float PressScale { get; set; } = 1.08f;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        IsPressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressScale;
        OnPress.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Transform.LocalScale = _restScale;
        OnRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) OnClick.Invoke();
    }

    /// <summary>A press from the keyboard: press, release and click, as a tap would.</summary>
    public void Submit()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnPress.Invoke();
        OnRelease.Invoke();
        OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        if (!IsPressed) return;
        IsPressed = false;
        Transform.LocalScale = _restScale;
        OnRelease.Invoke();
    }
}

/// <summary>An on/off switch; <see cref="Graphic"/> is shown while on.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler, IFocusable
{
    private bool _isOn = true;

    public WidgetEvent<bool> OnValueChanged { get; } = new();
    public GameObject? Graphic { get; set; }
    public GameObject? OffGraphic { get; set; }
    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Show(); return; }
            _isOn = value;
            Show();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (loading a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Show(); }

    private void Show()
    {
        Graphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) IsOn = !IsOn;
    }

    /// <summary>A press from the keyboard flips it, as a tap does.</summary>
    public void Submit()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }
}
