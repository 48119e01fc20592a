using Corntrail.Engine.Gui;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.SceneLoading;

namespace Corntrail.Game.Tests.Core;

/// <summary>A world with code-built scenes, a temporary data folder and a journal of bus posts.</summary>
public abstract class SceneFixture : CoreFixture
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "corntrail-core-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> journal = new();

    protected SceneFixture()
    {
        GamePlatform.DataDirectory = dataDir;
        GamePlatform.Kind = PlatformKind.WindowsPlayer;
        StoredSettings.Reload();
        Screen.Width = 1920;
        Screen.Height = 1080;
    }

    protected override void TearDown()
    {
        base.TearDown();
        Time.TimeScale = 1f;
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>An object whose behaviour is set up before it wakes, as a scene file does it.</summary>
    protected static T Build<T>(string name, Action<T>? setup = null) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var b = o.AddComponent<T>();
        setup?.Invoke(b);
        o.SetActive(true);
        return b;
    }

    /// <summary>Records posts of a kind into the journal as "Kind".</summary>
    protected void Listen(NotificationType type) =>
        NotificationManager.addListener(note => journal.Add(note.type.ToString()), type);

    protected static int LiveObjects()
    {
        int n = 0;
        foreach (var root in World.Current.Roots) n += Count(root);
        return n;

        static int Count(SceneObject o)
        {
            int c = 1;
            for (int i = 0; i < o.Transform.ChildCount; i++) c += Count(o.Transform.GetChild(i).SceneObject);
            return c;
        }
    }

    /// <summary>Runs frames until the scene is <paramref name="name"/>; the number of frames, or −1.</summary>
    protected int FramesUntilScene(string name, int limit = 200, float dt = 0.1f)
    {
        for (int i = 1; i <= limit; i++)
        {
            FrameDriver.Of(world).Step(dt);
            if (world.Scenes.CurrentSceneName == name) return i;
        }
        return -1;
    }
}
