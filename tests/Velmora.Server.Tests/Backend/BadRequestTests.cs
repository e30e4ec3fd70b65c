/*
 * Checks how the backend answers requests it has to refuse, over real HTTP against a server
 * started inside each test. One test posts malformed bodies to the reset page and looks at the
 * status, the media type and the server's log. The other uses up the login and reset limits and
 * reads the wait from each answer. LoginAsync and RetryAfter reduce an answer to its status and
 * seconds, so whole runs of attempts can be compared in order.
 */
using System.Net.Http.Headers;
using System.Text;
using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

public sealed class BadRequestTests
{
    /// <summary>Bodies the reset page's form cannot be read from: each is refused plainly, never a 500 with a stack in the log.</summary>
    public static TheoryData<string, string, string?, int> ResetBodies => new()
    {
        { "JSON", """{"token":"x","password":"new-password","confirm":"new-password"}""", "application/json", 415 },
        { "no content type", "token=x&password=new-password&confirm=new-password", null, 415 },
        { "plain text", "token=x", "text/plain", 415 },
        { "multipart cut short", "--b\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\nabc", "multipart/form-data; boundary=b", 400 },
        { "multipart without a boundary", "token=x", "multipart/form-data", 400 },
    };

    [Theory]
    [MemberData(nameof(ResetBodies))]
    public async Task The_reset_page_refuses_a_body_that_is_not_its_form(string what, string body, string? contentType, int status)
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        // ByteArrayContent sets no Content-Type of its own, so the row with a null type really
        // goes out without the header; StringContent would add text/plain.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null) content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var answer = await server.Http.PostAsync("/reset", content);

        Assert.True((int)answer.StatusCode == status, $"{what}: {(int)answer.StatusCode}");
        Assert.StartsWith("text/html", answer.Content.Headers.ContentType?.MediaType, StringComparison.Ordinal);
        // A correct status is not enough: a handler that logged an error or a stack frame ("   at
        // ") on its way to the answer fails here.
        Assert.DoesNotContain(server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Every_refusal_for_too_many_attempts_says_how_long_to_wait()
    {
        var clock = new ManualClock();
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s =>
        {
            // Small limits keep the run short: two failures are answered 401 and the third attempt
            // meets the account's delay, while a fourth attempt exceeds the three an address has
            // per minute.
            s["Backend:RateLimits:FailuresBeforeDelay"] = "2";
            s["Backend:RateLimits:PerAddressPerMinute"] = "3";
        }, clock: clock);
        var owner = Names.Email();
        await server.RegisterAsync(owner, "right-pass");

        // The account's own delay after its failures, then the address's minute running out, then the reset page's share of it.
        using var guesser = server.ClientFrom("127.0.0.4");
        var waits = new List<(int Status, int? Seconds)>();
        for (var i = 0; i < 3; i++) waits.Add(await LoginAsync(guesser, owner, "guess-" + i));
        waits.Add(await LoginAsync(guesser, owner, "guess-3"));
        Assert.Equal([401, 401, 429, 429], waits.Select(w => w.Status));
        Assert.All(waits.Where(w => w.Status == 429), w => Assert.True(w.Seconds is >= 1 and <= 60, $"Retry-After {w.Seconds}"));

        // A second address starts with its own unused minute, so the logins above don't count
        // against these resets.
        using var resetter = server.ClientFrom("127.0.0.5");
        var resets = new List<(int Status, int? Seconds)>();
        for (var i = 0; i < 4; i++)
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = "made-up", ["password"] = "new-password-1", ["confirm"] = "new-password-1" });
            using var answer = await resetter.PostAsync("/reset", form);
            resets.Add(((int)answer.StatusCode, RetryAfter(answer)));
        }
        Assert.Equal([410, 410, 410, 429], resets.Select(r => r.Status));
        // A missing header becomes 0, which falls outside 1 to 60 and fails.
        Assert.InRange(resets[^1].Seconds ?? 0, 1, 60);
        Assert.All(resets.Take(3), r => Assert.Null(r.Seconds));
    }

    private static async Task<(int Status, int? Seconds)> LoginAsync(HttpClient via, string email, string password)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/{BackendServer.TitleId}/{R.Login}")
        {
            Content = System.Net.Http.Json.JsonContent.Create(new LoginWithEmailAddressRequest(email, password), options: BackendJson.Options),
        };
        using var answer = await via.SendAsync(request);
        return ((int)answer.StatusCode, RetryAfter(answer));
    }

    /// <summary>
    /// Null when the header is absent or gives a date instead of seconds; a fraction is cut off, so
    /// 0.9 would read as 0 and fail the lower bound.
    /// </summary>
    private static int? RetryAfter(HttpResponseMessage answer) => answer.Headers.RetryAfter?.Delta is { } delta ? (int)delta.TotalSeconds : null;
}
