/*
 * Builds a cannon boss fight on top of a WalkerRig and lets a test drive it. The constructor sets
 * up the level, the pools and the boss in that order and steps one frame; from then on the test
 * steps frames, waits for a condition or stomps, and reads the outcome from the boss, its state
 * and the recorded notes. Stages are put together with the static helpers and passed in.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Enemies.CannonBoss;
using Corntrail.Game.Level;
using Corntrail.Game.Player;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The walker rig with the level's two pools and the cannon boss from its template standing on the path.</summary>
internal sealed class CannonBossRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly WalkerRig level;
    public readonly Boss_cannon boss;
    public readonly List<Notification> bossNotes = new();

    public CannonBossRig(Boss_canon_stage[] stages, float bossAt = 30f, float heroAt = 5f)
    {
        level = new WalkerRig(heroAt);
        WalkerRig.Pools();
        level.settings.objectDefaultSettings = new DangerObstacleSetting { damagePoints = 1, jumpHeight = 1.5f };
        var o = SceneObject.Instantiate(Templates.Get("cannonBoss"));
        o.Transform.Position = level.rig.curve.GetPositionOnBezier_ByLength(bossAt);
        o.GetComponent<BezierMover>()!.myCurve = level.rig.curve;
        boss = o.GetComponent<Boss_cannon>()!;
        boss.stage1 = stages[0];
        // The index wraps, so a short array fills all five slots: one stage is used five times,
        // two give 0, 1, 0, 1, 0. An empty array already fails at stages[0].
        boss.stage2 = stages[1 % stages.Length];
        boss.stage3 = stages[2 % stages.Length];
        boss.stage4 = stages[3 % stages.Length];
        boss.stage5 = stages[4 % stages.Length];
        foreach (var type in new[] { NotificationType.Endboss_HealthDescreased, NotificationType.Game_DefeatBoss })
            NotificationManager.addListener(bossNotes.Add, type);
        // Curve, stages and listeners are set before this first frame, so the boss never runs a
        // frame without them.
        level.rig.Frame();
    }

    public BossCannonStateID State => (BossCannonStateID)boss.FSMGMachine!.CurrentState!.StateId;

    public void Frame() => level.rig.Frame(dt: Dt);

    /// <summary>Frames until the condition holds; fails after <paramref name="max"/>.</summary>
    public int FramesUntil(Func<bool> until, int max = 1200)
    {
        // The condition is tested before each step, so the result is the number of frames stepped,
        // 0 if it held already. The default limit of 1200 frames is 20 seconds of game time.
        for (int i = 0; i < max; i++)
        {
            if (until()) return i;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"not reached in {max} frames; boss in {State}, substage {boss.subStageNr}");
    }

    /// <summary>A stomp from above on the boss's top, as the hero's contact code reports it.</summary>
    public void Stomp(bool slam = false)
    {
        var top = boss.GetColliderCenter() + new Vector3(0f, 1.2f, 0f);
        boss.CheckPlayerContact(-Vector3.UnitY, top, PlayerEnemyContactRegion.Bottom, false, -4f, slam);
    }

    public static Boss_canon_subStage Sleep(float seconds) => new() { sleep = true, sleepTime = seconds };

    /// <summary>
    /// Shots multiply: two volleys of three bursts make six shots, burstDuration apart within a
    /// volley and shotDuration apart between volleys.
    /// </summary>
    public static Boss_canon_subStage Rocks(int volleys, int bursts = 1, float burstDuration = 0.5f, float shotDuration = 1f, float prepare = 0.5f) =>
        new() { attack = true, amountRocks = volleys, bursts = bursts, burstDuration = burstDuration, shotDuration = shotDuration, prepareTime = prepare };

    public static Boss_canon_subStage Leap() => new() { jump = true };

    public static Boss_canon_stage Stage(params Boss_canon_subStage[] substages) => new() { substages = substages };

    public void Dispose() => level.Dispose();
}
