/*
 * Builds a small playable level for the walking enemy tests and steps it in a fixed order. The
 * constructor lays down the stats, path, managers, floor and hero, then adds a LevelFrame that
 * drives hero and enemies on each frame of the HeroRig. Tests add enemies with Walker or
 * FromTemplate, both of which set them on the rig's curve between two keypoints, then advance
 * frames through rig and read notes, manager and Hearts. The player's stats and the notification
 * manager are static, so a rig must be disposed before the next one is built.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Player;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Player;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>
/// A hero on a straight path over a floor, the level's enemy manager, danger table and books, and the level's frame
/// order: the hero moves, the enemies move, the hero checks the enemies again.
/// </summary>
internal sealed class WalkerRig : IDisposable
{
    public const int EnemyLayer = 12;

    private sealed class LevelFrame : Behaviour
    {
        public Bezier_charController hero = null!;

        protected internal override void Update()
        {
            hero.UpdateMe();
            EnemyManager.Instance!.UpdateEnemies();
            // The enemies have moved since the hero's own update, so this second check catches one
            // that walked into the hero during this frame.
            hero.CheckEnemiesAgain();
        }
    }

    public readonly HeroRig rig;
    public readonly EnemyManager manager;
    public readonly DangerObstacleSettings settings;
    /// <summary>
    /// Holds just the two damage notes subscribed to in the constructor, in the order they were
    /// posted.
    /// </summary>
    public readonly List<Notification> notes = new();

    public WalkerRig(float heroAt = 5f, float lift = 0f, bool settle = true)
    {
        // Hearts live in a static PlayerStat, so a fresh one keeps damage from an earlier test out
        // of this one.
        PlayerStat.SetPlayerStat(new PlayerStat());
        rig = new HeroRig().StraightPath();
        SceneFileSource.Install(rig.world);
        manager = new SceneObject("enemy manager").AddComponent<EnemyManager>();
        settings = new SceneObject("danger table").AddComponent<DangerObstacleSettings>();
        settings.enemyDefaultSettings = new DangerObstacleSetting { damagePoints = 1, jumpHeight = 1.5f };
        new SceneObject("books").AddComponent<PlayerManager>();
        NotificationManager.postEvent(new Note_Game_StartLevel(NotificationType.Game_StartLevel, "w", "l"));
        HeroRig.Floor();
        // LevelFrame calls the hero's UpdateMe itself, hence driven: false.
        rig.Hero(heroAt, lift: lift, driven: false, tune: h =>
        {
            h.enemyLaymask = 1 << EnemyLayer;
            // The enemy layer's bit is added with |= so that the layers already in the ground mask
            // stay in it.
            h.groundLaymask |= 1 << EnemyLayer;
        });
        new SceneObject("level frame").AddComponent<LevelFrame>().hero = rig.hero;
        foreach (var type in new[] { NotificationType.Enemy_DamagedByPlayer, NotificationType.Enemy_DamagePlayer })
            NotificationManager.addListener(notes.Add, type);
        // Without settling, a lifted hero is still in the air when the constructor returns, which
        // leaves time to put a walker underneath.
        if (settle) rig.Settle();
    }

    /// <summary>A shell bug patrolling the path between two curve distances, as the walker template builds it.</summary>
    public WalkingEnemy Walker(float from, float to, bool idleAtEnds = false, float speed = 2f)
    {
        var a = Keypoint(from);
        var b = Keypoint(to);
        var o = new SceneObject("walker") { Tag = Bezier_charController.EnemyTag, Layer = EnemyLayer };
        // The object stays inactive until its components and their fields are in place, so the
        // walker does not start half built.
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        // With a height of 0.8 and its centre at 0.4, the box runs from the walker's origin at its
        // feet up to 0.8.
        box.center = new Vector3(0f, 0.4f, 0f);
        box.size = new Vector3(1f, 0.8f, 1f);
        o.AddComponent<ShellBugLook>();
        o.AddComponent<BezierMover>().myCurve = rig.curve;
        var walker = o.AddComponent<WalkingEnemy>();
        walker.keypoints = [b, a]; // sorted before the first frame
        walker.moveSpeed = speed;
        walker.idleAtKeypoints = idleAtEnds;
        walker.groundLaymask = (1 << Bezier_charController.HeroLayer) | (1 << EnemyLayer);
        o.AddComponent<WalkingEnemy_animator>();
        o.AddComponent<TReactionManager>();
        o.AddComponent<TReaction_DestroyEnemy>().id = 1;
        o.SetActive(true);
        return walker;
    }

    /// <summary>An enemy from a shipped template patrolling the path between two curve distances, as a scene places it.</summary>
    public T FromTemplate<T>(string template, float from, float to) where T : WalkingEnemy
    {
        var o = SceneObject.Instantiate(Templates.Get(template));
        o.GetComponent<BezierMover>()!.myCurve = rig.curve;
        var enemy = o.GetComponent<T>()!;
        // The curve and the keypoints belong to the level, not the template, so they are set on
        // the clone before its first frame. The far keypoint comes first here too.
        enemy.keypoints = [Keypoint(to), Keypoint(from)];
        return enemy;
    }

    /// <summary>The level's two pool managers, as the level rig has them.</summary>
    public static (FPoolManager main, FPoolManager2 second) Pools() =>
        (new SceneObject("pools").AddComponent<FPoolManager>(), new SceneObject("pools 2").AddComponent<FPoolManager2>());

    public BezierKeypoint Keypoint(float distance)
    {
        var k = new SceneObject("keypoint").AddComponent<BezierKeypoint>();
        k.bezierCurve = rig.curve;
        k.myDistance = distance;
        return k;
    }

    public Bezier_charController Hero => rig.hero;

    public static int Hearts => PlayerStat.Instance.currentHearts;

    public void Dispose()
    {
        rig.Dispose();
        // Leaves full stats behind for whichever test runs next.
        PlayerStat.SetPlayerStat(new PlayerStat());
    }
}
