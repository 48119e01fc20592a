namespace Corntrail.Game.Core.Pools;

/// <summary>A second, independent pool manager with its own instance (bosses, projectiles, the level summary).</summary>
public class FPoolManager2 : FPoolManager
{
    private static FPoolManager2? instance2;

    public static new FPoolManager2? Instance => instance2 != null ? instance2 : null;

    protected override bool Register()
    {
        if (instance2 != null) return false;
        instance2 = this;
        return true;
    }

    protected override void Unregister()
    {
        if (ReferenceEquals(instance2, this)) instance2 = null;
    }
}
