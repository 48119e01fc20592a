using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;

namespace Corntrail.Game.Level.Interactive;

/// <summary>The level's interactive objects: hands each touch of the hero to the object touched.</summary>
public class InteractiveObjectManager : Behaviour
{
    /// <summary>Objects tagged "interactiveObject" without an <see cref="InteractiveObject"/>, reported once each.</summary>
    private readonly HashSet<SceneObject> _reported = new();

    protected override void Start() =>
        NotificationManager.addListener(CheckInteractiveObject, NotificationType.Player_TouchInteractiveObject);

    public void CheckInteractiveObject(Notification note)
    {
        var touch = (Note_Player_TouchInteractiveObject)note;
        var target = touch.iObject;
        if (target != null)
        {
            target.CheckInteraction(touch.touchPoint, touch.moveDirection, touch.isSlamming);
            return;
        }
        // A tag without its behaviour is a level-data mistake: say which object once, and let play go on.
        if (touch.go != null && _reported.Add(touch.go))
            Log.Error($"object '{touch.go.Name}' is tagged \"{Bezier_charController.InteractiveObjectTag}\" but has no {nameof(InteractiveObject)}; the hero's touch does nothing");
    }
}
