using Corntrail.Engine.Diagnostics;

namespace Corntrail;

/// <summary>A new empty folder under the system's temporary folder, deleted with everything in it when disposed.</summary>
internal sealed class ThrowawayFolder(string prefix) : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the temporary folder {Path} could not be removed: {e.Message}");
        }
    }
}
