using Velmora.Server.Backend.Players;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Operator;

/// <summary>
/// The operator's command "coupons issue ITEMCLASS COUNT": makes COUNT new single-use codes for the
/// coin item of that class in the configured database and prints them, one a line.
/// </summary>
public static class CouponCommand
{
    private const string Usage = "usage: Velmora.Server coupons issue 100K|200K|300K|400K|500K COUNT";

    public static bool Matches(string[] args) => args.Length > 0 && args[0] == "coupons";

    /// <summary>The arguments left for the configuration once the command's own words are taken out.</summary>
    public static string[] ConfigurationArgs(string[] args) => Matches(args) ? args.Skip(4).ToArray() : args;

    public static async Task<int> RunAsync(WebApplication app, string[] args, TextWriter output)
    {
        if (args.Length < 4 || args[1] != "issue" || !int.TryParse(args[3], out var count) || count is < 1 or > 100_000)
        {
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }
        Schema.Migrate(app.Services.GetRequiredService<Database>());
        try
        {
            foreach (var code in await app.Services.GetRequiredService<CouponService>().IssueAsync(args[2], count))
                await output.WriteLineAsync(code);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }
        return 0;
    }
}
