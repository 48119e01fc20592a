using System.Collections;
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Fx;

namespace Corntrail.Game.Level;

/// <summary>
/// A collectable: corn, a pack of five corn, a heart or one of the level's three specials. Touched by the hero it is
/// collected (its collider goes off) and announces itself with <c>Player_PickupObject</c>; whoever counts it calls
/// <see cref="DestroyPickupObject"/> when done. A pack hands out its contents one by one, each collected on its own.
/// </summary>
public class PickupObject : Behaviour
{
    /// <summary>The kinds of pickup; the progress record marks the three specials of a level.</summary>
    public enum PickupObjectType
    {
        corn = 0,
        cornPack5 = 1,
        heart = 2,
        special1 = 3,
        special2 = 4,
        special3 = 5,
    }

    public const string PlayerTag = "player";

    /// <summary>Seconds between two items leaving a pack.</summary>
    public const float UnpackInterval = 0.11f;

    /// <summary>Seconds an emptied pack stays before it goes.</summary>
    public const float EmptiedPackLifetime = 1f;

    public PickupObjectType pickupObjectType = PickupObjectType.corn;

    /// <summary>A touch may collect it (false during the first half of a pop-up).</summary>
    [RuntimeState] public bool readyToPick = true;

    [RuntimeState] public bool isPicked;

    /// <summary>Height over the flight into the counter (0..1 of the way), for whoever flies it there.</summary>
    public AnimationCurve? pickupToGuiCurve;

    /// <summary>Spawned through the pool at collection, when set.</summary>
    public SceneObject? pickupEffect;

    public Vector3 pickupEffectOffset;

    /// <summary>Seconds a reward takes to rise out of a broken crate.</summary>
    public float popUpTime = 5f;

    /// <summary>Peak rise of the pop-up, in world units, scaled by <see cref="popUpCurve"/>.</summary>
    public float popUpHeight = 5f;

    /// <summary>Rise over the pop-up as a share of <see cref="popUpHeight"/>, by time / <see cref="popUpTime"/>; an eased rise to the top when unset.</summary>
    public AnimationCurve? popUpCurve;

    /// <summary>What a pack holds, inactive until unpacked.</summary>
    public PickupObject[] packedObjects = [];

    /// <summary>The pack's visible body, hidden when emptied.</summary>
    public SceneObject? packContainerRender;

    /// <summary>The trail emitter on the same object, if any: it streams behind the item while it flies into the HUD.</summary>
    [RuntimeState] public TrailSource? trailSource;

    private Collider? _collider;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        trailSource = GetComponent<TrailSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (readyToPick && !isPicked && other.CompareTag(PlayerTag)) CheckPickup(other.Transform);
    }

    /// <summary>Collects it for the hero at <paramref name="player"/>; a pack starts unpacking. Tests neither
    /// <see cref="readyToPick"/> nor <see cref="isPicked"/>: a crate hands a reward over at once through it.</summary>
    public void CheckPickup(Transform player)
    {
        switch (pickupObjectType)
        {
            case PickupObjectType.corn:
            case PickupObjectType.heart:
                SpawnPickupEffect();
                PickUp(player.Position);
                break;
            case PickupObjectType.cornPack5:
                StartUnpacking(player.Position);
                break;
            default:
                SpawnPickupEffect();
                PickUpSpecial(player.Position);
                break;
        }
    }

    public void PickUp(Vector3 pickedUpFromPosition)
    {
        isPicked = true;
        SetColliderOn(false);
        StartTrail();
        NotificationManager.postEvent(new Note_Player_PickupObject(NotificationType.Player_PickupObject, this, pickedUpFromPosition));
    }

    public void StartTrail()
    {
        if (trailSource == null) return;
        trailSource.AddTrailToManager();
        trailSource.StartTrail();
    }

    /// <summary>A plain pickup given a special kind is collected silently; <see cref="PickupSpecialObject"/> announces it.</summary>
    public virtual void PickUpSpecial(Vector3 pickedUpFromPosition) => isPicked = true;

    public void SpawnPickupEffect()
    {
        if (pickupEffect == null) return;
        FPoolManager.Instance?.InstantiatePooledGO(pickupEffect, Transform.Position + pickupEffectOffset);
    }

    public void StartUnpacking(Vector3 pickedUpFromPosition)
    {
        if (!isPicked) StartRoutine(UnpackingObjects(pickedUpFromPosition));
        isPicked = true;
        SetColliderOn(false);
    }

    public void UnpackObject(int index, Vector3 pickedUpFromPosition)
    {
        var item = packedObjects[index];
        if (item == null) return;
        item.SceneObject.SetActive(true);
        item.PickUp(pickedUpFromPosition);
    }

    // The first item leaves in the routine's first frame, the others UnpackInterval apart; the pack goes a second after the last.
    private IEnumerator UnpackingObjects(Vector3 pickedUpFromPosition)
    {
        float countdown = 0f;
        int index = 0;
        while (index < packedObjects.Length)
        {
            countdown -= Time.DeltaTime;
            if (countdown <= 0f)
            {
                UnpackObject(index, pickedUpFromPosition);
                index++;
                countdown = UnpackInterval;
            }
            yield return null;
        }
        if (packContainerRender != null) packContainerRender.SetActive(false);
        SpawnPickupEffect();
        float left = EmptiedPackLifetime;
        while (left > 0f)
        {
            left -= Time.DeltaTime;
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }

    public void PopUp() => StartRoutine(PopUpRoutine());

    private IEnumerator PopUpRoutine()
    {
        readyToPick = false;
        float t = 0f;
        var start = Transform.Position;
        var body = GetComponent<Rigidbody>();
        while (!isPicked && t < popUpTime)
        {
            t += Time.DeltaTime;
            float share = popUpTime > 0f ? MathF.Min(t / popUpTime, 1f) : 1f;
            float rise = popUpCurve != null ? popUpCurve.Evaluate(share) : 1f - (1f - share) * (1f - share);
            var position = start + new Vector3(0f, rise * popUpHeight, 0f);
            if (body != null) body.MovePosition(position);
            else Transform.Position = position;
            if (t > popUpTime * 0.5f) readyToPick = true;
            yield return null;
        }
    }

    /// <summary>Removes the collected item (its trail fades out where it ended); called when its count is done.</summary>
    public void DestroyPickupObject()
    {
        if (trailSource != null) trailSource.RemoveTrailFromManager();
        SceneObject.Destroy(SceneObject);
    }

    protected void SetColliderOn(bool on)
    {
        if (_collider != null) _collider.Enabled = on;
    }
}
