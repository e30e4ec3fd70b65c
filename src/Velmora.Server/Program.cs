/*
 * Serves the backend and rooms until shutdown, unless the arguments ask for the version, carry
 * secrets (exit code 2) or form a coupon command.
 */
using Velmora.Protocol;
using Velmora.Server.Backend;
using Velmora.Server.Backend.Operator;
using Velmora.Server.Hosting;
using Velmora.Server.Rooms;

if (args is ["--version"])
{
    Console.WriteLine(ReleaseVersion.Line("velmora-server"));
    return 0;
}
var secretsGiven = SecretSettings.OnCommandLine(args);
if (secretsGiven.Count > 0)
{
    await Console.Error.WriteLineAsync(SecretSettings.Refusal(secretsGiven));
    return 2;
}

var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = CouponCommand.ConfigurationArgs(args),
    ContentRootPath = AppContext.BaseDirectory,
});
// Must precede the secrets: this file may name their folder, and sources added later win.
SettingsFile.Add(builder.Configuration);
SecretSettings.AddFiles(builder.Configuration);
builder.AddBackend();
if (!CouponCommand.Matches(args)) builder.Services.AddRoomService(builder.Configuration);
var app = builder.Build();
// The command's result becomes the exit code; no routes are mapped here.
if (CouponCommand.Matches(args)) return await CouponCommand.RunAsync(app, args, Console.Out);

app.MapBackend();
await app.RunAsync();
return 0;
