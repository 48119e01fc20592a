using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Ui;

using Time = Corntrail.Engine.Time.Time;

/// <summary>
/// A pressable widget: a press event (pressed, then released), click handlers, and colour states for normal, hover,
/// pressed and disabled that tint the target widget's normal colour, fading between them. Pointers reach it through a <see cref="UiHitArea"/>
/// on its object (added when missing); game code presses it with <see cref="SimulatePress"/> and <see cref="Click"/>.
/// </summary>
public class UiButton : Behaviour, IUiPointerHandler
{
    /// <summary>Whether the button reacts; a disabled button shows <see cref="disabledColor"/> and is not hit by rays.</summary>
    public bool isEnabled = true;

    /// <summary>The object whose widget changes colour; this object when empty.</summary>
    public SceneObject? tweenTarget;

    /// <summary>Tint over the normal colour while the mouse is over the button.</summary>
    public Color hover = new(1.12f, 1.12f, 1.12f, 1f);

    /// <summary>Tint over the normal colour while the button is held down.</summary>
    public Color pressed = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint over the normal colour while the button is disabled.</summary>
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.85f);

    /// <summary>Seconds a colour change takes.</summary>
    public float duration = 0.2f;

    /// <summary>Called in order on every click.</summary>
    public List<UiAction> onClick = new();

    /// <summary>The press event: the button's object and true when pressed, false when released.</summary>
    public event Action<SceneObject, bool>? Pressed;

    /// <summary>Raised on every click, after <see cref="onClick"/>.</summary>
    public event Action<SceneObject>? Clicked;

    private UiWidget? _widget;
    private Color _defaultColor = Color.White;
    private bool _defaultKnown;
    private Color _fadeFrom, _fadeTo;
    private float _fadeTime = -1f;
    private bool _isPressed, _isHovered, _lastEnabled = true;
    private UiAction[] _scratch = new UiAction[4];

    /// <summary>The state the colour shows now.</summary>
    public UiButtonState State { get; private set; }

    /// <summary>Whether a pointer (or game code) holds the button down.</summary>
    public bool IsPressed => _isPressed;

    /// <summary>The target widget's colour in the normal state (taken from the widget when first needed).</summary>
    public Color DefaultColor
    {
        get
        {
            FindWidget();
            return _defaultColor;
        }
        set
        {
            _defaultColor = value;
            _defaultKnown = true;
            UpdateColor(instant: false);
        }
    }

    /// <summary>The widget whose colour this button drives, or null.</summary>
    public UiWidget? TargetWidget
    {
        get
        {
            FindWidget();
            return _widget;
        }
    }

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<UiHitArea>() is null) SceneObject.AddComponent<UiHitArea>();
        FindWidget();
        _lastEnabled = isEnabled;
        SetState(isEnabled ? UiButtonState.Normal : UiButtonState.Disabled, instant: true);
    }

    protected internal override void OnDisable()
    {
        _isPressed = false;
        _isHovered = false;
        if (_defaultKnown) SetState(isEnabled ? UiButtonState.Normal : UiButtonState.Disabled, instant: true);
    }

    protected internal override void Update()
    {
        if (isEnabled != _lastEnabled) UpdateColor(instant: false);
        if (_fadeTime < 0f || _widget is null) return;
        _fadeTime += Time.UnscaledDeltaTime;
        float t = duration > 0f ? _fadeTime / duration : 1f;
        if (t >= 1f)
        {
            _widget.color = _fadeTo;
            _fadeTime = -1f;
        }
        else _widget.color = Color.Lerp(_fadeFrom, _fadeTo, t);
    }

    /// <summary>Brings the colour in line with <see cref="isEnabled"/> and the pointer state; at once, or with a fade.</summary>
    public void UpdateColor(bool instant)
    {
        if (isEnabled != _lastEnabled)
        {
            _lastEnabled = isEnabled;
            if (!isEnabled) _isPressed = false; // a press cut short by disabling ends silently
        }
        var state = !isEnabled ? UiButtonState.Disabled : _isPressed ? UiButtonState.Pressed : _isHovered ? UiButtonState.Hover : UiButtonState.Normal;
        SetState(state, instant);
    }

    /// <summary>Shows a state's colour, fading over <see cref="duration"/> unless <paramref name="instant"/>.</summary>
    public void SetState(UiButtonState state, bool instant)
    {
        State = state;
        FindWidget();
        if (_widget is null) return;
        var target = StateColor(state);
        if (instant || duration <= 0f)
        {
            _widget.color = target;
            _fadeTime = -1f;
            return;
        }
        _fadeFrom = _widget.color;
        _fadeTo = target;
        _fadeTime = 0f;
    }

    /// <summary>The colour a state shows: the normal colour tinted by the state's colour (kept within 0–1).</summary>
    public Color StateColor(UiButtonState state)
    {
        FindWidget();
        var tint = state switch
        {
            UiButtonState.Hover => hover,
            UiButtonState.Pressed => pressed,
            UiButtonState.Disabled => disabledColor,
            _ => Color.White,
        };
        var c = _defaultColor * tint;
        return new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f), MathF.Min(c.A, 1f));
    }

    /// <summary>Presses (true) or releases (false) the button as a pointer would, without a click.</summary>
    public void SimulatePress(bool isPressed) => ((IUiPointerHandler)this).OnUiPress(isPressed);

    /// <summary>Runs the click handlers (when enabled), as a pointer released over the button does.</summary>
    public void Click()
    {
        if (!isEnabled || !IsActiveAndEnabled) return;
        OnClick();
    }

    /// <summary>The press handling: the colour state, then the press event. Derived buttons add to it.</summary>
    protected virtual void OnPress(bool isPressed)
    {
        _isPressed = isPressed;
        UpdateColor(instant: false);
        Pressed?.Invoke(SceneObject, isPressed);
    }

    /// <summary>The click handling: <see cref="onClick"/> in order, then <see cref="Clicked"/>.</summary>
    protected virtual void OnClick()
    {
        UiAction.RunAll(onClick, ref _scratch, this, "onClick");
        Clicked?.Invoke(SceneObject);
    }

    /// <summary>Adds a click handler that calls a delegate.</summary>
    public void AddOnClick(Action callback) => onClick.Add(new UiAction(callback));

    void IUiPointerHandler.OnUiPress(bool isPressed)
    {
        if (!isEnabled) return;
        if (!isPressed && !_isPressed) return; // a release without a press (the press was cut short)
        OnPress(isPressed);
    }

    void IUiPointerHandler.OnUiClick() => Click();

    void IUiPointerHandler.OnUiHover(bool over)
    {
        _isHovered = over;
        if (isEnabled) UpdateColor(instant: false);
    }

    private void FindWidget()
    {
        if (_widget is not null && _widget != null) return;
        var obj = tweenTarget is not null && tweenTarget != null ? tweenTarget : IsAttached ? SceneObject : null;
        _widget = obj?.GetComponent<UiWidget>();
        if (_widget is not null && !_defaultKnown)
        {
            _defaultColor = _widget.color;
            _defaultKnown = true;
        }
    }
}
