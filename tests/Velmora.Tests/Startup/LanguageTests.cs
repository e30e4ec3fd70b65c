using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Startup;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Startup;

/// <summary>Both languages on every screen: each fixed text has its Persian twin, and the choice carries from screen to screen.</summary>
public sealed class LanguageTests(ITestOutputHelper output)
{
    /// <summary>What stays as written in either language: the game's name, the language buttons, units and signs.</summary>
    private static readonly HashSet<string> AsWritten = ["VELMORA", "ENGLISH", "فارسی", "km/h", "N2O", "II", "<", ">", "OK"];

    [Theory]
    [InlineData("startup")]
    [InlineData("menu")]
    [InlineData("harbour-docks")]
    public void Every_fixed_text_of_a_screen_has_its_persian_twin(string scene)
    {
        using var game = new HeadlessGame(0.02, scene);
        game.Host.Step(0.02);
        var languages = GameObject.FindObjectsOfType<ChangeLanguage>(includeInactive: true);
        var carNames = GameObject.FindObjectsOfType<Velmora.Menu.MainMenu>().SelectMany(m => m.vehicleSetting.Select(v => v.name)).ToHashSet();
        var twinned = languages.SelectMany(l => l.EnglishTexts.Concat(l.PersianTexts)).ToHashSet();
        var alone = GameObject.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => !twinned.Contains(t.GameObject) && t.Value.Any(char.IsAsciiLetter) && !AsWritten.Contains(t.Value) && !IsPlayerData(t, carNames))
            .Select(t => $"{t.GameObject.Name}: '{t.Value}'")
            .ToList();
        foreach (var text in alone) output.WriteLine(text);
        Assert.Empty(alone);
        Assert.All(languages.SelectMany(l => l.PersianTexts), twin => Assert.DoesNotContain(twin.GetComponent<Text>()!.Value, c => char.IsAsciiLetter(c)));
    }

    [Fact]
    public void The_language_chosen_on_the_title_is_the_menus_and_the_tracks_laid_out_right_to_left()
    {
        using var game = new HeadlessGame(0.02, "startup");
        game.Host.Step(0.02);
        GameObject.FindObjectsOfType<ChangeLanguage>().Single().Current((int)language.Persian);
        Assert.Equal((int)language.Persian, game.Host.Prefs.GetInt(ScreenLanguage.Key));

        foreach (var scene in new[] { "menu", "harbour-docks" })
        {
            Engine.Core.SceneManager.LoadScene(scene);
            game.Host.Step(0.02);
            var languages = GameObject.FindObjectsOfType<ChangeLanguage>().Single();
            Assert.All(languages.PersianTexts, twin => Assert.True(twin.ActiveSelf, $"{scene}: {twin.Name} hidden"));
            Assert.All(languages.EnglishTexts, text => Assert.False(text.ActiveSelf, $"{scene}: {text.Name} shown"));
            Assert.All(languages.Canvases, canvas => Assert.True(canvas.RightToLeft));
        }

        // Back to English on the track screen: every later screen speaks English again.
        GameObject.FindObjectsOfType<ChangeLanguage>().Single().Current((int)language.English);
        Assert.All(GameObject.FindObjectsOfType<ChangeLanguage>().Single().Canvases, canvas => Assert.False(canvas.RightToLeft));
        Engine.Core.SceneManager.LoadScene("menu");
        game.Host.Step(0.02);
        Assert.All(GameObject.FindObjectsOfType<ChangeLanguage>().Single().EnglishTexts, text => Assert.True(text.ActiveSelf));
    }

    /// <summary>Texts the game fills as it runs from names, numbers and the player's own data (the cars' model names stay as written).</summary>
    // The account screens are the profile's own and are left out here.
    private static bool IsPlayerData(Text text, HashSet<string> carNames) =>
        text.GameObject.Name is "Version" or "Player" || carNames.Contains(text.Value) ||
        text.GetComponentInParent<InputField>() is not null || text.GetComponentInParent<Velmora.Profile.PlayFabControl>() is not null;
}
