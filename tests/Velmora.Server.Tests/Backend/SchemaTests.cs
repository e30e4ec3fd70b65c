using Dapper;
using Velmora.Protocol.Backend;

namespace Velmora.Server.Tests.Backend;

public sealed class SchemaTests
{
    [Fact]
    public async Task A_restarted_server_keeps_its_accounts_and_migrates_only_once()
    {
        var folder = Path.Combine(Directory.CreateTempSubdirectory("velmora-backend-").FullName, "kept");
        var email = Names.Email();
        await using (var first = await BackendServer.StartAsync(StoreKind.Sqlite, folder: folder))
            await first.RegisterAsync(email, "kept-password");
        await using var second = await BackendServer.StartAsync(StoreKind.Sqlite, folder: folder);
        Assert.Equal(200, (await second.PostAsync<LoginResult>(BackendRoutes.Login, new LoginWithEmailAddressRequest(email, "kept-password"))).Status);
        Assert.Equal([1], await second.Database.ReadAsync(c => c.QueryAsync<int>("SELECT version FROM schema_version")));
        Assert.True(File.Exists(Path.Combine(folder, "velmora.db")));
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }
}
