using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Camera;

/// <summary>
/// Stand-in camera for the hero's playground: keeps a fixed offset from the hero and looks at it, easing after it.
/// The level's real follow camera rides its own curve and is built separately.
/// </summary>
public class PlaygroundFollowCamera : Behaviour
{
    public Transform? target;

    /// <summary>Camera position relative to the target, in world units.</summary>
    public Vector3 offset = new(0f, 3f, -13f);

    /// <summary>Point looked at, relative to the target.</summary>
    public Vector3 lookOffset = new(0f, 1f, 0f);

    /// <summary>How quickly the camera catches up, per second (higher is stiffer).</summary>
    public float followRate = 6f;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (target == null) return;
        float share = 1f - MathF.Exp(-followRate * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position + offset, share);
        // A fixed view direction: the easing moves the camera, never swings it.
        Transform.LookAt(Transform.Position + lookOffset - offset);
    }

    /// <summary>Jumps straight to the resting pose behind the target.</summary>
    public void Snap()
    {
        if (target == null) return;
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position + lookOffset);
    }
}
