/*
 * Builds one web application and then either runs a coupon command, whose result becomes the exit
 * code, or serves the backend and room service until shutdown.
 */
using Velmora.Server.Backend;
using Velmora.Server.Backend.Operator;
using Velmora.Server.Rooms;

var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = CouponCommand.ConfigurationArgs(args),
    ContentRootPath = AppContext.BaseDirectory,
});
builder.AddBackend();
if (!CouponCommand.Matches(args)) builder.Services.AddRoomService(builder.Configuration);
var app = builder.Build();
if (CouponCommand.Matches(args)) return await CouponCommand.RunAsync(app, args, Console.Out);

app.MapBackend();
await app.RunAsync();
return 0;
