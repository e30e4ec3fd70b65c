/*
 * Runs the game headless at a fixed frame time and checks what its start-up scene does: sound
 * levels, guest name and quality, the intro, Play, the quit question, the languages and the
 * missing-data panels. Each test builds its own HeadlessGame, whose prepare callback plants stored
 * keys or services before the first scene loads, then steps frames and asserts on components
 * looked up by Single and Find. Much is read through statics such as PlayFabControl.PFC,
 * QualitySettings, Time and SceneManager, so the game must be built before they are touched.
 * Disposing it deletes its throwaway home folder.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Platform.Expansion;
using Velmora.Profile;
using Velmora.Startup;
using Velmora.Tests.Support;

namespace Velmora.Tests.Startup;

public sealed class StartupSceneTests
{
    /// <summary>
    /// Seconds per frame. The timing checks allow one such frame of lateness, since a delay can
    /// only be seen to end on a frame.
    /// </summary>
    private const double Dt = 0.02;

    [Fact]
    public void A_first_start_sets_and_stores_the_sound_levels_and_a_guest_name_but_no_quality()
    {
        using var game = new HeadlessGame(Dt);
        game.Host.Step(Dt);
        var prefs = game.Host.Prefs;
        var mixer = game.Host.Audio.Mixer;
        // Each row pairs a stored key with the mixer parameter it drives. HasKey is compared as
        // well because a level of 0 might not by itself prove that something was stored.
        foreach (var (key, parameter, level) in new[] { ("VLM_AudioValue", "SFXVol", 0f), ("VLM_EngineValue", "carVol", -7f), ("VLM_MusicValue", "musicVol", -5f) })
        {
            Assert.True(mixer.GetFloat(parameter, out var value));
            Assert.Equal((level, true, level), (value, prefs.HasKey(key), prefs.GetFloat(key)));
        }
        Assert.False(prefs.HasKey("VLM_QualitySettings"));
        var guest = prefs.GetString("PlayerName_");
        Assert.Matches("^Guest_[1-9][0-9]{0,5}$", guest);
        // The pattern above has already limited the digits to six with no leading zero, so the
        // parse cannot fail; this narrows its 999999 down to 999998.
        Assert.InRange(int.Parse(guest["Guest_".Length..]), 1, 999998);
        Assert.Equal(guest, PlayFabControl.PFC!.userDisplayName);
    }

    [Fact]
    public void Stored_levels_are_applied_and_a_stored_quality_of_3_shows_high_on()
    {
        using var game = new HeadlessGame(Dt, prepare: host =>
        {
            // Stored quality counts from 1 and the applied level from 0, so 3 must give level 2
            // and switch on the third toggle.
            host.Prefs.SetInt("VLM_QualitySettings", 3);
            host.Prefs.SetFloat("VLM_MusicValue", -20f);
        });
        game.Host.Step(Dt);
        var starting = Single<Starting>();
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal((false, false, true, false), (starting.lowQ!.IsOn, starting.MedQ!.IsOn, starting.HighQ!.IsOn, starting.UltraQ!.IsOn));
        Assert.True(game.Host.Audio.Mixer.GetFloat("musicVol", out var music));
        Assert.Equal(-20f, music);
        // The stored -20 must survive the start, not be replaced by the first-start level of -5.
        Assert.Equal(-20f, game.Host.Prefs.GetFloat("VLM_MusicValue"));

        // Switching a toggle on applies and stores its quality at once, with no frame stepped
        // between: level 3, kept as 4.
        starting.UltraQ.IsOn = true;
        Assert.Equal((3, 4), (QualitySettings.Level, game.Host.Prefs.GetInt("VLM_QualitySettings")));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
    }

    /// <summary>
    /// The columns are the stored value, the value kept after the start and the level applied. 9 is
    /// pulled down to 4, giving level 3; 0 and -5 are pulled up to 1, giving level 0.
    /// </summary>
    [Theory]
    [InlineData(9, 4, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(-5, 1, 0)]
    public void A_saved_quality_out_of_range_takes_the_nearest_level_with_one_line_in_the_log(int stored, int kept, int level)
    {
        using var game = new HeadlessGame(Dt, prepare: host => host.Prefs.SetInt("VLM_QualitySettings", stored));
        game.Host.Step(Dt);
        Assert.Equal((level, kept), (QualitySettings.Level, game.Host.Prefs.GetInt("VLM_QualitySettings")));
        Assert.Single(game.Host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning && e.Message.StartsWith("The saved quality", StringComparison.Ordinal));
        var starting = Single<Starting>();
        // The toggles are listed in level order, so the index of the first one that is on must
        // equal the level; with none on it would be -1 and fail.
        Assert.Equal(level, new[] { starting.lowQ!, starting.MedQ!, starting.HighQ!, starting.UltraQ! }.ToList().FindIndex(t => t.IsOn));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("harbour-docks")]
    public void A_scene_started_on_its_own_takes_the_saved_quality_as_the_start_up_scene_would(string scene)
    {
        using var game = new HeadlessGame(Dt, scene, prepare: host => host.Prefs.SetInt("VLM_QualitySettings", 2));
        game.Host.Step(Dt);
        Assert.Equal(1, QualitySettings.Level);
    }

    [Fact]
    public void Play_fades_shows_loading_after_1_5_s_loads_the_menu_0_4_s_later_and_activates_once_the_bar_passes_the_progress()
    {
        using var game = new HeadlessGame(Dt);
        Assert.True(game.RunUntil(() => Single<StreamVideo>().fadeBackground!.ActiveSelf, 10), "The title never appeared after the intro.");
        var starting = Single<Starting>();
        var fade = starting.FadeBackGround!;
        var pressed = Time.Now;
        Find<Button>("Play").Press();
        Assert.True(fade.GetBool("FadeOut"));

        Assert.True(game.RunUntil(() => starting.loading!.ActiveSelf, 3));
        // Game time, not wall time: with 0.02 s frames the screen must appear between 1.499 and
        // 1.521 s after the press, the 0.001 absorbing rounding.
        Assert.InRange(Time.Now - pressed, 1.5f - 1e-3f, 1.5f + Dt + 1e-3f);
        Assert.Null(starting.sceneLoadingOperation);
        var shown = Time.Now;
        Assert.True(game.RunUntil(() => starting.sceneLoadingOperation is not null, 2));
        Assert.InRange(Time.Now - shown, 0.4f - 1e-3f, 0.4f + Dt + 1e-3f);

        // Until activation the load holds at 0.9; the bar must have passed it before the menu appears.
        var load = starting.sceneLoadingOperation!;
        var heldProgress = load.Progress;
        // RunUntil calls this before each step, so the assertion inside is checked frame by frame
        // and not just at the end.
        Assert.True(game.RunUntil(() =>
        {
            // Frozen once activation is allowed, so the bar is compared with the progress it had
            // to pass and not with the later, finished one.
            if (!load.AllowSceneActivation) heldProgress = load.Progress;
            // The > binds before the ==: activation must be allowed exactly when the bar exceeds
            // the held progress. Once the load is done the rule no longer applies.
            Assert.True(load.AllowSceneActivation == starting.loadingBar!.FillAmount > heldProgress || load.IsDone, $"bar {starting.loadingBar.FillAmount}, load {load.Progress}, allowed {load.AllowSceneActivation}");
            return SceneManager.GetActiveScene().BuildIndex == 1;
        }, 5), "The menu never activated.");
        Assert.Equal(0.9f, heldProgress, 3);
        Assert.True(starting.loadingBar!.FillAmount > 0.9f);
        Assert.True(load.IsDone);
        game.Host.Step(Dt);
        Assert.Equal(1, PlayFabControl.PFC!.MainMenuLoaded);
    }

    public static TheoryData<string, bool> MissingData => new() { { "folder", true }, { "file", false } };

    [Theory]
    [MemberData(nameof(MissingData))]
    public void Missing_game_data_shows_its_panel_at_start_and_on_play_and_nothing_loads(string missing, bool folderMissing)
    {
        var storage = Directory.CreateTempSubdirectory("velmora-storage-").FullName;
        // Deleting the new folder leaves a unique path where nothing exists; otherwise the folder
        // stays but is empty, which is the missing-file case.
        if (folderMissing) Directory.Delete(storage);
        try
        {
            using var game = new HeadlessGame(Dt, prepare: host => host.Engine.Services.Add(new ExpansionFiles(storage, Path.Combine(AppContext.BaseDirectory, "assets"))));
            game.Host.Step(Dt);
            var check = Single<DownloadObbExample>();
            var (shown, hidden) = folderMissing ? (check.panel2!, check.panel1!) : (check.panel1!, check.panel2!);
            Assert.True(check.mainPanel!.ActiveSelf && shown.ActiveSelf && !hidden.ActiveSelf, $"missing {missing}: the wrong panel shows");

            // Hidden by hand so that the later check proves StartGame showed them again.
            check.mainPanel.SetActive(false);
            shown.SetActive(false);
            Single<Starting>().StartGame();
            // Longer than the 1.5 s and 0.4 s a normal Play needs before its load begins, so a
            // load wrongly started would be seen.
            game.Host.RunFor(3);
            Assert.True(check.mainPanel.ActiveSelf && shown.ActiveSelf && !hidden.ActiveSelf);
            Assert.False(Single<Starting>().FadeBackGround!.GetBool("FadeOut"));
            Assert.Null(Single<Starting>().sceneLoadingOperation);
            Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        }
        finally
        {
            // Runs after the game is disposed, as its using lies inside the try. The
            // folder-missing case usually has nothing to delete.
            if (Directory.Exists(storage)) Directory.Delete(storage, true);
        }
    }

    [Fact]
    public void The_intro_plays_first_and_the_menu_music_starts_only_once_it_has_ended()
    {
        using var game = new HeadlessGame(Dt);
        var video = Single<StreamVideo>();
        var music = PlayFabControl.PFC!.menuMusic!;
        Assert.True(game.RunUntil(() => video.videoPlayer!.IsPlaying, 1));
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "Done Preparing Video");
        game.Host.RunFor(1);
        Assert.Equal(Color.White, video.image!.Color);
        Assert.NotNull(video.image.Texture);
        Assert.False(video.fadeBackground!.ActiveSelf);
        Assert.False(music.Enabled || music.IsPlaying);

        Assert.True(game.RunUntil(() => video.fadeBackground.ActiveSelf, 6));
        Assert.False(video.image.GameObject.ActiveSelf);
        game.Host.Step(Dt);
        Assert.True(music.Enabled && music.IsPlaying);
        Assert.Contains(music.Clip!, PlayFabControl.PFC.musicClips);
    }

    [Fact]
    public void Exit_asks_first_with_stay_chosen_and_quits_only_on_quit()
    {
        var replay = Path.Combine(Path.GetTempPath(), "velmora-quit-" + Guid.NewGuid().ToString("N") + ".txt");
        // Escape goes down 0.5 s into the run and up a frame later. The checks before it take only
        // two frames, 0.04 s, so the dialog is still open for them.
        File.WriteAllText(replay, "0.5 key down Escape\n0.52 key up Escape\n");
        try
        {
            // Passing options replaces HeadlessGame's offline default, so Offline has to be set
            // again here.
            using var game = new HeadlessGame(Dt, options: new Engine.Hosting.HostOptions { Offline = true, InputFile = replay });
            game.Host.Step(Dt);
            var quit = Single<QuitConfirm>();
            quit.Open();
            game.Host.Step(Dt);
            Assert.Equal(quit.stay!.GameObject, EventSystem.Current!.Selected);
            Assert.False(game.Host.Engine.QuitRequested);
            // Escape (or a gamepad's B) goes back to the title.
            Assert.True(game.RunUntil(() => !quit.IsOpen, 1));

            quit.Open();
            quit.stay.Press();
            game.Host.Step(Dt);
            Assert.False(quit.IsOpen);
            Assert.False(game.Host.Engine.QuitRequested);

            quit.Open();
            // Searched for under the panel, so a button named Quit elsewhere cannot be pressed by
            // mistake.
            quit.panel!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Quit").Press();
            game.Host.Step(Dt);
            Assert.True(game.Host.Engine.QuitRequested);
        }
        finally
        {
            File.Delete(replay);
        }
    }

    [Fact]
    public void The_language_buttons_switch_every_text_between_english_and_persian()
    {
        using var game = new HeadlessGame(Dt);
        var languages = Single<ChangeLanguage>();
        Assert.True(game.RunUntil(() => Single<StreamVideo>().fadeBackground!.ActiveSelf, 10));
        // Assert.All passes on an empty list, so this and the equal counts below keep the later
        // checks from passing with no texts.
        Assert.NotEmpty(languages.PersianTexts);
        Assert.Equal(languages.EnglishTexts.Count, languages.PersianTexts.Count);
        Find<Button>("Persian").Press();
        Assert.All(languages.PersianTexts, t => Assert.True(t.ActiveSelf));
        Assert.All(languages.EnglishTexts, t => Assert.False(t.ActiveSelf));
        // An index of 7 must leave Persian showing.
        languages.Current(7);
        Assert.All(languages.PersianTexts, t => Assert.True(t.ActiveSelf));
        Find<Button>("English").Press();
        Assert.All(languages.PersianTexts, t => Assert.False(t.ActiveSelf));
        Assert.All(languages.EnglishTexts, t => Assert.True(t.ActiveSelf));
    }

    [Fact]
    public void A_second_profile_object_from_a_reloaded_start_up_scene_destroys_itself()
    {
        using var game = new HeadlessGame(Dt);
        game.Host.Step(Dt);
        var first = PlayFabControl.PFC!;
        // Marks the first object, so the end of the test can tell that it survived with its values
        // and was not replaced or reset.
        first.PlayerCoins = 77;
        first.allCars[3] = true;
        SceneManager.LoadScene(0);
        game.Host.RunFor(0.1);
        Assert.Same(first, Assert.Single(GameObject.FindObjectsOfType<PlayFabControl>()));
        Assert.Same(first, PlayFabControl.PFC);
        Assert.Equal((77, true), (first.PlayerCoins, first.allCars[3]));
    }

    /// <summary>
    /// Fails the test unless exactly one is found, so it also guards against duplicates.
    /// </summary>
    private static T Single<T>() where T : Component => Assert.Single(GameObject.FindObjectsOfType<T>());

    /// <summary>
    /// Inactive objects are searched too, and Single throws when the name is absent or shared by
    /// two components of the type.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        GameObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.GameObject.Name == name);
}
