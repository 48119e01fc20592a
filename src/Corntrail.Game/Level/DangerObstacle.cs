using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>Marks an object tagged "damage" as a hazard of a kind; the hero's contact checks find it and apply the kind's profile.</summary>
public class DangerObstacle : Behaviour
{
    public const string DamageTag = "damage";

    /// <summary>The layer of hazards that can move into a hero standing still; the hero sweeps it while resting.</summary>
    public const int RestingHitLayer = 16;

    public dangerObstacleType type;

    /// <summary>When false the renderer is switched off: the hazard hurts but is not seen.</summary>
    public bool draw = true;

    protected override void Awake()
    {
        if (draw) return;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }
}
