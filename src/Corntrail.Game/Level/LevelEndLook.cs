using System.Numerics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx.Scenery;

namespace Corntrail.Game.Level;

/// <summary>
/// The goal in the farmland look: a wooden gate the path runs through, seen broadside (posts before and after it along the path,
/// local ±z), a crossbar the hero hangs from, and a red banner with a golden stripe on top, standing on the object's origin.
/// </summary>
public sealed class LevelEndLook : Behaviour
{
    /// <summary>Distance of each post from the gate's middle along the path.</summary>
    public float halfWidth = 1.9f;

    /// <summary>Height of the crossbar's top.</summary>
    public float height = 3.3f;

    protected override void Awake()
    {
        var b = new MeshBuilder(new Mesh(Name + " gate"), 0.05f, 5501u);
        const float post = 0.26f, bar = 0.2f;
        foreach (float side in new[] { -1f, 1f })
        {
            WoodShapes.Box(b, new Vector3(0f, height * 0.5f, side * halfWidth), new Vector3(post, height, post), FarmPalette.WoodDark);
            WoodShapes.Box(b, new Vector3(0f, height + 0.08f, side * halfWidth), new Vector3(post * 1.3f, 0.16f, post * 1.3f), FarmPalette.Trunk);
            // A golden knob on each post.
            WoodShapes.Box(b, new Vector3(0f, height + 0.3f, side * halfWidth), new Vector3(0.22f, 0.22f, 0.22f), PickupLook.Kernel, Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0f));
        }
        WoodShapes.Box(b, new Vector3(0f, height - bar * 0.5f, 0f), new Vector3(bar, bar, halfWidth * 2f + post), FarmPalette.Wood);
        // The banner hangs from the crossbar's upper side, above the hero's hands.
        WoodShapes.Box(b, new Vector3(0f, height + 0.45f, 0f), new Vector3(0.06f, 0.62f, halfWidth * 1.5f), FarmPalette.Barn);
        WoodShapes.Box(b, new Vector3(0.035f, height + 0.45f, 0f), new Vector3(0.02f, 0.16f, halfWidth * 1.5f), PickupLook.Kernel);
        WoodShapes.Box(b, new Vector3(-0.035f, height + 0.45f, 0f), new Vector3(0.02f, 0.16f, halfWidth * 1.5f), PickupLook.Kernel);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build();
    }
}
