using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.LevelRun;

/// <summary>Makes sure one persistent object of a name exists (cloned from a template), then removes itself.</summary>
public class SingletonBooter : Behaviour
{
    public SceneObject? templateObject;

    /// <summary>The name the singleton's object must have.</summary>
    public string name = "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(name))
            Log.Error($"SingletonBooter on '{Name}': field 'name' is empty, so no singleton is made");
        else if (SceneObject.Find(name) == null)
        {
            if (templateObject != null)
            {
                var clone = SceneObject.Instantiate(templateObject);
                clone.Name = name;
                SceneObject.KeepAcrossSceneLoads(clone);
            }
            else
            {
                Log.Error($"SingletonBooter on '{Name}': templateObject is not set, so '{name}' cannot be made");
            }
        }
        SceneObject.Destroy(SceneObject);
    }
}
