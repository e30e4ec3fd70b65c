using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs a game in an engine: opens the game's folders, its log and stores, feeds input (live and
/// replayed) before every frame and, at exit, writes what the command line asked for and flushes
/// the stores. The headless and window hosts differ only in where frames, input and pictures go.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly InputScript? replay;
    private bool disposed;

    protected GameHost(HostOptions options)
    {
        Options = options;
        Paths = GamePaths.Resolve(options.Home);
        FirstRun = !Directory.Exists(Paths.DataDir);
        Paths.EnsureCreated();
        Log = new EngineLog(Path.Combine(Paths.LogDir, "velmora.log"), options.EchoLog);
        Engine = new EngineContext(Log, options.Seed);
        Input = new InputState();
        Credentials = new CredentialStore(Paths, Log);
        Prefs = new PrefStore(Paths, Credentials, Log);
        Settings = new PlainSettings(Paths, Log);
        Engine.Services.Add(Input);
        Engine.Services.Add(Prefs);
        Engine.Services.Add(Credentials);
        Engine.Services.Add(Settings);
        Engine.Services.Add(Paths);
        Ui = new EventSystem(Engine, Input);
        Engine.Services.Add(Ui);
        Engine.AddSystem(new StoreTicker(Prefs));
        // Sound starts on the null device; a host with a sound card moves it there.
        Audio = AudioSystem.Install(Engine, new NullAudioDevice());
        if (options.InputFile is not null) replay = InputScript.Load(options.InputFile);
    }

    public HostOptions Options { get; }

    public GamePaths Paths { get; }

    /// <summary>True when the game's data folder did not exist before this run: a fresh installation.</summary>
    public bool FirstRun { get; }

    public EngineLog Log { get; }

    public EngineContext Engine { get; }

    public InputState Input { get; }

    public PrefStore Prefs { get; }

    public CredentialStore Credentials { get; }

    public PlainSettings Settings { get; }

    public AudioSystem Audio { get; }

    /// <summary>The user interface's event system, fed from <see cref="Input"/> each frame.</summary>
    public EventSystem Ui { get; }

    /// <summary>The size in pixels of the screen the user interface covers.</summary>
    protected virtual System.Numerics.Vector2 ScreenSize => new(Options.Width ?? HostOptions.DefaultWidth, Options.Height ?? HostOptions.DefaultHeight);

    /// <summary>Lets the game fill the build list, then loads the scene the command line names, else scene 0.</summary>
    public void Start(IGame game)
    {
        Engine.MakeCurrent();
        game.Configure(this);
        foreach (var setting in Options.Prefs) setting.WriteTo(Prefs);
        var scenes = Engine.Scenes;
        if (scenes.SceneCountInBuildSettings == 0) throw new GameStartException("The game put no scene in the build list.");
        if (Options.SceneName is not { } name)
        {
            scenes.LoadScene(0);
            return;
        }
        if (scenes.IndexOf(name) < 0)
            throw new GameStartException($"No scene named '{name}' in the build list: {string.Join(", ", scenes.BuildList.Select(d => d.Name))}.");
        scenes.LoadScene(name);
    }

    /// <summary>Runs frames until the game quits or the asked-for seconds have passed; returns the exit code.</summary>
    public abstract int Run();

    /// <summary>Runs one frame: input first (the backend's, or the replayed events now due), the user interface's events, then the engine.</summary>
    public void Step(double frameTime)
    {
        Engine.MakeCurrent();
        Input.BeginFrame();
        // A replay drives the input alone: the live mouse, at rest under a test display, would
        // otherwise move the pointer back and let go of every replayed press the next frame.
        if (replay is null) PollInput();
        if (replay is not null && replay.ApplyDue(Engine.Time.RealtimeAsDouble + frameTime, Input)) Engine.Quit();
        Ui.Process(ScreenSize);
        Engine.RunFrame(frameTime);
        if (!DrawsPictures && Engine.Application.Screenshot is { } asked)
        {
            Engine.Application.Screenshot = null;
            asked.Done(null);
        }
    }

    /// <summary>True for a host that draws frames, so a picture of one can be taken.</summary>
    protected virtual bool DrawsPictures => false;

    /// <summary>The process's quit signals; a host given them ends after the frame in which one arrives.</summary>
    public QuitSignals? Signals { get; set; }

    /// <summary>True when the run should stop after the frame just run.</summary>
    protected bool ShouldStop()
    {
        if (Signals?.Received is { } signal && !Engine.QuitRequested)
        {
            Log.Info($"Quitting on {signal}");
            Engine.Quit();
        }
        return Engine.QuitRequested || (Options.Seconds is { } s && Engine.Time.RealtimeAsDouble + 1e-9 >= s);
    }

    /// <summary>Reads the backend's live input into <see cref="Input"/>.</summary>
    protected virtual void PollInput()
    {
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        disposed = true;
        Engine.MakeCurrent();
        if (Options.DumpPrefsFile is { } dump)
        {
            try
            {
                Prefs.DumpJson(dump);
            }
            catch (IOException e)
            {
                Log.Error($"Could not write the preference dump '{dump}': {e.Message}");
            }
        }
        Engine.Dispose();
        Prefs.Dispose();
        Log.Dispose();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The game cannot start as asked; the message says why, for the player.</summary>
    public sealed class GameStartException(string message) : Exception(message);

    private sealed class StoreTicker(PrefStore prefs) : IEngineSystem
    {
        public void EndOfFrame() => prefs.Tick();
    }
}
