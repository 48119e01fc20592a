using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>The scene's key light: parallel rays along the object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    private static List<DirectionalLight> Registered => RenderRegistry.Current.lights;

    private List<DirectionalLight> InWorld => RenderRegistry.Of(this).lights;

    public Color color = new(1f, 0.890f, 0.722f, 1f);

    /// <summary>Brightness multiplier of <see cref="color"/>.</summary>
    public float intensity = 0.82f;

    /// <summary>The first enabled light, or null.</summary>
    public static DirectionalLight? Main
    {
        get
        {
            for (int i = 0; i < Registered.Count; i++)
                if (Registered[i].IsActiveAndEnabled) return Registered[i];
            return null;
        }
    }

    /// <summary>Which way the light travels (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        if (!InWorld.Contains(this)) InWorld.Add(this);
    }

    protected internal override void OnDisable() => InWorld.Remove(this);

    protected internal override void OnDestroy() => InWorld.Remove(this);
}
