namespace Corntrail.Engine.Content.SceneFiles;

/// <summary>"$name" in a field of an asset type: looked up through <see cref="AssetResolvers"/> when the scene is built.</summary>
internal sealed class AssetReferencePlan(string name, Type type, ValueSite site) : ValuePlan
{
    public override object? Create(SceneBuild build)
    {
        try { return AssetResolvers.Resolve(type, name); }
        catch (AssetLookupException e) { throw build.Error(site, $"{e.Message} for {site.FieldPath}", e); }
    }
}
