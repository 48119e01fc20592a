namespace Corntrail.Engine.Input;

/// <summary>The one table of named axes and buttons; rebinding means handing the input system another table.</summary>
public sealed record InputBindings
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string Slam = "Slam";
    public const string Menu = "Menu";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    public IReadOnlyList<AxisBinding> Axes { get; init; } = [];

    public IReadOnlyList<ButtonBinding> Buttons { get; init; } = [];

    /// <summary>
    /// The bindings players expect: arrows and WASD steer, Space/Z or pad A jump, X or pad X/B slam, Escape/P or pad Start open the menu;
    /// menu buttons may also name Submit (Enter or pad A) and Cancel (Escape, Backspace or pad B).
    /// Up and Down are kept off Jump and Slam: the menus move their focus with the vertical axis and press
    /// the focused entry with Jump or Slam, so a key on both would move and press at once.
    /// </summary>
    public static InputBindings Default { get; } = new()
    {
        Axes =
        [
            new AxisBinding(Horizontal)
            {
                NegativeKeys = [Key.Left, Key.A],
                PositiveKeys = [Key.Right, Key.D],
                PadAxes = [GamepadAxis.LeftStickX, GamepadAxis.DpadX],
            },
            new AxisBinding(Vertical)
            {
                NegativeKeys = [Key.Down, Key.S],
                PositiveKeys = [Key.Up, Key.W],
                PadAxes = [GamepadAxis.LeftStickY, GamepadAxis.DpadY],
            },
        ],
        Buttons =
        [
            new ButtonBinding(Jump) { Keys = [Key.Space, Key.Z], PadButtons = [GamepadButton.A] },
            new ButtonBinding(Slam) { Keys = [Key.X], PadButtons = [GamepadButton.X, GamepadButton.B] },
            new ButtonBinding(Menu) { Keys = [Key.Escape, Key.P], PadButtons = [GamepadButton.Start] },
            new ButtonBinding(Submit) { Keys = [Key.Enter, Key.KeypadEnter], PadButtons = [GamepadButton.A] },
            new ButtonBinding(Cancel) { Keys = [Key.Escape, Key.Backspace], PadButtons = [GamepadButton.B] },
        ],
    };

    /// <summary>A copy with a button added or, when the name exists, replaced (designer buttons).</summary>
    public InputBindings WithButton(ButtonBinding button)
    {
        var list = new List<ButtonBinding>(Buttons.Count + 1);
        foreach (var b in Buttons)
            if (b.Name != button.Name) list.Add(b);
        list.Add(button);
        return this with { Buttons = list };
    }

    /// <summary>A copy with an axis added or, when the name exists, replaced.</summary>
    public InputBindings WithAxis(AxisBinding axis)
    {
        var list = new List<AxisBinding>(Axes.Count + 1);
        foreach (var a in Axes)
            if (a.Name != axis.Name) list.Add(a);
        list.Add(axis);
        return this with { Axes = list };
    }

    /// <summary>Throws with the offending name when a binding is empty, duplicated or has a bad rate.</summary>
    public void Validate()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in Axes)
        {
            if (string.IsNullOrEmpty(a.Name)) throw new ArgumentException("input bindings: an axis has no name");
            if (!seen.Add("axis:" + a.Name)) throw new ArgumentException($"input bindings: axis '{a.Name}' is bound twice");
            if (!(a.Sensitivity > 0f) || !(a.Gravity > 0f))
                throw new ArgumentException($"input bindings: axis '{a.Name}' needs a sensitivity and gravity above 0 (got {a.Sensitivity}, {a.Gravity})");
            if (!(a.DeadZone >= 0f && a.DeadZone < 1f))
                throw new ArgumentException($"input bindings: axis '{a.Name}' dead zone {a.DeadZone} must be in 0..1");
        }
        foreach (var b in Buttons)
        {
            if (string.IsNullOrEmpty(b.Name)) throw new ArgumentException("input bindings: a button has no name");
            if (!seen.Add("button:" + b.Name)) throw new ArgumentException($"input bindings: button '{b.Name}' is bound twice");
        }
    }
}
