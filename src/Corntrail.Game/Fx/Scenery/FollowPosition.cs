using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// Follows another object on the chosen axes, keeping the offset it had from it before its first frame; an axis that
/// is not copied keeps the object's own coordinate.
/// </summary>
public sealed class FollowPosition : Behaviour
{
    public Transform? transformToFollow;
    public bool copyX = true;
    public bool copyY = true;
    public bool copyZ = true;

    /// <summary>Own position minus the followed object's, measured before the first frame.</summary>
    [RuntimeState] public Vector3 offset;

    protected override void Start()
    {
        if (transformToFollow == null)
        {
            Log.Warning($"'{Name}': FollowPosition has no transformToFollow; it stays where it is");
            return;
        }
        offset = Transform.Position - transformToFollow.Position;
    }

    protected override void Update()
    {
        if (transformToFollow == null) return;
        var own = Transform.Position;
        var target = transformToFollow.Position + offset;
        Transform.Position = new Vector3(copyX ? target.X : own.X, copyY ? target.Y : own.Y, copyZ ? target.Z : own.Z);
    }
}
