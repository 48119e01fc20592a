using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>Holds the scene's sky, fog and ambient settings; the first enabled one is used, else the defaults.</summary>
public sealed class SceneEnvironment : Behaviour
{
    private static List<SceneEnvironment> Registered => RenderRegistry.Current.environments;

    private List<SceneEnvironment> InWorld => RenderRegistry.Of(this).environments;

    public SceneLighting lighting = new();

    /// <summary>The lighting in force: the first enabled environment's, else the defaults.</summary>
    public static SceneLighting Current
    {
        get
        {
            for (int i = 0; i < Registered.Count; i++)
                if (Registered[i].IsActiveAndEnabled && Registered[i].lighting is not null) return Registered[i].lighting;
            return RenderRegistry.Current.defaultLighting;
        }
    }

    protected internal override void OnEnable()
    {
        if (!InWorld.Contains(this)) InWorld.Add(this);
    }

    protected internal override void OnDisable() => InWorld.Remove(this);

    protected internal override void OnDestroy() => InWorld.Remove(this);
}
