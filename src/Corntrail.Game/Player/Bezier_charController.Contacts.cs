using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;

namespace Corntrail.Game.Player;

// Contacts with enemies, danger obstacles, breakables and interactive objects, and the answers to being hurt:
// stand-ins called at their places in the frame and in the contact report; the hero-contacts work fills them.
// Landing on a special surface (a jump pad) already sets it off.
public partial class Bezier_charController
{
    /// <summary>Enemies already reported this frame.</summary>
    [RuntimeState] public List<Enemy> enemiesHitThisFrame = new();

    /// <summary>A throwback is pushing the hero; the facing does not turn meanwhile.</summary>
    [RuntimeState] public bool throwback;

    private void ClearContactsOfFrame() => enemiesHitThisFrame.Clear();

    public void CheckEnemiesAndNoCollisionObstacles() { }

    /// <summary>The second enemy check, after the enemies have moved.</summary>
    public void CheckEnemiesAgain() { }

    public void CheckDangerObstaclesWhileStill() { }

    public void CheckDangerObstacles(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint) { }

    public void CheckBreakableObstacles(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint) { }

    public void CheckInteractiveObjects(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint) { }

    public void CheckNoTriggerEnemies(SceneObject hitObject, Vector3 hitDirection, Vector3 hitPoint) { }

    /// <summary>Landing from the air on a "specialSurface" object sets the surface off.</summary>
    public void CheckEnterSpecialSurface(SceneObject touchedObject)
    {
        if (touchedObject.Tag == SpecialSurfaceTag)
            NotificationManager.postEvent(new Note_Player_EnterSpecialSurface(NotificationType.Player_EnterSpecialSurface, touchedObject));
    }

    /// <summary>The throwback's push along the curve, after the jump's momentum.</summary>
    private static void ApplyThrowback() { }

    public void TouchedDangerObstacle(Notification note) { }

    public void InvulnarableBegin(Notification note) { }

    public void InvulnarableEnd(Notification note) { }

    public void DamageEnemy(Notification note) { }

    public void EnemyDamagePlayer(Notification note) { }

    public void ObjectDamagePlayer(Notification note) { }
}
