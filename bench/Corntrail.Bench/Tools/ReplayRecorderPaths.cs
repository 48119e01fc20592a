namespace Corntrail.Bench.Tools;

/// <summary>Where the recorders write: the repository's content folder.</summary>
internal static class ReplayRecorderPaths
{
    /// <summary>The repository's content folder: the tool runs from its build output below it.</summary>
    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Corntrail.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository (Corntrail.slnx) is not above " + AppContext.BaseDirectory);
    }
}
