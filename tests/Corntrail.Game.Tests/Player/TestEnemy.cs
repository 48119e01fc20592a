using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Enemies;
using Corntrail.Game.Level;
using Corntrail.Game.Player;

namespace Corntrail.Game.Tests.Player;

/// <summary>
/// The smallest enemy: a box tagged "enemy" on the enemies' layer that answers the hero's contact as an ordinary enemy
/// does: a touch with the hero's bottom, above the box's centre, while the hero falls in the air, is a stomp; anything
/// else hurts the hero.
/// </summary>
internal sealed class TestEnemy : Enemy
{
    public const int Layer = 12;

    public readonly List<PlayerEnemyContactRegion> contacts = new();
    public int stomps;

    public static TestEnemy At(Vector3 centre, Vector3 size, bool throwBack = false)
    {
        var o = new SceneObject("enemy") { Tag = Bezier_charController.EnemyTag, Layer = Layer };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().size = size;
        var enemy = o.AddComponent<TestEnemy>();
        enemy.throwBackPlayer = throwBack;
        return enemy;
    }

    protected override void Awake()
    {
        base.Awake();
        NotificationManager.addListener(OnContact, NotificationType.Player_EnemyContact);
    }

    private void OnContact(Notification note)
    {
        var contact = (Note_Player_EnemyContact)note;
        if (contact.enemy != this) return;
        contacts.Add(contact.playerEnemyContactRegion);
        bool stomp = contact.playerEnemyContactRegion == PlayerEnemyContactRegion.Bottom
            && contact.hitPoint.Y > Transform.Position.Y && contact.playerVerticalSpeed <= 0f && !contact.playerGrounded;
        if (stomp)
        {
            stomps++;
            NotificationManager.postEvent(new Note_Enemy_DamagedByPlayer(NotificationType.Enemy_DamagedByPlayer, this,
                contact.hitDirection, contact.hitPoint, PlayerEnemyContactRegion.Bottom, contact.playerWasSlamming));
        }
        else
        {
            NotificationManager.postEvent(new Note_Enemy_DamagePlayer(NotificationType.Enemy_DamagePlayer, this, contact.hitPoint,
                contact.playerEnemyContactRegion, throwBackPlayer, enemyType));
        }
    }
}
