/*
 * Checks how command-line arguments become HostOptions, and how a home folder becomes the game's
 * paths. Parse returns a pair in which one side is null: the options when it succeeds, or an error
 * text that ends the attempt. The tests call it directly with argument arrays, so no host or
 * engine is started.
 */
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Options with a value take the next argument, while switches such as --headless stand
        // alone. --no-vsync and --quiet set their properties to false.
        var (o, error) = HostOptions.Parse([
            "--headless", "--seconds", "2.5", "--dt", "0.02", "--input", "in.txt", "--dump-prefs", "p.json",
            "--screenshot", "s.png", "--scene", "Night", "--home", "/tmp/h", "--seed", "9", "--size", "800x600",
            "--fullscreen", "--fps", "30", "--no-vsync", "--quiet",
        ]);
        Assert.Null(error);
        // Comparing whole objects also catches an argument that lands in the wrong property, such
        // as width and height swapped in 800x600.
        Assert.Equal(
            new HostOptions
            {
                Headless = true, Seconds = 2.5, FrameTime = 0.02, InputFile = "in.txt", DumpPrefsFile = "p.json",
                ScreenshotFile = "s.png", SceneName = "Night", Home = "/tmp/h", Seed = 9, Width = 800, Height = 600,
                Fullscreen = true, TargetFps = 30, VSync = false, EchoLog = false,
            },
            o);
    }

    [Fact]
    public void Prefs_keep_their_kind_and_order_and_a_value_may_hold_equals_signs()
    {
        // The text splits at the first equals sign, so Note=a=b gives the key Note and the value
        // a=b. Without a kind prefix the setting is a string.
        var (o, error) = HostOptions.Parse(["--autopilot", "--pref", "string:VLM_GameMode=Race", "--pref", "int:VLM_CurrentVehicle=-3", "--pref", "float:Vol=0.25", "--pref", "Note=a=b"]);
        Assert.Null(error);
        Assert.True(o!.Autopilot);
        // Values stay text even for numeric kinds: -3 is kept as "-3" beside its kind. The list
        // follows the order of the arguments.
        Assert.Equal(
            [new PrefSetting(PrefSettingKind.String, "VLM_GameMode", "Race"), new PrefSetting(PrefSettingKind.Int, "VLM_CurrentVehicle", "-3"),
             new PrefSetting(PrefSettingKind.Float, "Vol", "0.25"), new PrefSetting(PrefSettingKind.String, "Note", "a=b")],
            o.Prefs);
    }

    /// <summary>
    /// The first value of each row is the expected text and the rest become the argument array.
    /// Zero, negative and NaN numbers are refused although they parse as numbers, and int:=3 is
    /// refused because its key is empty.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("--seconds needs a positive number, not 'soon'", "--seconds", "soon")]
    [InlineData("--dt needs a positive number, not '-1'", "--dt", "-1")]
    [InlineData("--dt needs a positive number, not '0'", "--dt", "0")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--pref needs [int:|float:|string:]KEY=VALUE, not 'int:=3'", "--pref", "int:=3")]
    [InlineData("--pref needs [int:|float:|string:]KEY=VALUE, not 'NoValue'", "--pref", "NoValue")]
    [InlineData("--pref Car needs a whole number, not 'two'", "--pref", "int:Car=two")]
    [InlineData("--pref Volume needs a number, not 'NaN'", "--pref", "float:Volume=NaN")]
    public void A_bad_command_line_explains_itself(string expected, params string[] args)
    {
        var (o, error) = HostOptions.Parse(args);
        Assert.Null(o);
        // The message is matched in part because the usage text is included in the same string.
        Assert.Contains(expected, error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void A_named_home_folder_holds_data_config_and_logs()
    {
        // The log folder is derived from the data folder, not stored beside it, so two paths are
        // enough to describe the whole layout.
        var paths = GamePaths.Resolve("/srv/velmora");
        Assert.Equal(new GamePaths("/srv/velmora/data", "/srv/velmora/config"), paths);
        Assert.Equal("/srv/velmora/data/logs", paths.LogDir);
    }
}
