/*
 * Walks the content folder and loads each scene file and instantiates each template file, every
 * one in a newly created world. Failures are gathered in a list and asserted once at the end, so
 * one run reports all broken files instead of stopping at the first.
 */
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Game.Tests.Core;

/// <summary>Every scene and template the game ships loads and wakes; grows with the content.</summary>
public sealed class ContentFolderLoadTests
{
    [Fact]
    public void Every_scene_and_template_under_content_loads_and_wakes()
    {
        var root = ContentFiles.Root;
        Assert.True(Directory.Exists(root), $"no content folder at {root}");
        var failures = new List<string>();
        foreach (var file in Files(root, "scenes", ".scene.json"))
        {
            var world = NewWorld();
            SceneFileSource.Install(world, root);
            string? error = null;
            // Loading can fail by returning false, with its message arriving through this event,
            // or by throwing; both ways end up in the failure list.
            world.Scenes.LoadFailed += (_, message) => error = message;
            try
            {
                if (!world.Scenes.LoadSceneNow(file)) failures.Add(error ?? $"scene {file} failed");
            }
            catch (Exception e) { failures.Add($"scene {file}: {e}"); }
        }

        foreach (var file in Files(root, "templates", ".template.json"))
        {
            var world = NewWorld();
            SceneFileSource.Install(world, root);
            try { SceneObject.Instantiate(Templates.Get(file)); }
            catch (Exception e) { failures.Add(e is SceneLoadException ? e.Message : $"template {file}: {e}"); }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static World NewWorld()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        GameRegistration.Register(world);
        return world;
    }

    /// <summary>Names of the files below content/FOLDER ("world1/level2" for scenes/world1/level2.scene.json).</summary>
    private static List<string> Files(string root, string folder, string suffix)
    {
        var dir = Path.Combine(root, folder);
        var names = new List<string>();
        // A missing folder gives an empty list, so it adds no failures.
        if (!Directory.Exists(dir)) return names;
        foreach (var path in Directory.EnumerateFiles(dir, "*" + suffix, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(dir, path).Replace('\\', '/');
            // Cuts the whole double suffix, 11 characters for ".scene.json"; removing just the
            // last extension would leave ".scene" on the name.
            names.Add(relative[..^suffix.Length]);
        }
        // Enumeration order is not guaranteed, so sorting keeps the load order and the failure
        // report the same on every machine.
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
