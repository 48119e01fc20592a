using System.Text;
using Corntrail.Engine.Platform;
using Corntrail.Game.Progress;
using Corntrail.Game.Tests.Core;

namespace Corntrail.Game.Tests.Progress;

/// <summary>A fresh world, an empty data folder of its own, the desktop kind and a new record for each test.</summary>
public abstract class ProgressFixture : CoreFixture
{
    protected readonly string dataFolder;
    private readonly Func<string, FileStream> _previousOpenTemporary;

    protected ProgressFixture()
    {
        _previousOpenTemporary = SaveFileStorage.OpenTemporary;
        dataFolder = Path.Combine(Path.GetTempPath(), "corntrail-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        GamePlatform.DataDirectory = dataFolder;
        GamePlatform.Kind = PlatformKind.LinuxPlayer;
        StoredSettings.Reload();
        PlayerStat.SetPlayerStat(new PlayerStat());
    }

    protected override void TearDown()
    {
        SaveFileStorage.OpenTemporary = _previousOpenTemporary;
        PlayerStat.SetPlayerStat(new PlayerStat());
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
        base.TearDown();
    }

    protected string SavePath => Path.Combine(dataFolder, "doviruzozar.xml");

    protected string BackupPath => SavePath + ".bak";

    /// <summary>Creates the manager as a scene would; it loads the save at once.</summary>
    protected static PlayerStatManager CreateManager() => Spawn<PlayerStatManager>("PlayerStatManager");

    /// <summary>A save file's bytes: the document as UTF-8 without a byte-order mark, then a line break.</summary>
    protected static byte[] FileBytes(string document) => new UTF8Encoding(false).GetBytes(document + "\n");

    /// <summary>Every file in the data folder with its bytes.</summary>
    protected Dictionary<string, byte[]> FolderContents() =>
        Directory.GetFiles(dataFolder).ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes);
}
