namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>A field value read from a file, made into an object when the scene is built.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(SceneBuild build);
}
