using System.Collections;
using System.Numerics;
using Corntrail.Engine.Scenes;
using EngineTime = Corntrail.Engine.Time.Time;

namespace Corntrail.Game.Enemies.Birds;

/// <summary>
/// A crow sitting on a point of some object (its <see cref="bone"/>) and carried along by it. Startled
/// (<see cref="FlyUp"/>), it stays where it is in the world while its fly-up clip plays, then settles back onto the point
/// in a quarter of a second. It follows the point's movement, not its turning.
/// </summary>
public class Crow : Behaviour
{
    /// <summary>Seconds the crow keeps its world position while it flies up.</summary>
    public const float FlyUpTime = 3.5f;

    /// <summary>Seconds of settling back onto the point.</summary>
    public const float SettleTime = 0.25f;

    [RuntimeState] public BirdAnimator? animator;
    public bool attachToBone;
    public Transform? bone;
    [RuntimeState] public Vector3 previousBonePos;
    [RuntimeState] public Vector3 startBoneOffset;
    [RuntimeState] public bool overrideWorldPosition;
    [RuntimeState] public Vector3 worldPosition;

    protected override void Start()
    {
        animator = GetComponent<BirdAnimator>();
        if (!attachToBone || bone == null) return;
        startBoneOffset = Transform.Position - bone.Position;
        previousBonePos = bone.Position;
    }

    protected override void Update()
    {
        if (animator != null) animator.Process();
    }

    protected override void LateUpdate()
    {
        if (!attachToBone || bone == null) return;
        var bonePosition = bone.Position;
        if (!overrideWorldPosition) Transform.Position += bonePosition - previousBonePos;
        previousBonePos = bonePosition;
    }

    /// <summary>Startles the crow; one not sitting on a point ignores it.</summary>
    public void FlyUp()
    {
        if (!attachToBone || bone == null) return;
        overrideWorldPosition = true;
        worldPosition = Transform.Position;
        startBoneOffset = Transform.Position - bone.Position;
        if (animator != null) animator.FlyUp();
        StartRoutine(FlyingUp());
    }

    private IEnumerator FlyingUp()
    {
        yield return new Engine.Routines.WaitForSeconds(FlyUpTime);
        var from = Transform.Position - bone!.Position;
        for (float t = 0f; t < SettleTime;)
        {
            t += EngineTime.DeltaTime;
            Transform.Position = bone.Position + Vector3.Lerp(from, startBoneOffset, Math.Clamp(t / SettleTime, 0f, 1f));
            yield return null;
        }
        overrideWorldPosition = false;
    }
}
