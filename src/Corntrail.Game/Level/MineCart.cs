using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;
using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Level;

/// <summary>
/// A cart that takes a rock from the second pool each time it leaves, carries it on <see cref="rollingRockPos"/> to the
/// end of its run and comes back. Each new rock is handed to <see cref="tReaction_InitializePooledObstacle"/>, which
/// level design fires (the cart's tipping clip at the end of its run) to let it roll along
/// <see cref="rollingRockDirection"/>. An optional warning light shines from a second before the cart leaves until it
/// turns back.
/// </summary>
public class MineCart : AnimatedObstacle
{
    /// <summary>The light switches on this long before the cart leaves.</summary>
    public const float LightLead = 1f;

    /// <summary>The reaction that releases the rock of the current run.</summary>
    public TReaction_InitializePooledObstacle? tReaction_InitializePooledObstacle;

    public RollingRock? rollingRockTemplate;

    /// <summary>The rock of the current run.</summary>
    [RuntimeState] public RollingRock? rollingRockInstance;

    /// <summary>The point on the cart where the rock rides.</summary>
    public Transform? rollingRockPos;

    /// <summary>Its forward axis is the rock's rolling direction.</summary>
    public Transform? rollingRockDirection;

    public float destroyRollingRockBeneathY;

    [RuntimeState] public Vector3 startPos;
    [RuntimeState] public Quaternion startRot = Quaternion.Identity;

    /// <summary>Optional warning light.</summary>
    public Lightbeam? lightBeam;

    protected override void Start()
    {
        base.Start();
        if (rollingRockPos == null)
        {
            Log.Error($"mine cart '{Name}': rollingRockPos is not set; it carries no rock");
            return;
        }
        startPos = rollingRockPos.Position;
        startRot = rollingRockPos.Rotation;
    }

    public override void BeginRoutine()
    {
        if (lightBeam != null) lightBeam.Invoke(nameof(Lightbeam.TurnOn), currentSleepDuration - LightLead);
    }

    public override void BeginTravelBack()
    {
        if (lightBeam != null) lightBeam.TurnOff();
    }

    public override void BeginTravel()
    {
        if (rollingRockTemplate == null || rollingRockPos == null) return;
        var pools = FPoolManager2.Instance;
        if (pools == null)
        {
            Log.Error($"mine cart '{Name}': the scene has no {nameof(FPoolManager2)} to take its rocks from");
            return;
        }
        var made = pools.InstantiatePooledGO(rollingRockTemplate.SceneObject, startPos, startRot);
        var rock = made != null ? made.GetComponent<RollingRock>() : null;
        if (rock == null) return; // the pool is at its hard limit
        if (tReaction_InitializePooledObstacle != null) tReaction_InitializePooledObstacle.pooledObstacle = rock;
        rock.direction = rollingRockDirection;
        rock.destroyBeneathY = destroyRollingRockBeneathY;
        rock.AttachPoint = rollingRockPos;
        rollingRockInstance = rock;
    }
}
