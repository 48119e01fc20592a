using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
namespace Corntrail.Game.Fx;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// Before its first frame gives the cameras it names the per-layer cull distances of the running platform: desktop
/// kinds the PC table, Android the iPhone default table, everything else but the iPhone the default table (the
/// iPhone keeps the cameras' own distances).
/// </summary>
public sealed class DrawDistanceManager : Behaviour
{
    public DrawDistanceSetting PcSetting = new();
    /// <summary>Not read.</summary>
    public DrawDistanceSetting iphone4Setting = new();
    /// <summary>Not read.</summary>
    public DrawDistanceSetting iphone4sSetting = new();
    public DrawDistanceSetting iphoneDefaultSetting = new();
    /// <summary>Not read.</summary>
    public DrawDistanceSetting androidDefaultSetting = new();
    public DrawDistanceSetting defaultSetting = new();
    public Camera?[] affectedCameras = [];

    protected override void Start()
    {
        Log.Info("DrawDistanceManager, platform = " + GamePlatform.Name);
        var setting = SettingFor(GamePlatform.Kind);
        if (setting is not null) SetCullDistances(setting.distances);
    }

    /// <summary>The table a platform uses; null for the iPhone, which keeps the scene's distances.</summary>
    public DrawDistanceSetting? SettingFor(PlatformKind kind) => kind switch
    {
        PlatformKind.OSXEditor or PlatformKind.OSXPlayer or PlatformKind.WindowsPlayer or PlatformKind.WindowsEditor or PlatformKind.LinuxPlayer => PcSetting,
        PlatformKind.IPhonePlayer => null,
        PlatformKind.Android => iphoneDefaultSetting,
        _ => defaultSetting,
    };

    /// <summary>Every camera of <see cref="affectedCameras"/> that exists gets these distances (a table of other than 32 entries is padded with 0 or cut, with a warning).</summary>
    public void SetCullDistances(float[] distances)
    {
        var table = new float[DrawDistanceSetting.Layers];
        if (distances.Length != table.Length)
            Log.Warning($"'{Name}': DrawDistanceManager: a draw-distance table has {distances.Length} entries, not {table.Length}; the missing layers draw to the far plane");
        Array.Copy(distances, table, Math.Min(distances.Length, table.Length));
        foreach (var camera in affectedCameras)
            if (camera != null) camera.layerCullDistances = (float[])table.Clone();
    }
}
