using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx;

namespace Corntrail.Game.Player;

/// <summary>
/// The hero's look, built in code under this object: one mesh for the body and face, and a scarf tail that
/// flutters behind. The figure faces this object's +Z and its feet rest on the bottom of the hero's capsule.
/// </summary>
public sealed class HeroFigure : Behaviour
{
    /// <summary>Name of the child drawing the static figure.</summary>
    public const string BodyName = "Body";

    /// <summary>Name of the child drawing the scarf's tail.</summary>
    public const string TailName = "Scarf Tail";

    /// <summary>How much stronger than the scene's rim light the hero's outline glows, so it stands out from the level.</summary>
    public float rimBoost = 1.8f;

    private static Mesh? _sharedMesh;

    /// <summary>The renderer of the static figure.</summary>
    public MeshRenderer BodyRenderer { get; private set; } = null!;

    /// <summary>The scarf's tail.</summary>
    public ScarfFlutter Tail { get; private set; } = null!;

    protected override void Awake()
    {
        // A copy of a built hero already has its children: reuse them rather than adding a second figure.
        var body = Child(BodyName);
        BodyRenderer = body.GetComponent<MeshRenderer>() ?? body.AddComponent<MeshRenderer>();
        BodyRenderer.Mesh = _sharedMesh ??= HeroFigureMesh.Build();
        var look = new Material { Name = "hero" };
        look.SetFloat(Material.RimBoostProperty, rimBoost);
        BodyRenderer.SharedMaterial = look;

        var tail = Child(TailName);
        tail.Transform.LocalPosition = HeroFigureMesh.TailRoot;
        Tail = tail.GetComponent<ScarfFlutter>() ?? tail.AddComponent<ScarfFlutter>();
        tail.GetComponent<MeshRenderer>()!.SharedMaterial = look;
    }

    private SceneObject Child(string name)
    {
        var found = Transform.Find(name);
        if (found != null) return found.SceneObject;
        var child = new SceneObject(name) { Layer = SceneObject.Layer };
        child.Transform.SetParent(Transform, false);
        return child;
    }
}
