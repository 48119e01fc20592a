using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>A world's enabled cameras, renderers, lights and environments, as the renderer and the static faces find them.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> cameras = new();
    public readonly List<MeshRenderer> meshRenderers = new();
    public readonly List<BlobShadowProjector> blobShadows = new();
    public readonly List<GlowSprite> glowSprites = new();
    public readonly List<DirectionalLight> lights = new();
    public readonly List<SceneEnvironment> environments = new();

    /// <summary>The lighting used while no environment is enabled.</summary>
    public readonly SceneLighting defaultLighting = new();

    /// <summary>The registry of the current world.</summary>
    public static RenderRegistry Current => World.Current.Service<RenderRegistry>();

    /// <summary>The registry of the world a component lives in.</summary>
    public static RenderRegistry Of(Component c) => c.SceneObject.World.Service<RenderRegistry>();
}
