using Corntrail.Engine.Content;
using Corntrail.Engine.Rendering;

namespace Corntrail.Engine.Ui;

/// <summary>One texture holding many named sprites; UI sprites refer to them by name.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, SpriteRegion> _sprites;

    /// <summary>The texture holding every sprite.</summary>
    public Texture Texture { get; }

    public SpriteAtlas(string name, Texture texture, Dictionary<string, SpriteRegion> sprites)
    {
        Name = name;
        Texture = texture;
        _sprites = sprites;
    }

    /// <summary>The names of every sprite.</summary>
    public IEnumerable<string> SpriteNames => _sprites.Keys;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>Looks a sprite up by name.</summary>
    public bool TryGetSprite(string name, out SpriteRegion region) => _sprites.TryGetValue(name, out region);
}
