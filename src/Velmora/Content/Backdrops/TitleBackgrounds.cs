namespace Velmora.Content.Backdrops;

/// <summary>
/// The title screen's background pictures: one JPEG per backdrop scene, rendered by
/// tools/backgrounds.sh into assets/backgrounds and shipped next to the executable. The start-up
/// scene picks one and loads only that one (<c>Texture.Load</c>).
/// </summary>
public static class TitleBackgrounds
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>The scenes the pictures are made from, in the pictures' order.</summary>
    public static IReadOnlyList<string> Scenes { get; } = [GoldenHourBackdrop.Name, NightCityBackdrop.Name, MountainSnowBackdrop.Name, CityRainBackdrop.Name];

    /// <summary>The full paths of the pictures next to the executable, in a fixed order.</summary>
    public static IReadOnlyList<string> Files { get; } = Scenes.Select(FileOf).ToArray();

    /// <summary>Where the picture of a backdrop scene lives next to the executable.</summary>
    public static string FileOf(string scene) => Path.Combine(AppContext.BaseDirectory, "assets", "backgrounds", scene + ".jpg");
}
