/*
 * Gives a test a uniquely named folder under the temp directory, so tests running at once do not
 * share files. Write returns the fixture, which lets Scene and Template calls be chained before
 * Install points a world at the folder; Dispose then deletes it.
 */
using System.Text;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Tests.Content;

/// <summary>A throw-away content folder holding the scene and template files of one test.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "corntrail-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    public ContentFixture Scene(string name, string json) => Write($"scenes/{name}.scene.json", json);

    public ContentFixture Template(string name, string json) => Write($"templates/{name}.template.json", json);

    public ContentFixture Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return this;
    }

    /// <summary>Makes scene files of this folder the world's scene source.</summary>
    public SceneFileSource Install(World world) => SceneFileSource.Install(world, Root);

    public void Dispose()
    {
        // A folder that cannot be deleted because a file is still open does not fail a test that
        // has passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
