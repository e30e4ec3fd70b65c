/*
 * Starts a browser process with a throwaway profile, finds its DevTools address in its error
 * output and connects a WebSocket to the page's own target. Every later action is a JSON command
 * sent through SendAsync, which waits for the reply with the same id. Callers open the page, wait
 * for an element, type, press Enter and finally dispose, which ends the process and removes the
 * profile. Commands must run one at a time, because they share the socket and the id counter.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Server.Tests.Backend;

/// <summary>
/// Debian's Chromium without a window, driven over its DevTools socket on 127.0.0.1: the test types
/// into fields and presses keys like a player; no script runs in the page.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    private readonly Process process;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    private int nextId;

    private HeadlessChromium(Process process, string profile)
    {
        this.process = process;
        this.profile = profile;
    }

    public static async Task<HeadlessChromium> OpenAsync(Uri page)
    {
        var binary = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("Chromium is not installed: .ci/postgres.sh installs Debian's chromium package");
        var profile = Directory.CreateTempSubdirectory("velmora-chromium-").FullName;
        var start = new ProcessStartInfo(binary) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Port 0 lets the system pick a free port, so browsers can run side by side; the real one
        // is read from the error output below. The separate profile keeps this run apart from
        // other Chromium instances.
        foreach (var arg in new[]
                 {
                     "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
                     "--disable-sync", $"--user-data-dir={profile}", "--remote-debugging-address=127.0.0.1", "--remote-debugging-port=0",
                 })
            start.ArgumentList.Add(arg);
        // Chromium refuses to start as root with its sandbox on, which is the usual case in a
        // container.
        if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
        start.ArgumentList.Add(page.ToString());
        var process = Process.Start(start) ?? throw new InvalidOperationException("Chromium did not start");
        // Built before the connection exists so that the catch below can dispose it: a failed
        // start leaves neither a process nor a profile folder.
        var browser = new HeadlessChromium(process, profile);
        try
        {
            // Both redirected streams must be read until they end, or a full pipe would block the
            // browser. Error output is drained only after the address has been found in it.
            _ = process.StandardOutput.ReadToEndAsync();
            // A loaded machine may take a long time to start a browser; this only catches one that never opens.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
            string? devtools = null;
            while (devtools is null)
            {
                var line = await process.StandardError.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("Chromium ended before it opened DevTools");
                if (line.StartsWith("DevTools listening on ", StringComparison.Ordinal)) devtools = line["DevTools listening on ".Length..].Trim();
            }
            _ = process.StandardError.ReadToEndAsync();
            var http = new Uri(devtools.Replace("ws://", "http://", StringComparison.Ordinal));
            using var client = new HttpClient();
            JsonArray targets;
            // The page target may not be listed yet, so the list is fetched again after each pause
            // until one appears or the timeout cancels.
            do
            {
                targets = JsonNode.Parse(await client.GetStringAsync(new Uri(http, "/json/list"), timeout.Token))!.AsArray();
            }
            while (!targets.Any(t => (string?)t!["type"] == "page") && await Delay(timeout.Token));
            var target = targets.First(t => (string?)t!["type"] == "page")!;
            await browser.socket.ConnectAsync(new Uri((string)target["webSocketDebuggerUrl"]!), timeout.Token);
            return browser;
        }
        catch
        {
            await browser.DisposeAsync();
            throw;
        }
    }

    /// <summary>Waits until the page holds <paramref name="selector"/>; its outer HTML.</summary>
    public async Task<string> WaitForAsync(string selector, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        for (;;)
        {
            try
            {
                var node = await FindAsync(selector);
                // DOM.querySelector answers node id 0 when nothing matches, which here means wait
                // and try again.
                if (node != 0) return (string)(await SendAsync("DOM.getOuterHTML", new { nodeId = node }))["outerHTML"]!;
            }
            catch (InvalidOperationException) when (DateTime.UtcNow < deadline)
            {
                // The page was replaced between two calls (the form was sent): ask again.
            }
            // A command that fails after the deadline is not caught above, so callers may see
            // InvalidOperationException instead of this timeout.
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no {selector} on the page");
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// Does not wait for the field, so call WaitForAsync first: a missing one gives node 0, which
    /// DOM.focus rejects. The text goes in at the caret and does not clear what the field holds.
    /// </summary>
    public async Task TypeAsync(string selector, string text)
    {
        await SendAsync("DOM.focus", new { nodeId = await FindAsync(selector) });
        await SendAsync("Input.insertText", new { text });
    }

    public async Task PressEnterAsync()
    {
        // The "\r" text makes this a key press that yields a character, which is what submits a
        // form; without it the page would only see the key go down.
        await SendAsync("Input.dispatchKeyEvent", new { type = "keyDown", key = "Enter", code = "Enter", windowsVirtualKeyCode = 13, text = "\r" });
        await SendAsync("Input.dispatchKeyEvent", new { type = "keyUp", key = "Enter", code = "Enter", windowsVirtualKeyCode = 13 });
    }

    public async ValueTask DisposeAsync()
    {
        socket.Dispose();
        // Chromium runs helper processes that also use the profile, so the whole tree is ended and
        // waited for before the folder is deleted.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(TimeSpan.FromSeconds(60));
        process.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
            // Chromium's helpers may still hold a file; the temp folder's cleaning takes the rest.
        }
    }

    private async Task<int> FindAsync(string selector)
    {
        // The document is asked for on each call because node ids stop being valid once the page
        // is replaced.
        var root = (int)(await SendAsync("DOM.getDocument", new { depth = 0 }))["root"]!["nodeId"]!;
        return (int)(await SendAsync("DOM.querySelector", new { nodeId = root, selector }))["nodeId"]!;
    }

    private async Task<JsonNode> SendAsync(string method, object parameters)
    {
        var id = ++nextId;
        var request = JsonSerializer.SerializeToUtf8Bytes(new { id, method, @params = parameters });
        // One limit covers the send and all the receives, so a stream of unrelated events cannot
        // keep the loop going past 60 seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await socket.SendAsync(request, WebSocketMessageType.Text, true, timeout.Token);
        var buffer = new byte[1 << 16];
        for (;;)
        {
            using var message = new MemoryStream();
            WebSocketReceiveResult part;
            do
            {
                part = await socket.ReceiveAsync(buffer, timeout.Token);
                message.Write(buffer, 0, part.Count);
            }
            while (!part.EndOfMessage);
            // Decoded only once the message is whole, since a part may end in the middle of a
            // UTF-8 character.
            var answer = JsonNode.Parse(Encoding.UTF8.GetString(message.ToArray()))!;
            // Events carry no id and are dropped here. A reply to another command would be dropped
            // too, so calls must not overlap.
            if ((int?)answer["id"] != id) continue;
            if (answer["error"] is { } error) throw new InvalidOperationException($"{method}: {error.ToJsonString()}");
            return answer["result"]!;
        }
    }

    /// <summary>
    /// Returns true so that the pause can stand in the loop's condition, where it runs only if no
    /// page was found.
    /// </summary>
    private static async Task<bool> Delay(CancellationToken cancel)
    {
        await Task.Delay(100, cancel);
        return true;
    }
}
