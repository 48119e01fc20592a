using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx;

namespace Corntrail.Game.Player;

/// <summary>
/// The hero's look, built in code under this object: one mesh for the body and face, a face layer for the lids of a
/// blink or a wink, and a scarf tail that flutters behind. The figure faces this object's +Z and its feet rest on the
/// bottom of the hero's capsule.
/// </summary>
/// <remarks>
/// Parts: this object (turned toward the camera by the animator) → "Centerpoint" (the pivot leaned in barrels) →
/// "Body" (moved by the clips) → "Face" and "Scarf Tail".
/// </remarks>
public sealed class HeroFigure : Behaviour
{
    /// <summary>Name of the child drawing the static figure.</summary>
    public const string BodyName = "Body";

    /// <summary>Name of the child drawing the scarf's tail.</summary>
    public const string TailName = "Scarf Tail";

    /// <summary>Name of the pivot between this object and the body.</summary>
    public const string CenterpointName = "Centerpoint";

    /// <summary>Name of the body's child drawing the lids.</summary>
    public const string FaceName = "Face";

    /// <summary>How much stronger than the scene's rim light the hero's outline glows, so it stands out from the level.</summary>
    public float rimBoost = 1.8f;

    private static Mesh? _sharedMesh;
    private static Mesh? _eyesClosed;
    private static Mesh? _leftEyeClosed;

    /// <summary>The renderer of the static figure.</summary>
    public MeshRenderer BodyRenderer { get; private set; } = null!;

    /// <summary>The scarf's tail.</summary>
    public ScarfFlutter Tail { get; private set; } = null!;

    /// <summary>The pivot of the model.</summary>
    public Transform Centerpoint { get; private set; } = null!;

    /// <summary>The face layer: draws nothing while the eyes are open.</summary>
    public MeshRenderer FaceRenderer { get; private set; } = null!;

    /// <summary>Where the feet touch the ground, moving with the body.</summary>
    public Transform FootLeft { get; private set; } = null!;
    public Transform FootRight { get; private set; } = null!;

    /// <summary>Lids over both eyes.</summary>
    public Mesh EyesClosed => _eyesClosed ??= HeroFigureMesh.BuildLids(left: true, right: true);

    /// <summary>A lid over the left eye only.</summary>
    public Mesh LeftEyeClosed => _leftEyeClosed ??= HeroFigureMesh.BuildLids(left: true, right: false);

    protected override void Awake()
    {
        // A copy of a built hero already has its children: reuse them rather than adding a second figure.
        var centre = Child(Transform, CenterpointName);
        Centerpoint = centre.Transform;
        var body = Child(Centerpoint, BodyName);
        BodyRenderer = body.GetComponent<MeshRenderer>() ?? body.AddComponent<MeshRenderer>();
        BodyRenderer.Mesh = _sharedMesh ??= HeroFigureMesh.Build();
        var look = new Material { Name = "hero" };
        look.SetFloat(Material.RimBoostProperty, rimBoost);
        BodyRenderer.SharedMaterial = look;

        var face = Child(body.Transform, FaceName);
        FaceRenderer = face.GetComponent<MeshRenderer>() ?? face.AddComponent<MeshRenderer>();
        FaceRenderer.SharedMaterial = look;
        FaceRenderer.Enabled = false;

        FootLeft = Child(body.Transform, "Foot L").Transform;
        FootLeft.LocalPosition = new System.Numerics.Vector3(-0.19f, HeroFigureMesh.FeetY, 0.1f);
        FootRight = Child(body.Transform, "Foot R").Transform;
        FootRight.LocalPosition = new System.Numerics.Vector3(0.19f, HeroFigureMesh.FeetY, 0.1f);

        var tail = Child(body.Transform, TailName);
        tail.Transform.LocalPosition = HeroFigureMesh.TailRoot;
        Tail = tail.GetComponent<ScarfFlutter>() ?? tail.AddComponent<ScarfFlutter>();
        tail.GetComponent<MeshRenderer>()!.SharedMaterial = look;
    }

    private SceneObject Child(Transform parent, string name)
    {
        var found = parent.Find(name);
        if (found != null) return found.SceneObject;
        var child = new SceneObject(name) { Layer = SceneObject.Layer };
        child.Transform.SetParent(parent, false);
        return child;
    }
}
