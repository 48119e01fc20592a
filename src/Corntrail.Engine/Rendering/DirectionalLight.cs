using System.Numerics;

namespace Corntrail.Engine;

/// <summary>The scene's key light: parallel rays along the object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    private static readonly List<DirectionalLight> Enabled_ = new();

    public Color color = new(1f, 0.890f, 0.722f, 1f);

    /// <summary>Brightness multiplier of <see cref="color"/>.</summary>
    public float intensity = 0.82f;

    /// <summary>The first enabled light, or null.</summary>
    public static DirectionalLight? Main
    {
        get
        {
            for (int i = 0; i < Enabled_.Count; i++)
                if (Enabled_[i].IsActiveAndEnabled) return Enabled_[i];
            return null;
        }
    }

    /// <summary>Which way the light travels (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        if (!Enabled_.Contains(this)) Enabled_.Add(this);
    }

    protected internal override void OnDisable() => Enabled_.Remove(this);

    protected internal override void OnDestroy() => Enabled_.Remove(this);
}
