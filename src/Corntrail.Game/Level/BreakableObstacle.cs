using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>
/// A crate or the like that the hero breaks by slamming on it <see cref="hitPoints"/> times. Broken, it stops
/// colliding and plays its break clip, whose end fires a reaction (<c>TReaction_DestroyBreakableObstacle</c>) that calls
/// <see cref="DestroyMe"/>: loose broken pieces on top go, the reward (a pickup) pops up or is handed straight to the
/// hero, and the obstacle is removed.
/// </summary>
public class BreakableObstacle : Behaviour
{
    public const string BrokenTag = "broken";

    /// <summary>Radius round the top centre searched for loose broken pieces.</summary>
    public const float BrokenPieceReach = 0.6f;

    /// <summary>Slams needed to break it (0 and 1 both break on the first).</summary>
    public int hitPoints = 1;

    /// <summary>Clip played on its own animation player when it breaks (empty: none).</summary>
    public string breakAnim = "";

    /// <summary>Layers searched for loose broken pieces on removal.</summary>
    public int brokenLayer;

    public float topCenterHeight = 1f;

    public bool containsReward;

    /// <summary>The reward is collected at once by the hero who broke it.</summary>
    public bool autoGetReward;

    /// <summary>A pickup already in the scene that serves as the reward.</summary>
    public PickupObject? rewardTransform;

    /// <summary>A pickup template made as the reward; it takes precedence over <see cref="rewardTransform"/>.</summary>
    public SceneObject? rewardTemplate;

    public Vector3 rewardPositionOffset;

    /// <summary>The hero who broke it.</summary>
    [RuntimeState] public Transform? player;

    /// <summary>The reward made from <see cref="rewardTemplate"/> on removal, if any.</summary>
    [RuntimeState] public PickupObject? releasedReward;

    public AudioClip? breakAc;

    /// <summary>Slammed by the hero at <paramref name="playerRef"/>: one hit point fewer; at none left it breaks.</summary>
    public void Break(Transform? playerRef)
    {
        hitPoints -= 1;
        if (hitPoints > 0) return;
        player = playerRef;
        if (breakAc != null) GetComponent<AudioSource>()?.PlayOneShot(breakAc, 1f);
        var solid = GetComponent<Collider>();
        if (solid != null) solid.Enabled = false;
        if (breakAnim.Length > 0) GetComponent<Animation>()?.Play(breakAnim);
    }

    /// <summary>Removes the broken obstacle and releases its reward; a reaction fired by its break clip calls it.</summary>
    public void DestroyMe()
    {
        var top = Transform.Position + new Vector3(0f, topCenterHeight, 0f);
        foreach (var piece in Physics.OverlapSphere(top, BrokenPieceReach, brokenLayer))
            if (piece.CompareTag(BrokenTag) && piece.Transform.Position.Y > top.Y) piece.SceneObject.SetActive(false);

        if (containsReward)
        {
            if (rewardTemplate != null)
            {
                var made = SceneObject.Instantiate(rewardTemplate, Transform.Position + rewardPositionOffset, Quaternion.Identity);
                releasedReward = made.GetComponent<PickupObject>();
                releasedReward?.PopUp();
                if (autoGetReward && player != null) releasedReward?.CheckPickup(player);
            }
            else if (rewardTransform != null && autoGetReward && player != null)
            {
                rewardTransform.CheckPickup(player);
            }
        }
        SceneObject.Destroy(SceneObject);
    }
}
