namespace Corntrail.Engine;

/// <summary>Holds the scene's sky, fog and ambient settings; the first enabled one is used, else the defaults.</summary>
public sealed class SceneEnvironment : Behaviour
{
    private static readonly List<SceneEnvironment> Enabled_ = new();
    private static readonly SceneLighting Defaults = new();

    public SceneLighting lighting = new();

    /// <summary>The lighting in force: the first enabled environment's, else the defaults.</summary>
    public static SceneLighting Current
    {
        get
        {
            for (int i = 0; i < Enabled_.Count; i++)
                if (Enabled_[i].IsActiveAndEnabled && Enabled_[i].lighting is not null) return Enabled_[i].lighting;
            return Defaults;
        }
    }

    protected internal override void OnEnable()
    {
        if (!Enabled_.Contains(this)) Enabled_.Add(this);
    }

    protected internal override void OnDisable() => Enabled_.Remove(this);

    protected internal override void OnDestroy() => Enabled_.Remove(this);
}
