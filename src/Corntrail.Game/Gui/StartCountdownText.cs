using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Core.Screens;

namespace Corntrail.Game.Gui;

/// <summary>
/// Counts the seconds between the level's start and the moment the hero may move on a text label of the same object
/// ("5", "4" … "1"), and clears it once the level has started. Stands in for the level's HUD.
/// </summary>
public class StartCountdownText : Behaviour
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    [RuntimeState] public float remaining;
    [RuntimeState] public bool counting;

    private ITextLabel? label;
    private int shown = -1;

    protected override void Awake()
    {
        label = SceneObject.GetComponent<GuiLabel>();
        if (label == null) Log.Error($"StartCountdownText on '{Name}': needs a GuiLabel on the same object to show the countdown");
        NotificationManager.addListener(BeginCountdown, NotificationType.Game_StartLevel);
        NotificationManager.addListener(EndCountdown, NotificationType.Game_StartedLevel);
    }

    public void BeginCountdown(Notification note)
    {
        var manager = GameManager.Instance;
        remaining = manager != null ? manager.startLevelTimeout : 0f;
        counting = remaining > 0f;
        Show();
    }

    public void EndCountdown(Notification note)
    {
        counting = false;
        remaining = 0f;
        shown = -1;
        if (label != null) label.text = "";
    }

    protected override void Update()
    {
        if (!counting) return;
        remaining -= Time.DeltaTime;
        Show();
    }

    // The whole seconds left, rounded up: "5" for the first second of a five-second wait.
    private void Show()
    {
        if (label == null || !counting) return;
        int seconds = Math.Max(1, (int)MathF.Ceiling(remaining));
        if (seconds == shown) return;
        shown = seconds;
        label.text = seconds < Digits.Length ? Digits[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
