using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Platform.Expansion;

namespace Velmora.Startup;

/// <summary>
/// The installer screen: rebuilds the content pack from the installed game's media on a worker,
/// shows its progress, checks the result and returns to the title; a failure says why and offers
/// another try. The worker only posts its progress and outcome; the screen changes on the main thread.
/// </summary>
public sealed class ContentInstaller : Behaviour
{
    public const float ReturnDelay = 1f;

    public Image? bar;
    public Text? status;
    public Text? percent;
    public GameObject? retry;

    private Task? work;
    private float returnTimer = -1;

    /// <summary>True once the pack is in place.</summary>
    public bool Installed { get; private set; }

    protected override void Start() => Install();

    /// <summary>Starts (or starts again) building the pack.</summary>
    public void Install()
    {
        if (work is { IsCompleted: false }) return;
        var files = EngineContext.Current.Services.Get<ExpansionFiles>();
        var queue = EngineContext.Current.MainThread;
        retry?.SetActive(false);
        Show("Installing the game's content pack…", UiSkin.TextColor, 0);
        var lastShown = -1;
        var progress = new Progress(share =>
        {
            var whole = (int)(share * 100);
            if (whole == lastShown) return;
            lastShown = whole;
            queue.Post(() => Show(null, null, share));
        });
        work = Task.Run(() =>
        {
            try
            {
                if (files.GetExpansionStorageFolder() is null) throw new IOException("The game's data folder cannot be reached.");
                var manifest = ContentPack.Build(files.MediaFolder, files.MainFileTarget, progress);
                queue.Post(() => Done(manifest.Files.Count));
            }
            catch (Exception e)
            {
                queue.Post(() => Failed(e.Message));
            }
        });
    }

    /// <summary>Back to the title without installing.</summary>
    public void Back() => SceneManager.LoadScene(0);

    protected override void Update()
    {
        if (returnTimer < 0 || (returnTimer -= Time.UnscaledDeltaTime) > 0) return;
        returnTimer = -1;
        SceneManager.LoadScene(0);
    }

    private void Done(int files)
    {
        Installed = true;
        DebugLog.Log($"Content pack installed ({files} files)");
        Show("Installed. Starting the game…", UiSkin.Success, 1);
        returnTimer = ReturnDelay;
    }

    private void Failed(string reason)
    {
        DebugLog.LogWarning("The content pack could not be installed: " + reason);
        Show("Could not install the content pack: " + reason, UiSkin.Failure, bar?.FillAmount ?? 0);
        retry?.SetActive(true);
    }

    private void Show(string? message, Color? color, double share)
    {
        if (status is not null && message is not null) status.Value = message;
        if (status is not null && color is { } c) status.Color = c;
        if (bar is not null) bar.FillAmount = (float)share;
        if (percent is not null) percent.Value = $"{(int)(share * 100)} %";
    }

    /// <summary>Reports straight from the worker: <see cref="Progress{T}"/> would post to a context the engine does not have.</summary>
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
