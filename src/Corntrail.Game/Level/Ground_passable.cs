using System.Collections;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Level;

/// <summary>
/// A one-way piece of ground: its physics layer switches between a passable and a solid layer, and the scenery
/// in front of it switches shader with it (solid: depth-writing, passable: not, so the hero shows through).
/// The hero makes the piece straight below it solid and the pieces around it passable.
/// </summary>
public class Ground_passable : Behaviour
{
    /// <summary>Layer of passable ground: the hero's layer does not collide with it.</summary>
    public const int PassableGroundLayer = 17;

    /// <summary>Layer of solid passable ground.</summary>
    public const int SolidGroundLayer = 18;

    /// <summary>Shader of the scenery in front while the ground is solid.</summary>
    public string zwriteOn = ShaderNames.Lit;

    /// <summary>Shader of that scenery while the ground is passable.</summary>
    public string zwriteOff = ShaderNames.LitNoDepthWrite;

    /// <summary>Scenery whose materials follow the passable state (with all their descendants).</summary>
    public SceneObject[] objectsInFront = Array.Empty<SceneObject>();

    /// <summary>While set the piece may not become solid and riders do not attach to it.</summary>
    [RuntimeState] public bool ignored;

    /// <summary>Seconds that <see cref="Ignore"/> keeps <see cref="ignored"/> set.</summary>
    public float ignoreTime = 1f;

    private Routine? _ignoreCountdown;
    private string? _frontShader;

    protected override void Awake() => SetImPassable();

    public virtual void SetPassable() => ChangePassableState(PassableGroundLayer, zwriteOff);

    public virtual void SetImPassable()
    {
        if (ignored) return;
        ChangePassableState(SolidGroundLayer, zwriteOn);
    }

    public bool IsIgnored() => ignored;

    /// <summary>Keeps the piece from becoming solid for <see cref="ignoreTime"/> seconds (a new call starts the time again).</summary>
    public void Ignore()
    {
        ignored = true;
        StopRoutine(_ignoreCountdown);
        _ignoreCountdown = StartRoutine(IgnoreCountdown());
    }

    private IEnumerator IgnoreCountdown()
    {
        float counter = 0f;
        while (counter < ignoreTime)
        {
            counter += Time.DeltaTime;
            yield return null;
        }
        ignored = false;
    }

    /// <summary>Puts the object on <paramref name="physicsLayer"/> and gives the scenery in front <paramref name="newShader"/>.</summary>
    public void ChangePassableState(int physicsLayer, string newShader)
    {
        SceneObject.Layer = physicsLayer;
        // The scenery keeps its shader while the state does not change: the hero asks every frame.
        if (newShader == _frontShader) return;
        _frontShader = newShader;
        for (int i = 0; i < objectsInFront.Length; i++) ChangeShader(objectsInFront[i], newShader);
    }

    /// <summary>Gives every material under <paramref name="parent"/> the shader <paramref name="newShader"/>.</summary>
    public static void ChangeShader(SceneObject? parent, string newShader)
    {
        if (parent == null || string.IsNullOrEmpty(newShader)) return;
        ShaderSwap.SetShaderInChildren(parent, newShader);
    }
}
