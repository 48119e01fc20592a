using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies;
using Corntrail.Game.Enemies.Walking;
using Corntrail.Game.Level;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Player;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>
/// Enemies from their shipped templates on a straight path over a floor, with the level's enemy manager, both pools and
/// danger table, but no hero: a stand-in (a collider tagged "player") is put where a test wants it, and its place is
/// reported to the enemies each frame before they move, as the hero's move note does.
/// </summary>
internal sealed class EnemyYard : IDisposable
{
    private sealed class YardFrame : Behaviour
    {
        public EnemyYard yard = null!;

        protected internal override void Update()
        {
            var p = yard.player.Transform.Position;
            NotificationManager.postEvent(new Note_Player_Move(NotificationType.Player_Move, yard.PlayerDistance, p));
            EnemyManager.Instance!.UpdateEnemies();
        }
    }

    public readonly HeroRig rig;
    public readonly EnemyManager manager;
    public readonly FPoolManager pools;
    public readonly FPoolManager2 pools2;
    public readonly SceneObject player;
    public readonly List<Notification> notes = new();

    public EnemyYard()
    {
        rig = new HeroRig().StraightPath(80f);
        SceneFileSource.Install(rig.world);
        manager = new SceneObject("enemy manager").AddComponent<EnemyManager>();
        (pools, pools2) = WalkerRig.Pools();
        var settings = new SceneObject("danger table").AddComponent<DangerObstacleSettings>();
        settings.fireSettings = new DangerObstacleSetting { damagePoints = 1, jumpHeight = 2f };
        HeroRig.Floor(toX: 200f);
        player = new SceneObject("player stand-in") { Tag = "player", Layer = Bezier_charController.HeroLayer };
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.height = 1.2f;
        capsule.radius = 0.4f;
        PutPlayer(2f);
        new SceneObject("yard frame").AddComponent<YardFrame>().yard = this;
        foreach (var type in new[] { NotificationType.Object_DamagePlayer, NotificationType.Player_TouchDangerObstacle })
            NotificationManager.addListener(notes.Add, type);
    }

    public float PlayerDistance { get; private set; }

    /// <summary>Stands the stand-in on the path at a curve distance, its centre at <paramref name="height"/>.</summary>
    public void PutPlayer(float distance, float height = 0.62f)
    {
        PlayerDistance = distance;
        var p = rig.curve.GetPositionOnBezier_ByLength(distance);
        player.Transform.Position = p with { Y = height };
    }

    public T FromTemplate<T>(string template, float from, float to) where T : WalkingEnemy
    {
        var o = SceneObject.Instantiate(Templates.Get(template));
        o.GetComponent<BezierMover>()!.myCurve = rig.curve;
        var enemy = o.GetComponent<T>()!;
        enemy.keypoints = [Keypoint(to), Keypoint(from)];
        return enemy;
    }

    public static SceneObject Place(string template, Vector3 at)
    {
        var o = SceneObject.Instantiate(Templates.Get(template));
        o.Transform.Position = at;
        return o;
    }

    private BezierKeypoint Keypoint(float distance)
    {
        var k = new SceneObject("keypoint").AddComponent<BezierKeypoint>();
        k.bezierCurve = rig.curve;
        k.myDistance = distance;
        return k;
    }

    public void Frame() => FrameDriver.Of(rig.world).Step(HeroRig.Dt);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public int FramesUntil(Func<bool> until, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (until()) return i;
            Frame();
        }
        Assert.Fail($"condition not met within {max} frames");
        return max;
    }

    /// <summary>Clones of a template handed out and not yet back.</summary>
    public static int Out(FPoolManager manager, string template) =>
        manager.poolDict.Where(p => p.Key.Name == template).Sum(p => p.Value.spawnCount);

    public void Dispose() => rig.Dispose();
}
