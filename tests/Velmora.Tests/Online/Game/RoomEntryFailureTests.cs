/*
 * Runs the game headless through GameProcess, once hosting a room and once joining one, and judges
 * each run only by its exit code and captured output.
 */
using Velmora.Online.Game;
using Velmora.Tests.Support;

namespace Velmora.Tests.Online.Game;

/// <summary>A room played from the command line that cannot be played ends the game with a failure code and the reason.</summary>
public sealed class RoomEntryFailureTests
{
    [Theory]
    [InlineData("--host-room", "race:RACE:2:0")]
    [InlineData("--join-room", "race")]
    public void A_room_server_that_does_not_answer_ends_the_game_with_a_failure_code_and_its_reason(string way, string room)
    {
        // A new GUID for each case keeps the two runs from sharing a home directory.
        var home = Path.Combine(Path.GetTempPath(), "velmora-room-entry-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--headless", "--home", home, "--backend", "http://127.0.0.1:9", "--rooms", "127.0.0.1:9", "--player", "Ana", way, room];
            var run = GameProcess.Run(args, timeout: TimeSpan.FromMinutes(5));
            Assert.True(run.ExitCode == RoomEntry.FailureExitCode, $"exit code {run.ExitCode}: {run.Output}");
            Assert.Contains("error: No room server answered", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            // Delete throws when the directory is missing, and thrown from a finally block that
            // would hide the assertion's own failure.
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }
}
