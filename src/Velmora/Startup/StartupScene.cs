using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Engine.Video;
using Velmora.Profile;

namespace Velmora.Startup;

/// <summary>
/// Scene 0: the intro video, then the title over a random background picture with play and exit,
/// the four graphics levels and the two languages; the message about missing game data; the fade
/// and the loading view that lead to the main menu. The profile object is made here.
/// </summary>
public static class StartupScene
{
    public const string Name = "startup";

    public static readonly SceneDefinition Definition = new(Name, Build);

    /// <summary>The title's texts start in Persian when the system speaks it.</summary>
    public static bool SystemSpeaksPersian =>
        (Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG") ?? "")
        .StartsWith("fa", StringComparison.OrdinalIgnoreCase);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = new Color(0.02f, 0.022f, 0.03f);

        var mixer = AudioSystem.Of(EngineContext.Current).Mixer;
        var logic = new GameObject("Startup");
        var languages = logic.AddComponent<ChangeLanguage>();
        var texts = new Bilingual(languages, ScreenLanguage.Persian);
        var starting = logic.AddComponent<Starting>();
        starting.MasterMixer = mixer;

        var canvas = UiKit.Canvas("Title Canvas");
        // Every screen is laid out for 1280x720; a very wide or very tall window keeps all of it inside.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var title = TitleScreen.Build(canvas, starting, languages, texts);
        var obb = logic.AddComponent<DownloadObbExample>();
        MissingDataPanel.Build(canvas, obb, texts);
        starting.expansionCheck = obb;
        var fade = BuildFade(canvas);
        starting.FadeBackGround = fade;
        (starting.loading, starting.loadingBar) = LoadingView.Build(canvas, texts);

        var backgrounds = logic.AddComponent<FadeBackgrounds>();
        backgrounds.image = title.Background;
        backgrounds.backgrounds.AddRange(Content.Backdrops.TitleBackgrounds.Files);

        var video = logic.AddComponent<StreamVideo>();
        video.MasterMixer = mixer;
        video.fadeBackground = title.Root;
        BuildVideo(video, mixer);
        title.Root.SetActive(false);

        ProfileObject.Create(Content.Music.MenuMusic.Clips());
    }

    /// <summary>The full-screen fade: clear, and dark once its flag "FadeOut" is set; dark, it catches the pointer.</summary>
    public static Animator BuildFade(Canvas canvas)
    {
        var fade = UiKit.Image(canvas, "Fade", UiSkin.Solid, new Color(0.01f, 0.012f, 0.02f));
        var group = fade.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var animator = fade.GameObject.AddComponent<Animator>();
        animator.AddState("Clear", 0, t => group.Alpha = 0);
        var darken = UiAnimations.Fade(group, 0, 1);
        animator.AddState("FadeOut", 1.2f, t =>
        {
            darken(t);
            group.BlocksRaycasts = true;
        });
        animator.AddTransition(null, "FadeOut", "FadeOut", true);
        return animator;
    }

    private static void BuildVideo(StreamVideo video, AudioMixer mixer)
    {
        var canvas = UiKit.Canvas("Video Canvas", sortOrder: 20);
        // Black until the first picture arrives, then the picture itself at full white.
        var picture = UiKit.Image(canvas, "Intro Video", null, Color.Black);
        picture.GameObject.AddComponent<VideoImage>();
        video.image = picture;
        var player = picture.GameObject.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        video.videoPlayer = player;
        var sound = picture.GameObject.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.OutputAudioMixerGroup = mixer.FindGroup(AudioMixer.MusicGroup);
        video.audioSource = sound;
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "video", "intro.avi");
        video.videoToPlay = File.Exists(file) ? VideoClip.Load(file) : null;
    }
}
