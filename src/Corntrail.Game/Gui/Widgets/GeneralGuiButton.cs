using Corntrail.Engine.Ui;

namespace Corntrail.Game.Gui.Widgets;

/// <summary>A UI button that announces a click through <see cref="clickEvent"/> when it is released.</summary>
public class GeneralGuiButton : UiButton
{
    private Action? _clickHandlers;

    /// <summary>Handlers run on each release; adding and removing is safe from any thread.</summary>
    public event Action? clickEvent
    {
        add
        {
            Action? seen, next;
            do
            {
                seen = _clickHandlers;
                next = seen + value;
            } while (Interlocked.CompareExchange(ref _clickHandlers, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = _clickHandlers;
                next = seen - value;
            } while (Interlocked.CompareExchange(ref _clickHandlers, next, seen) != seen);
        }
    }

    protected override void OnPress(bool isPressed)
    {
        base.OnPress(isPressed);
        if (!isPressed) _clickHandlers?.Invoke();
    }
}
