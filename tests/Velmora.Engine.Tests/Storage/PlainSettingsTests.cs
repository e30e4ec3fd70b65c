/*
 * Checks the unencrypted settings file: typed reads, persistence as ordinary JSON and recovery
 * from bad contents. Nothing is flushed or disposed here, so each setter must have written the
 * file by the time it returns; a second PlainSettings over the same paths then reads it back.
 */
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class PlainSettingsTests
{
    [Fact]
    public void Settings_survive_a_restart_as_plain_json()
    {
        using var home = new StorageHome();
        using var log = StorageHome.QuietLog();
        var settings = new PlainSettings(home.Paths, log);
        settings.SetInt("window.width", 1280);
        settings.SetInt("window.fullscreen", 1);
        settings.SetFloat("ui.scale", 1.25f);
        settings.SetFloat("ui.whole", 2f);
        settings.SetString("ui.font", "Sans ✓");

        var reopened = new PlainSettings(home.Paths, log);
        Assert.Equal(1280, reopened.GetInt("window.width"));
        Assert.Equal(1, reopened.GetInt("window.fullscreen"));
        Assert.Equal(1.25f, reopened.GetFloat("ui.scale"));
        // 2f may be written as a plain 2 in JSON, and must still read as a float.
        Assert.Equal(2f, reopened.GetFloat("ui.whole"));
        Assert.Equal("Sans ✓", reopened.GetString("ui.font"));
        Assert.Equal(1280f, reopened.GetFloat("window.width")); // a whole number is a float too
        Assert.Equal(-1, reopened.GetInt("ui.scale", -1)); // but a fraction is no int
        Assert.Equal("none", reopened.GetString("window.width", "none"));
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.True(reopened.HasKey("ui.font"));
        // Keys are case-sensitive.
        Assert.False(reopened.HasKey("UI.FONT"));

        // Parsed without PlainSettings, to prove that other tools can read the file.
        using (var json = JsonDocument.Parse(File.ReadAllBytes(home.Settings)))
            Assert.Equal(1280, json.RootElement.GetProperty("window.width").GetInt32());

        reopened.DeleteAll();
        Assert.False(new PlainSettings(home.Paths, log).HasKey("window.width"));
        Assert.False(StorageHome.HasWarnings(log));
    }

    /// <summary>
    /// In order: unfinished JSON, a root that is no object, a value that is neither number nor
    /// text, a number beyond the range of a float, and no JSON at all. The middle three are
    /// well-formed yet still count as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"window.width\": 12")]
    [InlineData("[1280, 720]")]
    [InlineData("{\"window.fullscreen\": true}")]
    [InlineData("{\"ui.scale\": 1e999}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_settings_file_is_set_aside_and_starts_empty(string contents)
    {
        using var home = new StorageHome();
        home.Paths.EnsureCreated();
        File.WriteAllText(home.Settings, contents);
        using var log = StorageHome.QuietLog();

        var settings = new PlainSettings(home.Paths, log);

        Assert.False(settings.HasKey("window.width"));
        Assert.True(log.Contains("was damaged", LogLevel.Warning));
        Assert.Single(StorageHome.SetAside(home.Settings));
        // The old file has been moved away, so a write starts a new one that opens normally.
        settings.SetInt("window.width", 640);
        Assert.Equal(640, new PlainSettings(home.Paths, log).GetInt("window.width"));
    }
}
