using System.Numerics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core;
using Corntrail.Game.Player;

namespace Corntrail.Game.Camera;

/// <summary>
/// Keeps the hero in sight of the follow camera: every frame, after the camera has moved, it casts from the camera to
/// a few points of the hero (feet, middle, head) and fades each <see cref="FadingOccluder"/> whose collider it hits;
/// pieces no longer in the way come back. Sits on the camera's object after <see cref="Bezier_charCamera"/>.
/// </summary>
public sealed class OccluderFader : Behaviour
{
    // Pieces fading at once; more than this waits for a free place.
    private const int MostFading = 16;

    /// <summary>The follow camera whose hero (or other followed target) is kept in sight (the one on this object when unset).</summary>
    public Bezier_charCamera? followCamera;

    /// <summary>Heights above the hero's origin that must be seen (its body runs about 0.6 either side).</summary>
    public float[] probeHeights = [-0.45f, 0f, 0.5f];

    /// <summary>A cast stops this short of its point on the hero, so ground the hero touches does not count.</summary>
    public float probeClearance = 0.15f;

    /// <summary>Layers that can hide the hero: all but its own and the ones no ray sees.</summary>
    public int occluderLayers = Physics.DefaultRaycastLayers & ~(1 << Bezier_charController.HeroLayer);

    /// <summary>Pieces faded, or fading back, now.</summary>
    [RuntimeState] public int fadingCount;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly List<FadingOccluder> _fading = new(MostFading);

    protected override void Start()
    {
        if (followCamera == null) followCamera = GetComponent<Bezier_charCamera>();
    }

    protected override void LateUpdate() => UpdateFades(Time.UnscaledDeltaTime);

    /// <summary>One step: find what hides the hero now, then move every fading piece's opacity.</summary>
    public void UpdateFades(float dt)
    {
        if (followCamera != null)
        {
            if (followCamera.targetCharController is { IsAlive: true } hero) FindOccluders(hero.Transform.Position);
            else if (Refs.IsSet(followCamera.followTarget)) FindOccluders(followCamera.followTarget.Transform.Position);
        }
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var piece = _fading[i];
            if (!piece.IsAlive || piece.StepFade(dt)) _fading.RemoveAt(i);
        }
        fadingCount = _fading.Count;
    }

    private void FindOccluders(Vector3 heroPosition)
    {
        var eye = Transform.Position;
        foreach (float height in probeHeights)
        {
            var toPoint = heroPosition + new Vector3(0f, height, 0f) - eye;
            float distance = toPoint.Length() - probeClearance;
            if (distance <= 0f) continue;
            int n = Physics.RaycastNonAlloc(eye, Vector3.Normalize(toPoint), _hits, distance, occluderLayers, QueryTriggers.Ignore);
            for (int k = 0; k < n; k++)
            {
                var piece = _hits[k].SceneObject.GetComponentInParent<FadingOccluder>();
                if (piece == null || !piece.IsActiveAndEnabled) continue;
                piece.MarkInTheWay();
                if (!_fading.Contains(piece) && _fading.Count < MostFading) _fading.Add(piece);
            }
        }
    }
}
