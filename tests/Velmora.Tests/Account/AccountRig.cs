using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Platform.Backend;
using Velmora.Profile;
using Velmora.Protocol.Backend;
using Velmora.Tests.Platform.Backend;
using Velmora.Tests.Support;

namespace Velmora.Tests.Account;

/// <summary>
/// The menu scene headless with its client pointed at a real server on 127.0.0.1, stepped in real
/// time so answers arrive between frames; the account screen's controls found by their paths.
/// </summary>
public sealed class AccountRig : IDisposable
{
    public const double Dt = 0.02;

    public AccountRig(ServerProcess server, string? home = null, Action<HeadlessHost>? prepare = null)
        : this(server.Address, TimeSpan.FromSeconds(60), home, prepare)
    {
    }

    /// <summary>The menu with its client pointed at <paramref name="address"/>, whatever answers there, within <paramref name="timeout"/>.</summary>
    public AccountRig(Uri address, TimeSpan timeout, string? home = null, Action<HeadlessHost>? prepare = null)
    {
        Game = new HeadlessGame(Dt, MenuScene.Name, host =>
        {
            host.Engine.Services.Add(new BackendService(new BackendSettings(address, ServerProcess.TitleId, timeout), host.Engine.MainThread));
            prepare?.Invoke(host);
        }, home);
        Game.Host.Step(Dt);
    }

    public HeadlessGame Game { get; }

    /// <summary>The live profile; the rig's engine is made current first, as a test may go on on another thread after an await.</summary>
    public PlayFabControl Profile
    {
        get
        {
            Game.Host.Engine.MakeCurrent();
            return PlayFabControl.PFC ?? throw new InvalidOperationException("no live profile");
        }
    }

    public Engine.Storage.PrefStore Prefs => Game.Host.Prefs;

    public string Message => Profile.logText!.Value;

    public bool MessageIsRed => Profile.logText!.Color is { R: > 0.8f, G: < 0.4f };

    /// <summary>Stops the game as a player would quit, leaving its home for the next start.</summary>
    public void Quit() => Game.Host.Dispose();

    public void Dispose() => Game.Dispose();

    public T Find<T>(string path) where T : Component =>
        Profile.accountPanel!.Transform.Find("Account/" + path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException("nothing at " + path);

    public void Type(string path, string text) => Find<InputField>(path).Text = text;

    public void Press(string path)
    {
        Find<Button>(path).Press();
        Game.Host.Step(Dt);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; between frames it waits for an answer to arrive, at most a frame's time.</summary>
    public async Task Until(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (true)
        {
            Game.Host.Step(Dt);
            if (done()) break;
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen; the log:\n" + string.Join("\n", Game.Host.Log.Entries.Select(e => e.Message)));
            await Task.Run(() => MainThreadQueue.WaitForWork([Game.Host.Engine.MainThread], TimeSpan.FromSeconds(Dt)));
        }
        Game.Host.Engine.MakeCurrent();
    }

    /// <summary>Until the busy overlay is gone after a request: its answer has been shown.</summary>
    public Task Answered(string what) => Until(() => !Profile.Busy, what);

    public static string NewEmail(string tag) => $"{tag}.{Guid.NewGuid():N}"[..20] + "@example.com";
}

/// <summary>A client of the server on an engine of its own, for setting up and reading back accounts.</summary>
public sealed class SeedClient : IDisposable
{
    private readonly EngineContext engine = new(new EngineLog(echoToConsole: false));

    public SeedClient(ServerProcess server) =>
        Backend = new BackendService(new BackendSettings(server.Address, ServerProcess.TitleId, TimeSpan.FromSeconds(60)), engine.MainThread);

    public BackendService Backend { get; }

    public async Task<T> Call<T>(Action<BackendService, Action<T>, Action<BackendError>> send)
    {
        var (result, error) = await Try(send);
        return error is null ? result! : throw new InvalidOperationException(error.ToString());
    }

    public async Task<(T? Result, BackendError? Error)> Try<T>(Action<BackendService, Action<T>, Action<BackendError>> send)
    {
        (T? Result, BackendError? Error)? outcome = null;
        send(Backend, r => outcome = (r, null), e => outcome = (default, e));
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (outcome is null)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the server did not answer");
            await Task.Run(() => MainThreadQueue.WaitForWork([engine.MainThread], TimeSpan.FromTicks(Math.Max(0, (deadline - DateTime.UtcNow).Ticks))));
            engine.RunFrame(AccountRig.Dt);
        }
        return outcome.Value;
    }

    /// <summary>A new account with its stars, car and, when given, display name and photo-sharing id; its player id.</summary>
    public async Task<string> Player(string email, string password, int stars, int car = 0, string? name = null, string? photos = null)
    {
        var login = await Call<LoginResult>((b, ok, fail) => b.RegisterUser(new RegisterUserRequest(email, password, "u" + Guid.NewGuid().ToString("N")[..10]), ok, fail));
        await Call<EmptyResult>((b, ok, fail) => b.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest([new("PlayerScore", stars), new("PlayerCar", car), new("PlayerCoins", 0)]), ok, fail));
        if (name is not null) await Call<UpdateUserTitleDisplayNameResult>((b, ok, fail) => b.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest(name), ok, fail));
        if (photos is not null) await Call<EmptyResult>((b, ok, fail) => b.UpdateAvatarUrl(new UpdateAvatarUrlRequest(photos), ok, fail));
        return login.PlayFabId;
    }

    public void Dispose()
    {
        Backend.Dispose();
        engine.Dispose();
    }
}
