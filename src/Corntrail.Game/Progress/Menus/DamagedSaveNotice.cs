using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Gui.Widgets;

namespace Corntrail.Game.Progress.Menus;

// The engine's input face; "Input" here names the game's input folder.
using EngineInput = Corntrail.Engine.Input.Input;

/// <summary>
/// A small panel in the main menu telling the player that the save was damaged and set aside. It shows on the first
/// main menu after such a load, and never again in that run of the game; OK, Jump or Menu puts it away.
/// </summary>
public class DamagedSaveNotice : Behaviour
{
    /// <summary>The panel shown; inactive unless there is something to tell.</summary>
    public SceneObject? panel;

    /// <summary>Where the message goes.</summary>
    public UiLabel? lblMessage;

    /// <summary>The OK button that puts the notice away when it is released.</summary>
    public GeneralGuiButton? btnOk;

    /// <summary>Whether the notice is on the screen now.</summary>
    public bool Showing => panel != null && panel.ActiveSelf;

    protected override void Start()
    {
        panel?.SetActive(false);
        if (btnOk != null) btnOk.clickEvent += Dismiss;
        var manager = PlayerStatManager.Instance;
        if (manager == null || !manager.saveWasDamaged || manager.damagedSaveNoticeShown) return;
        manager.damagedSaveNoticeShown = true;
        if (lblMessage != null) lblMessage.text = ProgressStartup.DamagedSaveMessage.Replace(". ", ".\n");
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (!Showing || !InputPlatform.ControllerActive) return;
        if (EngineInput.GetButtonDown(Corntrail.Engine.Input.InputBindings.Jump) || EngineInput.GetButtonDown(Corntrail.Engine.Input.InputBindings.Submit)
            || EngineInput.GetButtonDown(Corntrail.Engine.Input.InputBindings.Menu)) Dismiss();
    }

    /// <summary>Told when the notice is put away.</summary>
    public event Action? Dismissed;

    /// <summary>Puts the notice away.</summary>
    public void Dismiss()
    {
        if (!Showing) return;
        panel!.SetActive(false);
        Dismissed?.Invoke();
    }
}
