using System.Collections;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Profile;

namespace Velmora.Startup;

/// <summary>
/// The start-up scene's own logic: it restores the saved quality and sound levels (writing the
/// first-run levels), keeps the quality toggles in step, and on play fades out, shows the loading
/// view and loads the main menu behind a bar that must pass the load's progress.
/// </summary>
public sealed class Starting : Behaviour
{
    public const int MenuScene = 1;
    public const float FadeWait = 1.5f;
    public const float LoadingWait = 0.4f;

    public Toggle? lowQ;
    public Toggle? MedQ;
    public Toggle? HighQ;
    public Toggle? UltraQ;
    public Image? loadingBar;
    public GameObject? loading;
    public AsyncOperation? sceneLoadingOperation;
    public Animator? FadeBackGround;
    public AudioMixer? MasterMixer;

    /// <summary>Checks the content pack before loading.</summary>
    public DownloadObbExample? expansionCheck;

    protected override void Awake()
    {
        var prefs = EngineContext.Current.Services.Get<Engine.Storage.PrefStore>();
        FirstStart.RestoreQuality(prefs);
        FirstStart.RestoreSoundLevels(prefs, MasterMixer);
    }

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        QualitySettings.VSyncCount = 0;
        Application.TargetFrameRate = 60;
        var toggles = new[] { lowQ, MedQ, HighQ, UltraQ };
        var level = QualitySettings.Level;
        if (level is < 0 or > 3) return;
        for (var i = 0; i < toggles.Length; i++) toggles[i]?.SetIsOnWithoutNotify(i == level);
    }

    protected override void Update()
    {
        if (sceneLoadingOperation is { } load && loadingBar is not null) LoadingBar.Follow(loadingBar, load, Time.DeltaTime);
    }

    /// <summary>Quality 1 to 4 from the toggles: engine level quality - 1, applied at once and saved.</summary>
    public void QualitySetting(int quality)
    {
        QualitySettings.SetLevel(quality - 1);
        EngineContext.Current.Services.Get<Engine.Storage.PrefStore>().SetInt(GlobalKeys.QualitySettings, quality);
    }

    /// <summary>The play button: with the content pack in place, fades out and loads the main menu.</summary>
    public void StartGame()
    {
        if (sceneLoadingOperation is not null || FadeBackGround?.GetBool("FadeOut") == true) return;
        if (expansionCheck is not null && !expansionCheck.CheckData()) return;
        FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(LoadMenu());
    }

    public void ExitGame() => Application.Quit();

    private IEnumerator LoadMenu()
    {
        yield return new WaitForSeconds(FadeWait);
        loading?.SetActive(true);
        yield return new WaitForSeconds(LoadingWait);
        var load = SceneManager.LoadSceneAsync(MenuScene);
        load.AllowSceneActivation = false;
        sceneLoadingOperation = load;
    }
}
