using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;

namespace Corntrail.Game.Enemies;

/// <summary>
/// The level's live enemies: updated once a frame by the GameManager, told where the hero is and handed the hero's
/// touches; frozen during cutscenes and after the hero's death.
/// </summary>
public class EnemyManager : Behaviour
{
    private static EnemyManager? instance;

    public static EnemyManager? Instance => instance != null ? instance : null;

    [RuntimeState] public bool updateEnemies = true;
    [RuntimeState] public List<Enemy> enemies = new();

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Awake()
    {
        instance = this;
        enemies.Clear();
        NotificationManager.addListener(UpdatePlayerPosition, NotificationType.Player_Move);
        NotificationManager.addListener(CheckPlayerWithenemy, NotificationType.Player_EnemyContact);
        NotificationManager.addListener(DisableUpdate, NotificationType.Game_CutsceneStart);
        NotificationManager.addListener(EnableUpdate, NotificationType.Game_CutsceneStop);
        NotificationManager.addListener(DisableUpdate, NotificationType.Player_Die);
    }

    public void RegisterEnemy(Enemy newEnemy) => enemies.Add(newEnemy);

    public void UnRegisterEnemy(Enemy enemyToDelete) => enemies.Remove(enemyToDelete);

    /// <summary>Called once per frame by the GameManager, after the hero has moved: updates every registered enemy.</summary>
    public virtual void UpdateEnemies()
    {
        if (!updateEnemies) return;
        // By index against the live count: an enemy removed in the pass shifts the later ones down.
        for (int i = 0; i < enemies.Count; i++) enemies[i].UpdateMe();
    }

    public void CheckPlayerWithenemy(Notification note)
    {
        var contact = (Note_Player_EnemyContact)note;
        contact.enemy?.CheckPlayerContact(contact.hitDirection, contact.hitPoint, contact.playerEnemyContactRegion, contact.playerGrounded,
            contact.playerVerticalSpeed, contact.playerWasSlamming);
    }

    public void UpdatePlayerPosition(Notification note)
    {
        var move = (Note_Player_Move)note;
        for (int i = 0; i < enemies.Count; i++) enemies[i].SetPlayerInfo(move.playerCurvedistance, move.playerPosition);
    }

    public void DisableUpdate(Notification note) => SetUpdate(false);

    public void EnableUpdate(Notification note) => SetUpdate(true);

    // The clips stop too: an enemy frozen mid-stride holds its pose instead of walking on the spot.
    private void SetUpdate(bool update)
    {
        updateEnemies = update;
        for (int i = 0; i < enemies.Count; i++) enemies[i].SetClipsRunning(update);
    }
}
