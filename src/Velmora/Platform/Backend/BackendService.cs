using System.Net.Http.Json;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Platform.Services;
using Velmora.Protocol.Backend;

namespace Velmora.Platform.Backend;

/// <summary>
/// The game's client of its backend. Every request is sent at once on the thread pool and never
/// retried; its result or its error is posted to the engine's main thread, where the handler runs
/// between frames. A request without an answer within the time-out fails with a clear error.
/// The server's address may still be on its way (the game's own backend starting in the background):
/// requests wait for it within the same time-out. Login and registration keep the session ticket the
/// other requests carry.
/// </summary>
public sealed class BackendService : IDisposable
{
    private readonly MainThreadQueue mainThread;
    private readonly HttpClient http;
    private readonly BackendSettings settings;
    private readonly Task<Uri> server;
    private int pending;

    /// <summary>The client of the configured server.</summary>
    public BackendService(BackendSettings settings, MainThreadQueue mainThread)
        : this(settings, Task.FromResult(settings.Server ?? throw new ArgumentException("no server is configured", nameof(settings))), mainThread)
    {
    }

    /// <param name="server">
    /// The address once it is known. A fault ends every request waiting for it with
    /// <see cref="BackendError.Unavailable"/>: a <see cref="ServiceUnavailableException"/>'s message is the player's.
    /// </param>
    public BackendService(BackendSettings settings, Task<Uri> server, MainThreadQueue mainThread)
    {
        this.settings = settings;
        this.server = server;
        this.mainThread = mainThread;
        // The time-out is ours, per request, so that it can be told apart from a refused connection.
        http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = settings.Timeout }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The server, title and time-out the game is configured with.</summary>
    public BackendSettings Settings => settings;

    /// <summary>The title every request is for; until the game gives one, the configured title.</summary>
    public string? TitleId { get; set; }

    /// <summary>The ticket of the last successful login or registration; null before.</summary>
    public string? SessionTicket { get; private set; }

    /// <summary>The player id of that login.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>The ticket of that login the room service checks (<c>RoomService.RoomTicket</c>); null when the backend issues none.</summary>
    public string? RoomTicket { get; private set; }

    public bool IsLoggedIn => SessionTicket is not null;

    /// <summary>Requests sent whose handlers have not run yet.</summary>
    public int Pending => pending;

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.Login, request, Remember(onResult), onError);

    public void RegisterUser(RegisterUserRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.Register, request, Remember(onResult), onError);

    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action<EmptyResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.SendRecoveryEmail, request, onResult, onError);

    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.GetPlayerProfile, request, onResult, onError);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.UpdateDisplayName, request, onResult, onError);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.UpdateAvatarUrl, request, onResult, onError);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<EmptyResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.UpdateStatistics, request, onResult, onError);

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.GetStatistics, request, onResult, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.GetLeaderboard, request, onResult, onError);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.GetLeaderboardAroundPlayer, request, onResult, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<EmptyResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.UpdateUserData, request, onResult, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.GetUserData, request, onResult, onError);

    public void RedeemCoupon(RedeemCouponRequest request, Action<RedeemCouponResult> onResult, Action<BackendError> onError) =>
        Send(BackendRoutes.RedeemCoupon, request, onResult, onError);

    /// <summary>
    /// Logs out: ends the session on the server ("account/logout") and forgets it here at once, so nothing
    /// sent afterwards carries it; requests already sent still answer. Without a session only the handler runs.
    /// </summary>
    public void Logout(Action<EmptyResult> onResult, Action<BackendError> onError)
    {
        if (SessionTicket is null)
        {
            mainThread.Post(() => onResult(new EmptyResult()));
            return;
        }
        Send(BackendRoutes.Logout, new LogoutRequest(), onResult, onError);
        SessionTicket = null;
        PlayFabId = null;
        RoomTicket = null;
    }

    public void Dispose() => http.Dispose();

    private Action<LoginResult> Remember(Action<LoginResult> onResult) => result =>
    {
        SessionTicket = result.SessionTicket;
        PlayFabId = result.PlayFabId;
        RoomTicket = result.RoomTicket;
        onResult(result);
    };

    private void Send<TRequest, TResult>(string route, TRequest request, Action<TResult> onResult, Action<BackendError> onError)
    {
        // Read on the calling (main) thread: the I/O task touches no state of this object.
        var path = $"{Uri.EscapeDataString(TitleId ?? settings.TitleId)}/{route}";
        var ticket = SessionTicket;
        Interlocked.Increment(ref pending);
        _ = Task.Run(async () =>
        {
            var outcome = await ExchangeAsync<TRequest, TResult>(path, ticket, request);
            mainThread.Post(() =>
            {
                try
                {
                    if (outcome.Error is { } error) onError(error);
                    else onResult(outcome.Result!);
                }
                finally
                {
                    Interlocked.Decrement(ref pending);
                }
            });
        });
    }

    private async Task<(TResult? Result, BackendError? Error)> ExchangeAsync<TRequest, TResult>(string path, string? ticket, TRequest request)
    {
        using var timeout = new CancellationTokenSource(settings.Timeout);
        Uri at;
        try
        {
            at = await server.WaitAsync(timeout.Token);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (default, BackendError.TimedOut(settings.Timeout));
        }
        catch (Exception e)
        {
            return (default, BackendError.NotAvailable(e as ServiceUnavailableException ?? new ServiceUnavailableException("The game server is not available.", e)));
        }
        var address = new Uri(at, path);
        var status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, address) { Content = JsonContent.Create(request, options: BackendJson.Options) };
            if (ticket is not null) message.Headers.Add(BackendRoutes.TicketHeader, ticket);
            using var response = await http.SendAsync(message, timeout.Token);
            status = (int)response.StatusCode;
            var body = await response.Content.ReadAsStringAsync(timeout.Token);
            if (!response.IsSuccessStatusCode) return (default, BackendError.FromAnswer(status, body));
            var result = JsonSerializer.Deserialize<TResult>(body, BackendJson.Options);
            return result is null ? (default, BackendError.Unreadable(status)) : (result, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (default, BackendError.TimedOut(settings.Timeout));
        }
        catch (HttpRequestException e) when (e.InnerException is OperationCanceledException or TimeoutException && timeout.IsCancellationRequested)
        {
            return (default, BackendError.TimedOut(settings.Timeout));
        }
        catch (HttpRequestException)
        {
            return (default, BackendError.Unreachable(at));
        }
        catch (JsonException)
        {
            return (default, BackendError.Unreadable(status));
        }
    }
}
