using System.Diagnostics;
using Velmora.Engine.Core;

namespace Velmora.Account;

/// <summary>Opens an address outside the game: the desktop's browser or mail program.</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}

/// <summary>
/// The game's outgoing links. App addresses ("market://", "instagram://") become their web pages, as a
/// desktop has neither app; only web and mail addresses leave the game, each handed to the desktop's
/// opener as one argument, never through a shell.
/// </summary>
public static class Links
{
    public const string StoreScheme = "market://details?id=";
    public const string PhotoScheme = "instagram://user?username=";

    /// <summary>Where the store's and the photo-sharing service's web pages are: build settings.</summary>
    public static string StoreWebPage { get; set; } = "https://store.velmora.example/details?id=";

    public static string PhotoWebPage { get; set; } = "https://photos.velmora.example/";

    /// <summary>The web or mail address an address opens as; null for one the game does not open.</summary>
    public static Uri? Resolve(string address)
    {
        if (address.StartsWith(StoreScheme, StringComparison.Ordinal))
            address = StoreWebPage + Uri.EscapeDataString(address[StoreScheme.Length..]);
        else if (address.StartsWith(PhotoScheme, StringComparison.Ordinal))
            address = PhotoWebPage + Uri.EscapeDataString(address[PhotoScheme.Length..]);
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "mailto" ? uri : null;
    }

    public static void Open(string address)
    {
        if (Resolve(address) is not { } uri)
        {
            DebugLog.LogWarning("Not opening an address the game does not handle: " + address);
            return;
        }
        (EngineContext.Current.Services.TryGet<ILinkOpener>() ?? DesktopOpener.Instance).Open(uri);
    }

    /// <summary>xdg-open on Linux, open on macOS, the shell's file association on Windows.</summary>
    private sealed class DesktopOpener : ILinkOpener
    {
        public static readonly DesktopOpener Instance = new();

        public void Open(Uri address)
        {
            try
            {
                var info = OperatingSystem.IsWindows() ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
                    : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                if (!OperatingSystem.IsWindows()) info.ArgumentList.Add(address.AbsoluteUri);
                using var process = Process.Start(info);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                DebugLog.LogWarning("Could not open " + address.Scheme + " link: " + e.Message);
            }
        }
    }
}
