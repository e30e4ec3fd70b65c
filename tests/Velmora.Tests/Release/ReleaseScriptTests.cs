/*
 * Runs a copy of the release script inside a small throwaway git repository and checks that it
 * refuses bad input. The constructor makes and commits that repository, so each test case starts
 * from a clean tree; a case then passes bad arguments or dirties the tree first. A refusal means
 * exit code 2, a message naming the cause and no artifacts folder.
 */
namespace Velmora.Tests.Release;

/// <summary>
/// tools/release.sh refuses, before it builds anything, a release it could not name truthfully: no
/// version, a malformed one, an unknown target, or a tree whose files are not the commit's.
/// </summary>
public sealed class ReleaseScriptTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velmora-release-script-").FullName;

    public ReleaseScriptTests()
    {
        // A repository of its own holding the script, so a dirty tree can be made without touching ours.
        Directory.CreateDirectory(Path.Combine(folder, "tools"));
        File.Copy(Path.Combine(RepositoryFolder.Root(), "tools", "release.sh"), Path.Combine(folder, "tools", "release.sh"));
        File.WriteAllText(Path.Combine(folder, "README.md"), "Velmora\n");
        // The order matters: the script and README.md must be committed, or the tree would be
        // dirty from the start. The author is given on the command line because the temporary home
        // has no git settings. Git splits at spaces, so no argument here may contain one.
        foreach (var command in new[] { "init -q", "add -A", "-c user.name=t -c user.email=t@velmora.invalid commit -qm first" })
            Git(command);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("", "no version given")]
    [InlineData("1.2", "'1.2' is not a version")]
    [InlineData("v1.2.0", "'v1.2.0' is not a version")]
    [InlineData("1.2.0;rm", "is not a version")]
    [InlineData("1.2.0 --only ios", "unknown target 'ios'")]
    [InlineData("1.2.0 2.0.0", "one version only")]
    public void A_missing_or_malformed_version_or_target_is_refused(string args, string message)
    {
        // An empty string becomes no arguments at all, not one empty argument. No shell reads the
        // list, so '1.2.0;rm' reaches the script as one word.
        var run = Release(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("release refused: ", run.Output);
        Assert.Contains(message, run.Output);
        Assert.False(Directory.Exists(Path.Combine(folder, "artifacts")), "nothing is built");
    }

    [Theory]
    [InlineData("README.md", "changed")]
    [InlineData("notes.txt", "new")]
    public void A_tree_with_uncommitted_changes_is_refused_and_named(string file, string content)
    {
        // README.md is already committed and becomes a modified file; notes.txt is one git does
        // not know yet. Both must count as changes.
        File.WriteAllText(Path.Combine(folder, file), content);
        var run = Release(["1.2.0", "--only", "linux-x64"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("changes that are not committed", run.Output);
        Assert.Contains(file, run.Output);
        Assert.False(Directory.Exists(Path.Combine(folder, "artifacts")), "nothing is built");
    }

    private ChildProcess.Result Release(string[] args) =>
        ChildProcess.Run("bash", [Path.Combine(folder, "tools", "release.sh"), .. args], RepositoryFolder.Environment(folder), folder);

    private void Git(string command)
    {
        var run = ChildProcess.Run("git", command.Split(' '), RepositoryFolder.Environment(folder), folder);
        Assert.True(run.ExitCode == 0, run.Output);
    }
}
