using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Level;

/// <summary>Sends out a new platform every <see cref="interval"/> seconds along the waypoints on the spawner's own object.</summary>
/// <remarks>The template is typically a <see cref="PlatformType.onceDestroy"/> platform without waypoints of its own, so each copy removes itself at the end.</remarks>
public class PlatformSpawner : Behaviour
{
    public Platform? platformTemplate;

    /// <summary>The curve given to each spawned platform's mover.</summary>
    public BezierCurve? beziercurve;

    /// <summary>Seconds between spawns.</summary>
    public float interval = 1f;

    public bool startWithSpawn;

    [RuntimeState] public float currentTime;

    /// <summary>The waypoints on the spawner's own object, given to every spawned platform.</summary>
    [RuntimeState] public Platform_waypoint[] platformKeypoints = Array.Empty<Platform_waypoint>();

    protected override void Awake() => platformKeypoints = SceneObject.GetComponents<Platform_waypoint>().ToArray();

    protected override void Start()
    {
        if (platformTemplate == null) Log.Error($"platform spawner '{Name}': {nameof(platformTemplate)} is not set; it spawns nothing");
        if (interval <= 0f) Log.Error($"platform spawner '{Name}': {nameof(interval)} must be above 0, not {interval}; it spawns nothing");
        if (startWithSpawn) SpawnPlatform();
    }

    protected override void Update()
    {
        if (interval <= 0f) return;
        currentTime += Time.DeltaTime;
        if (currentTime < interval) return;
        currentTime -= interval;
        SpawnPlatform();
    }

    public void SpawnPlatform()
    {
        if (platformTemplate == null || interval <= 0f) return;
        var clone = SceneObject.Instantiate(platformTemplate.SceneObject, Transform);
        var mover = clone.GetComponent<BezierMover>();
        if (mover != null) mover.myCurve = beziercurve;
        clone.GetComponent<Platform>()!.InitializePlatform(platformKeypoints);
    }
}
