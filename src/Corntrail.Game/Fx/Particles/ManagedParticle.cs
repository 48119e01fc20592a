using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Particles;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// One particle of a managed system standing for this object: the frame the object comes on screen (within
/// <see cref="viewportSpaceRadius"/> of it), a copy of its particle (a white dot one unit above it) goes to the system of
/// <see cref="typeName"/>. The copy stays as it was; leaving and coming back adds another.
/// </summary>
public sealed class ManagedParticle : Behaviour
{
    /// <summary>Lifetime of a particle, in seconds: it outlives any stay on screen.</summary>
    public const float Lifetime = 99f;

    public string typeName = "";
    public bool checkVisibility = true;
    public float viewportSpaceRadius = 0.1f;
    [RuntimeState] public bool wasVisible;
    [RuntimeState] public bool isVisible;
    [RuntimeState] public Particle particle;

    protected override void Update()
    {
        UpdateBulletParticle();
        wasVisible = isVisible;
        isVisible = IsVisible();
        if (isVisible && !wasVisible) ParticleManager.Instance?.AddParticle(typeName, particle);
    }

    public void UpdateBulletParticle() => particle = new Particle
    {
        position = Transform.Position + Vector3.UnitY,
        startSize = 1f,
        size = 1f,
        startColor = Color.White,
        color = Color.White,
        lifetime = Lifetime,
    };

    public bool IsVisible()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(Transform.Position);
        float r = viewportSpaceRadius;
        return v.X + r > 0f && v.X - r < 1f && v.Y + r > 0f && v.Y - r < 1f;
    }
}
