/*
 * Drives the settings overlay through a MenuRig: Open presses the menu's own button, the test
 * moves a control, a step lets the game run, and the stored value is read back. Values needed
 * beforehand go in through prepare. Prefs, credentials and machine settings are separate stores of
 * the host, and the erase test depends on that: it expects the saved keys and the password gone
 * but the machine settings kept.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Menu.Settings;
using Velmora.Profile;
using Velmora.Startup;
using Velmora.Tests.Menu;

namespace Velmora.Tests.Settings;

/// <summary>The menu's settings overlay: every key its controls write, the levels heard at once, and the erase of the save.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The vibration key runs against its toggle: off saves 1. Quality is saved from 1 (low) to 4
    /// (ultra). Switching the button mode off must leave "Buttons" stored. The last value's type
    /// matters, so the language is cast to int.
    /// </summary>
    public static TheoryData<string, Action<SettingsControl>, string, object> Writes => new()
    {
        { "wheel on", s => s.WheelMode!.IsOn = true, GlobalKeys.ControlMode, "Steer" },
        { "tilt on", s => s.AccelMode!.IsOn = true, GlobalKeys.ControlMode, "Accel" },
        { "buttons off writes nothing", s => s.ButtonMode!.IsOn = false, GlobalKeys.ControlMode, "Buttons" },
        { "sensitivity", s => s.sensitivity!.Value = 0.4f, GlobalKeys.Sensitivity, 0.4f },
        { "vibration off", s => s.vibrateToggle!.IsOn = false, GlobalKeys.VibrateActive, 1 },
        { "ultra quality", s => s.UltraQ!.IsOn = true, GlobalKeys.QualitySettings, 4 },
        { "low quality", s => s.lowQ!.IsOn = true, GlobalKeys.QualitySettings, 1 },
        { "effects level", s => s.audioSlider!.Value = -12f, GlobalKeys.AudioValue, -12f },
        { "engine level", s => s.engineSlider!.Value = -30f, GlobalKeys.EngineValue, -30f },
        { "music level", s => s.musicSlider!.Value = -20f, GlobalKeys.MusicValue, -20f },
        { "language", s => s.settingsPanel!.Transform.Find("Box/Persian")!.GameObject.GetComponent<Button>()!.Press(), ScreenLanguage.Key, (int)language.Persian },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_control_saves_its_key(string what, Action<SettingsControl> change, string key, object expected)
    {
        // Vibration starts at 0, so the case that turns it off has to write its 1 and cannot pass
        // on a value already there.
        using var rig = new MenuRig(prepare: host => host.Prefs.SetInt(GlobalKeys.VibrateActive, 0));
        var settings = Open(rig);
        change(settings);
        rig.Step();
        // The type of the expected value picks the getter. The three arms share no common type, so
        // each result is boxed as it is; with only the float and int arms, the int would become a
        // float and the comparison would fail.
        object stored = expected switch
        {
            string => rig.Prefs.GetString(key),
            float => rig.Prefs.GetFloat(key),
            _ => rig.Prefs.GetInt(key),
        };
        // Boxed Equals wants the same type and the exact value: an int 1 does not equal 1f.
        Assert.True(expected.Equals(stored), $"{what}: {key} is {stored}, not {expected}");
    }

    [Fact]
    public void The_panel_shows_the_saved_values_and_a_level_is_heard_in_the_frame_it_moves()
    {
        using var rig = new MenuRig(prepare: host =>
        {
            host.Prefs.SetString(GlobalKeys.ControlMode, "Steer");
            host.Prefs.SetFloat(GlobalKeys.Sensitivity, 0.3f);
            host.Prefs.SetInt(GlobalKeys.VibrateActive, 1);
            host.Prefs.SetFloat(GlobalKeys.MusicValue, -33f);
        });
        var settings = Open(rig);
        Assert.Equal((false, true, false), (settings.ButtonMode!.IsOn, settings.WheelMode!.IsOn, settings.AccelMode!.IsOn));
        // The saved 1 shows as a toggle that is off, the same reversal as when it is written.
        Assert.Equal((0.3f, false, -33f), (settings.sensitivity!.Value, settings.vibrateToggle!.IsOn, settings.musicSlider!.Value));
        // Level counts from 0 in the order of this array, while the saved key counts from 1: ultra
        // is index 3 here and 4 in the key.
        Assert.True(new[] { settings.lowQ, settings.MedQ, settings.HighQ, settings.UltraQ }[QualitySettings.Level]!.IsOn);

        settings.musicSlider.Value = -9f;
        // The mixer and the key get a single step, so a level applied only on closing the panel
        // would fail here.
        rig.Step();
        Assert.True(rig.Menu.menuGUI.MasterMixer!.GetFloat("musicVol", out var heard));
        Assert.Equal((-9f, -9f), (heard, rig.Prefs.GetFloat(GlobalKeys.MusicValue)));
        // Escape closes the overlay like any other.
        rig.Menu.Back();
        Assert.False(settings.settingsPanel!.ActiveSelf);
    }

    [Fact]
    public void Erasing_empties_the_store_and_the_password_keeps_the_machine_settings_and_starts_as_the_first_time()
    {
        using var rig = new MenuRig(coins: 5000, prepare: host =>
        {
            // These values differ from what is expected of a fresh start, vehicle 3 against 0 and
            // Race against Drift, so a leftover would show.
            host.Prefs.SetString(GlobalKeys.Email, "someone@example.com");
            host.Prefs.SetString(GlobalKeys.Instagram, "True");
            host.Prefs.SetInt(GlobalKeys.CurrentVehicle, 3);
            host.Prefs.SetString(GlobalKeys.GameMode, "Race");
            host.Credentials.Save("a secret");
            host.Settings.SetInt("window.width", 1600);
            host.Settings.SetString("BackendServer", "http://127.0.0.1:9/");
        });
        var settings = Open(rig);
        settings.settingsPanel!.Transform.Find("Box/Erase")!.GameObject.GetComponent<Button>()!.Press();
        // The first press only opens the confirmation; the button that erases has the same path,
        // but under eraseConfirm.
        Assert.True(settings.eraseConfirm!.ActiveSelf);
        // Kept to show that the erase replaces the profile object: a reference taken earlier goes
        // on pointing to the old one.
        var before = rig.Profile;
        settings.eraseConfirm.Transform.Find("Box/Erase")!.GameObject.GetComponent<Button>()!.Press();
        rig.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.NotSame(before, rig.Profile);
        Assert.Null(rig.Game.Host.Credentials.TryRead());
        foreach (var key in new[] { GlobalKeys.Email, GlobalKeys.Instagram, GlobalKeys.CurrentVehicle, GlobalKeys.GameMode, GlobalKeys.PlayerCoins })
            Assert.False(rig.Prefs.HasKey(key), key + " outlived the erase");
        Assert.Equal((1600, "http://127.0.0.1:9/"), (rig.Game.Host.Settings.GetInt("window.width"), rig.Game.Host.Settings.GetString("BackendServer")));
        Assert.Equal((0, false), (rig.Profile.PlayerCoins, rig.Profile.logged));

        // Scene 1 is the menu, loaded again so that its mode and vehicle come from the emptied
        // store.
        SceneManager.LoadScene(1);
        rig.Step(2);
        Assert.Equal((GameMode.Drift, 0), (rig.Menu.gameMode, rig.Menu.currentVehicleNumber));
        Assert.Equal(Panels.MainMenu, rig.Panel);
    }

    /// <summary>
    /// Goes through the menu's button and checks that the overlay opened, so a failure to open is
    /// not mistaken for a control that did not save.
    /// </summary>
    private static SettingsControl Open(MenuRig rig)
    {
        rig.Menu.menuPanels.MainMenu!.Transform.Find("Buttons/Settings")!.GameObject.GetComponent<Button>()!.Press();
        rig.Step();
        var settings = rig.Menu.menuPanels.Settings!.GetComponent<SettingsControl>()!;
        Assert.True(settings.settingsPanel!.ActiveSelf);
        return settings;
    }
}
