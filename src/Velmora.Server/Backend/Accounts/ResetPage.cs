/*
 * Serves the password reset form and handles its submission, answering both with complete HTML
 * pages. A GET only looks the token up and shows the form; the POST checks the attempt limit,
 * reads the form, validates the fields and then lets RecoveryService use the token up. Every
 * outcome the handlers build goes through Page into a PageResult, which sets the security headers
 * and status before writing the body. The token is carried from the link to the form's hidden
 * field, so no state is kept here between the two requests.
 */
using System.Net;
using Velmora.Server.Backend.Http;

namespace Velmora.Server.Backend.Accounts;

/// <summary>
/// The page a recovery mail links to: one plain form, no scripts, no cookies. The token travels in
/// the link and the form; the page asks browsers not to keep it or pass it on.
/// </summary>
internal static class ResetPage
{
    public const string Route = "/reset";

    /// <summary>
    /// Trimming the base keeps one ending in a slash from giving "//reset", and escaping lets the
    /// token come back unchanged from the query string.
    /// </summary>
    public static string Link(string baseUrl, string token) => $"{baseUrl.TrimEnd('/')}{Route}?token={Uri.EscapeDataString(token)}";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Route, async (HttpContext http, RecoveryService recovery) =>
        {
            var token = http.Request.Query["token"].ToString();
            // The length test comes first, so an empty or oversized token costs no database read.
            // Viewing the page does not use the token up; it can still expire before the form is
            // sent.
            return token.Length is > 0 and <= 100 && await recovery.IsUsableAsync(token) ? Form(token, null) : Expired();
        });
        app.MapPost(Route, async (HttpContext http, RecoveryService recovery, Security.AttemptLimiter limiter) =>
        {
            try
            {
                // Checked before the body is read, so a refused client costs neither form parsing
                // nor a password hash. The refusal is caught here to answer with a page instead of
                // an error body.
                limiter.Check("reset", http, null);
            }
            catch (BackendException refused)
            {
                return Page("Too many attempts", $"<p>{WebUtility.HtmlEncode(refused.Message)}</p>", refused.Status, refused);
            }
            if (!http.Request.HasFormContentType)
                return Page("Form not sent", "<p>Send the password form from this page.</p>", StatusCodes.Status415UnsupportedMediaType);
            IFormCollection form;
            try
            {
                // The cancellation test in the filter below applies to all three exception types:
                // a damaged form gets a 400 page, while a failure after the client has gone away
                // passes through.
                form = await http.Request.ReadFormAsync(http.RequestAborted);
            }
            catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException && !http.RequestAborted.IsCancellationRequested)
            {
                return Page("Form not readable", "<p>The form arrived damaged. Open the link from the e-mail again and send the form once more.</p>", StatusCodes.Status400BadRequest);
            }
            var token = form["token"].ToString();
            var password = form["password"].ToString();
            var confirm = form["confirm"].ToString();
            if (token.Length is 0 or > 100) return Expired();
            // This and the next check must precede ResetAsync, which uses the token up: after a
            // 5-character password or a mismatch the same token goes back into the form for
            // another try.
            if (password.Length is < FieldRules.PasswordMin or > FieldRules.PasswordMax)
                return Form(token, $"The password must have {FieldRules.PasswordMin} to {FieldRules.PasswordMax} characters.");
            if (password != confirm) return Form(token, "The two passwords do not match.");
            // ResetAsync tests the token again inside its write, so of two submissions with one
            // token only the first succeeds and the other gets the expired page.
            return await recovery.ResetAsync(token, password)
                ? Page("Password changed", "<p>Your password has been changed and every session of your account has ended.</p><p>Log in again in the game with your new password.</p>")
                : Expired();
        });
    }

    /// <summary>
    /// Empty, oversized, unknown, used and expired tokens share this 410 answer, so the page does
    /// not tell which case applied.
    /// </summary>
    private static PageResult Expired() => Page("Link not valid",
        "<p>This link has expired or has already been used.</p><p>Ask for a new recovery e-mail in the game's account screen.</p>",
        StatusCodes.Status410Gone);

    /// <summary>
    /// The token comes from the request and must stay HTML-encoded inside the attribute. Without a
    /// problem the form answers 200; with one it adds the alert paragraph and answers 400.
    /// </summary>
    private static PageResult Form(string token, string? problem) => Page("Choose a new password", $"""
        {(problem is null ? "" : $"<p class=\"problem\" role=\"alert\">{WebUtility.HtmlEncode(problem)}</p>")}
        <form method="post" action="{Route}">
          <input type="hidden" name="token" value="{WebUtility.HtmlEncode(token)}">
          <label for="password">New password</label>
          <input id="password" name="password" type="password" minlength="{FieldRules.PasswordMin}" maxlength="{FieldRules.PasswordMax}" autocomplete="new-password" required autofocus>
          <label for="confirm">Repeat the new password</label>
          <input id="confirm" name="confirm" type="password" minlength="{FieldRules.PasswordMin}" maxlength="{FieldRules.PasswordMax}" autocomplete="new-password" required>
          <button type="submit">Change password</button>
        </form>
        """, problem is null ? StatusCodes.Status200OK : StatusCodes.Status400BadRequest);

    /// <summary>
    /// The title is encoded here but the body is inserted as markup, so callers must encode any
    /// variable text they put in it. The doubled dollar sign makes only double braces interpolate,
    /// leaving the single braces of the CSS literal.
    /// </summary>
    private static PageResult Page(string title, string body, int status = StatusCodes.Status200OK, BackendException? refusal = null) => new PageResult($$"""
        <!doctype html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <meta name="referrer" content="no-referrer">
        <title>Velmora: {{WebUtility.HtmlEncode(title)}}</title>
        <style>
          body { margin: 0; min-height: 100vh; display: grid; place-items: center; background: #101522; color: #e8ecf4;
                 font: 16px/1.5 system-ui, sans-serif; }
          main { width: min(24rem, 90vw); padding: 2rem; border-radius: 12px; background: #1b2336; box-shadow: 0 8px 32px #0008; }
          h1 { margin: 0 0 1rem; font-size: 1.4rem; color: #ffb43c; }
          label { display: block; margin: 1rem 0 .3rem; font-size: .9rem; color: #aab4c8; }
          input { box-sizing: border-box; width: 100%; padding: .6rem .7rem; border: 1px solid #38425a; border-radius: 6px;
                  background: #0f1420; color: inherit; font: inherit; }
          button { margin-top: 1.5rem; width: 100%; padding: .7rem; border: 0; border-radius: 6px; background: #ffb43c;
                   color: #101522; font: inherit; font-weight: 600; cursor: pointer; }
          .problem { padding: .6rem .8rem; border-radius: 6px; background: #5a1f28; color: #ffd6dc; }
        </style>
        </head>
        <body><main><h1>{{WebUtility.HtmlEncode(title)}}</h1>
        {{body}}
        </main></body>
        </html>
        """, status, refusal);

    private sealed class PageResult(string html, int status, BackendException? refusal) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Headers and status must be set before WriteAsync starts the response, after which
            // they can no longer change. Only a refusal that carries a wait adds Retry-After.
            refusal?.WriteRetryAfter(http.Response);
            var headers = http.Response.Headers;
            // The policy allows inline styles and posting to this origin, nothing else: a script,
            // image or external stylesheet added to the page stays blocked until it is listed
            // here.
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            // The form holds a live token, so the response must not be stored in a cache.
            headers.CacheControl = "no-store";
            headers["Referrer-Policy"] = "no-referrer";
            headers.XContentTypeOptions = "nosniff";
            http.Response.StatusCode = status;
            http.Response.ContentType = "text/html; charset=utf-8";
            return http.Response.WriteAsync(html, http.RequestAborted);
        }
    }
}
