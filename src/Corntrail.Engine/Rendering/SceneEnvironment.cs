using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>Holds the scene's sky, fog and ambient settings; the first enabled one is used, else the defaults.</summary>
public sealed class SceneEnvironment : Behaviour
{
    private static readonly List<SceneEnvironment> Registered = new();
    private static readonly SceneLighting Defaults = new();

    public SceneLighting lighting = new();

    /// <summary>The lighting in force: the first enabled environment's, else the defaults.</summary>
    public static SceneLighting Current
    {
        get
        {
            for (int i = 0; i < Registered.Count; i++)
                if (Registered[i].IsActiveAndEnabled && Registered[i].lighting is not null) return Registered[i].lighting;
            return Defaults;
        }
    }

    protected internal override void OnEnable()
    {
        if (!Registered.Contains(this)) Registered.Add(this);
    }

    protected internal override void OnDisable() => Registered.Remove(this);

    protected internal override void OnDestroy() => Registered.Remove(this);
}
