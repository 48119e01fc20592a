using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

/// <summary>
/// Shows what the input posts, for the input test scene: the d-pad axes, the last action button with a count, and
/// the last swipe. Labels change only when a shown value does, so holding still allocates nothing.
/// </summary>
public class InputTester : Behaviour
{
    public UiLabel? dpadLabel;
    public UiLabel? buttonLabel;
    public UiLabel? swipeLabel;

    private int shownHorizontal = int.MinValue, shownVertical = int.MinValue;
    private int buttonPresses;

    protected override void Start()
    {
        NotificationManager.addListener(ShowDpad, NotificationType.Input_Dpad);
        NotificationManager.addListener(ShowButton, NotificationType.Input_Button);
        NotificationManager.addListener(ShowSwipe, NotificationType.Input_Swipe);
    }

    private void ShowDpad(Notification note)
    {
        var dpad = (Note_Input_Dpad)note;
        int h = (int)MathF.Round(dpad.horizontalAxis * 100f), v = (int)MathF.Round(dpad.verticalAxis * 100f);
        if (h == shownHorizontal && v == shownVertical) return;
        (shownHorizontal, shownVertical) = (h, v);
        if (dpadLabel != null) dpadLabel.text = $"horizontal {h / 100f:0.00}   vertical {v / 100f:0.00}";
    }

    private void ShowButton(Notification note)
    {
        buttonPresses++;
        if (buttonLabel != null) buttonLabel.text = $"{((Note_Input_Button)note).btnType} ({buttonPresses})";
    }

    private void ShowSwipe(Notification note)
    {
        var swipe = (Note_Input_Swipe)note;
        if (swipeLabel != null) swipeLabel.text = $"swipe {swipe.swipeDistance:0} px in {swipe.swipeDuration:0.00} s";
    }
}
