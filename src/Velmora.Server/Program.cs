using Velmora.Server.Rooms;

var builder = WebApplication.CreateBuilder(args);
builder.Services.AddRoomService(builder.Configuration);
var app = builder.Build();
app.MapGet("/health", () => Results.Ok(new { status = "ok" }));
app.Run();
