using Corntrail.Engine.Input;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;

namespace Corntrail.Game.Gui.Input;

using Input = Corntrail.Engine.Input.Input;

/// <summary>
/// One per level scene: the gate for world input, switched by the level's notifications; freezes and restores the
/// time scale on pause and resume; turns the controller buttons "Jump", "Slam" and "Menu" into <c>Input_Button</c>.
/// </summary>
/// <remarks>
/// A resume (the level's start, the end of a resume countdown) reopens input only when nothing else keeps it closed:
/// a running cutscene, a death, the level's end or a boss defeat keep it shut through any number of resumes, so a
/// resume never hands control back to a dead hero or cuts into a cutscene.
/// </remarks>
public class InputManager : Behaviour
{
    private static InputManager? instance;

    public static InputManager? Instance => instance != null ? instance : null;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Whether the hero and the touch input act; false from creation until the level has started.</summary>
    [RuntimeState]
    public bool worldInputEnabled;

    private int postedFrame = -1;

    // What keeps world input closed whatever resumes.
    [RuntimeState] public bool inCutscene;
    /// <summary>The level has started (Game_StartedLevel): before it, a cutscene's end opens nothing.</summary>
    [RuntimeState] public bool levelStarted;
    [RuntimeState] public bool heroDead;
    [RuntimeState] public bool levelEnded;
    [RuntimeState] public bool bossDefeated;
    [RuntimeState] public bool paused;

    protected override void Awake()
    {
        instance = this;
        worldInputEnabled = false;
        NotificationManager.addListener(StartCutscene, NotificationType.Game_CutsceneStart);
        NotificationManager.addListener(StopCutscene, NotificationType.Game_CutsceneStop);
        NotificationManager.addListener(EndLevel, NotificationType.Game_EndLevel);
        NotificationManager.addListener(HeroDied, NotificationType.Player_Die);
        NotificationManager.addListener(BossDefeated, NotificationType.Game_DefeatBoss);
        NotificationManager.addListener(StartedLevel, NotificationType.Game_StartedLevel);
        NotificationManager.addListener(Pauze, NotificationType.Game_Pauze);
        NotificationManager.addListener(Resume, NotificationType.Game_Resumed);
    }

    public bool WorldInputEnabled() => worldInputEnabled;

    public void EnableWorldInput(Notification note) => worldInputEnabled = true;

    public void DisableWorldInput(Notification note) => worldInputEnabled = false;

    /// <summary>Whether something other than a pause keeps world input closed (the level not started yet among them).</summary>
    public bool InputHeldClosed => !levelStarted || inCutscene || heroDead || levelEnded || bossDefeated;

    private void StartedLevel(Notification note)
    {
        levelStarted = true;
        Resume(note);
    }

    private void StartCutscene(Notification note)
    {
        inCutscene = true;
        DisableWorldInput(note);
    }

    private void StopCutscene(Notification note)
    {
        // The cutscene after a boss defeat ends with the hero free to walk to the goal.
        inCutscene = false;
        bossDefeated = false;
        if (!paused && !InputHeldClosed) EnableWorldInput(note);
    }

    private void EndLevel(Notification note)
    {
        levelEnded = true;
        DisableWorldInput(note);
    }

    private void HeroDied(Notification note)
    {
        heroDead = true;
        DisableWorldInput(note);
    }

    private void BossDefeated(Notification note)
    {
        bossDefeated = true;
        DisableWorldInput(note);
    }

    /// <summary>World input off and the game frozen (time scale 0).</summary>
    public void Pauze(Notification note)
    {
        paused = true;
        DisableWorldInput(note);
        Time.TimeScale = 0f;
    }

    /// <summary>The game runs again (time scale 1); world input opens once the level has started, unless a cutscene,
    /// a death, the level's end or a boss defeat keeps it closed.</summary>
    public void Resume(Notification note)
    {
        paused = false;
        worldInputEnabled = !InputHeldClosed;
        Time.TimeScale = 1f;
    }

    /// <summary>Posts <c>Input_Button</c> with the given button.</summary>
    public void ExecuteAction(ButtonType type) =>
        NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, type));

    /// <summary>Asks for the pause (for a UI binding of the TV remote).</summary>
    public void ExecutePauzeAction_tvOS() =>
        NotificationManager.postEvent(new Note_Game_PauzeLevel(NotificationType.Game_Pauze));

    protected override void Update() => PostFrameButtons();

    /// <summary>
    /// Posts this frame's button press (at most one, in the order Jump, Slam, Menu), once a frame: from its own Update, or
    /// earlier when the level's frame asks for it first, so the hero hears it wherever the input objects sit in the scene.
    /// </summary>
    public void PostFrameButtons()
    {
        if (postedFrame == Time.FrameCount) return;
        postedFrame = Time.FrameCount;
        if (!InputPlatform.ControllerActive) return;
        if (Input.GetButtonDown(InputBindings.Jump)) ExecuteAction(ButtonType.Jump);
        else if (Input.GetButtonDown(InputBindings.Slam)) ExecuteAction(ButtonType.Slam);
        else if (Input.GetButtonDown(InputBindings.Menu)) ExecuteAction(ButtonType.Pauze);
    }
}
