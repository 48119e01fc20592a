using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Player;

namespace Corntrail.Game.Level;

/// <summary>
/// Moves the level's platforms, first of all per-frame work (the <see cref="GameManager"/> calls it before the hero),
/// and hands the hero's notes about special surfaces and barrels to their objects. After the hero's death no
/// platform moves for the rest of the level.
/// </summary>
public class PlatformManager : Behaviour
{
    private static PlatformManager? instance;

    public static PlatformManager? Instance => instance != null ? instance : null;

    public bool updatePlatforms = true;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Registered platforms, in order of registration.</summary>
    [RuntimeState] public List<Platform> platforms = new();

    protected override void Awake()
    {
        instance = this;
        NotificationManager.addListener(CheckEnterSpecialSurface, NotificationType.Player_EnterSpecialSurface);
        NotificationManager.addListener(CheckExecuteSpecialSurface, NotificationType.Player_ExecuteSpecialSurface);
        NotificationManager.addListener(DisableUpdate, NotificationType.Player_Die);
        NotificationManager.addListener(CheckExecuteBarrel, NotificationType.Player_ExecuteBarrel);
    }

    public void RegisterPlatform(Platform newPlatform) => platforms.Add(newPlatform);

    public void UnRegisterPlatform(Platform newPlatform) => platforms.Remove(newPlatform);

    /// <summary>Called once per frame by the GameManager: moves every registered platform, in order.</summary>
    /// <remarks>A platform registered during the pass is moved in the same pass.</remarks>
    public virtual void UpdateMe()
    {
        if (!updatePlatforms) return;
        for (int i = 0; i < platforms.Count; i++) platforms[i].UpdateMe();
    }

    public void CheckEnterSpecialSurface(Notification note) =>
        SurfaceOf(((Note_Player_EnterSpecialSurface)note).specialSurfaceGo)?.Enter();

    public void CheckExecuteSpecialSurface(Notification note) =>
        SurfaceOf(((Note_Player_ExecuteSpecialSurface)note).specialSurfaceGo)?.Execute();

    public void CheckExecuteBarrel(Notification note)
    {
        var barrel = ((Note_Player_ExecuteBarrel)note).barrel;
        if (barrel != null) barrel.Execute();
    }

    public void DisableUpdate(Notification note) => updatePlatforms = false;

    private static SpecialSurface? SurfaceOf(SceneObject? surfaceObject) =>
        surfaceObject != null ? surfaceObject.GetComponent<SpecialSurface>() : null;
}
