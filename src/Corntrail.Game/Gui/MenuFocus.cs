using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Gui;

// The engine's input face; "Input" here names the sibling folder's namespace.
using EngineInput = Corntrail.Engine.Input.Input;

/// <summary>
/// On the TV box the remote moves a focus over the menu's buttons: left and right (or up and down) step to the
/// neighbouring button that can be pressed now, Jump presses the focused one and Menu presses the back button. A
/// highlight follows the focus. Elsewhere it does nothing: controllers click buttons through their own bindings there.
/// </summary>
public class MenuFocus : Behaviour
{
    /// <summary>The buttons in the order the focus walks them.</summary>
    public List<SceneObject> buttons = new();

    /// <summary>Where the focus goes when the focused button can no longer be pressed (the first of these that can), before any other.</summary>
    public List<SceneObject> preferredButtons = new();

    /// <summary>Pressed by the remote's Menu button when it can be pressed.</summary>
    public SceneObject? backButton;

    /// <summary>Shown around the focused button.</summary>
    public UiWidget? highlight;

    /// <summary>Units the highlight reaches past the button's edges.</summary>
    public float highlightMargin = 18f;

    /// <summary>How far an axis must be pushed to step once.</summary>
    public float axisDeadZone = 0.5f;

    [RuntimeState] public int focusedIndex = -1;
    private bool _axisHeld;

    /// <summary>Whether the remote's focus, not the per-button bindings, turns controller input into clicks.</summary>
    public static bool ControllerIsFocus => GamePlatform.Kind == PlatformKind.TvOS;

    /// <summary>The focused button, or null.</summary>
    public SceneObject? Focused => focusedIndex >= 0 && focusedIndex < buttons.Count ? buttons[focusedIndex] : null;

    protected override void Awake()
    {
        if (!ControllerIsFocus)
        {
            if (highlight != null) highlight.SceneObject.SetActive(false);
            Enabled = false;
            return;
        }
        foreach (var button in buttons)
        {
            var binding = button != null ? button.GetComponent<GeneralMenuGuiButton>() : null;
            if (binding != null) binding.Enabled = false;
        }
        if (backButton != null && backButton.GetComponent<GeneralMenuGuiButton>() is { } back) back.Enabled = false;
    }

    protected override void Update()
    {
        if (Focused == null || !CanPress(Focused)) focusedIndex = FirstPressable();
        float h = EngineInput.GetAxisRaw(Corntrail.Engine.Input.InputBindings.Horizontal);
        float v = EngineInput.GetAxisRaw(Corntrail.Engine.Input.InputBindings.Vertical);
        int step = h >= axisDeadZone || v <= -axisDeadZone ? 1 : h <= -axisDeadZone || v >= axisDeadZone ? -1 : 0;
        if (step == 0) _axisHeld = false;
        else if (!_axisHeld)
        {
            _axisHeld = true;
            Step(step);
        }
        if (EngineInput.GetButtonDown(Corntrail.Engine.Input.InputBindings.Jump) && Focused != null) Press(Focused);
        else if (EngineInput.GetButtonDown(Corntrail.Engine.Input.InputBindings.Menu) && backButton != null && CanPress(backButton)) Press(backButton);
        PlaceHighlight();
    }

    /// <summary>Moves the focus to the next pressable button in <paramref name="direction"/> (+1 or −1); stays at the ends.</summary>
    public void Step(int direction)
    {
        for (int i = focusedIndex + direction; i >= 0 && i < buttons.Count; i += direction)
        {
            if (!CanPress(buttons[i])) continue;
            focusedIndex = i;
            return;
        }
    }

    /// <summary>A button the remote can press: shown on the screen (not slid away or faded out) and enabled.</summary>
    public static bool CanPress(SceneObject? button)
    {
        if (button == null || !button.ActiveInHierarchy) return false;
        var ui = button.GetComponent<UiButton>();
        if (ui == null || !ui.isEnabled || !ui.Enabled) return false;
        var widget = ui.TargetWidget;
        if (widget != null && widget.FinalAlpha <= 0.05f) return false;
        var root = button.GetComponentInParent<UiRoot>();
        if (root == null) return true;
        var space = root.Space;
        var at = space.ToVirtual(button.Transform.Position);
        return at.X >= 0f && at.Y >= 0f && at.X <= space.HalfSize.X * 2f && at.Y <= space.HalfSize.Y * 2f;
    }

    private int FirstPressable()
    {
        foreach (var preferred in preferredButtons)
        {
            int at = buttons.IndexOf(preferred);
            if (at >= 0 && CanPress(preferred)) return at;
        }
        for (int i = 0; i < buttons.Count; i++)
            if (CanPress(buttons[i])) return i;
        return -1;
    }

    private static void Press(SceneObject button)
    {
        var ui = button.GetComponent<UiButton>()!;
        ui.SimulatePress(true);
        ui.SimulatePress(false);
        ui.Click();
        button.GetComponent<UiButtonSound>()?.Click();
    }

    private void PlaceHighlight()
    {
        if (highlight == null) return;
        var focused = Focused;
        var widget = focused?.GetComponent<UiButton>()?.TargetWidget;
        highlight.SceneObject.SetActive(widget != null);
        if (widget == null) return;
        var dims = widget.DrawingDimensions;
        var scale = widget.Transform.LossyScale;
        highlight.Transform.Position = widget.Transform.TransformPoint(new Vector3((dims.X + dims.Z) * 0.5f, (dims.Y + dims.W) * 0.5f, 0f));
        highlight.width = (dims.Z - dims.X) * scale.X + 2f * highlightMargin;
        highlight.height = (dims.W - dims.Y) * scale.Y + 2f * highlightMargin;
        highlight.MarkAsChanged();
    }
}
