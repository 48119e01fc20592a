using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;

namespace Corntrail.Game.Player;

// Contacts with enemies, danger obstacles, breakables, interactive objects and special surfaces, and the
// answers to being hurt: stand-ins called at their places in the frame and in the contact report.
// The hero-contacts work fills them.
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

    public void CheckEnterSpecialSurface(SceneObject touchedObject) { }

    /// <summary>The throwback's push along the curve, after the jump's momentum.</summary>
    private static void ApplyThrowback() { }

    public void TouchedDangerObstacle(Notification note) { }

    public void InvulnarableBegin(Notification note) { }

    public void InvulnarableEnd(Notification note) { }

    public void DamageEnemy(Notification note) { }

    public void EnemyDamagePlayer(Notification note) { }

    public void ObjectDamagePlayer(Notification note) { }
}
