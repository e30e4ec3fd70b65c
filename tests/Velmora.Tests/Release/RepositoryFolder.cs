namespace Velmora.Tests.Release;

public static class RepositoryFolder
{
    /// <summary>The repository this test build was built from: the folder above it that holds Velmora.sln.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Velmora.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The environment the release tests give their children: a home, a PATH with git and the usual tools, no display.</summary>
    public static Dictionary<string, string> Environment(string home) => new()
    {
        ["HOME"] = home,
        ["PATH"] = System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin",
        ["LANG"] = "C.UTF-8",
    };
}
