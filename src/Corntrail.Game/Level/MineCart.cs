using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Level;

/// <summary>
/// A cart that takes a rock from the second pool each time it leaves, carries it on <see cref="rollingRockPos"/> to the
/// end of its run and comes back. The rock is released by <see cref="ReleaseRock"/>, which level design calls from an
/// event (the cart's tipping clip at the end of its run); it then rolls along <see cref="rollingRockDirection"/>.
/// </summary>
public class MineCart : AnimatedObstacle
{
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
        rock.direction = rollingRockDirection;
        rock.destroyBeneathY = destroyRollingRockBeneathY;
        rock.AttachPoint = rollingRockPos;
        rollingRockInstance = rock;
    }

    /// <summary>Lets the rock of this run roll (once; a rock already gone or released is left alone).</summary>
    public void ReleaseRock()
    {
        var rock = rollingRockInstance;
        rollingRockInstance = null;
        if (rock != null && rock.SceneObject.ActiveSelf && !rock.canMove) rock.Initialize();
    }
}
