namespace Velmora.Content.Catalogue;

/// <summary>
/// The menu's track list in build order: entry i is the scene with build index i + 2, the number
/// the per-track saved keys carry. The profile's unlock flags follow this list.
/// </summary>
public static class TrackList
{
    /// <summary>Build index of the first track; 0 is the start-up scene and 1 the main menu.</summary>
    public const int FirstSceneIndex = 2;

    public static IReadOnlyList<string> Names { get; } =
    [
        "Harbour Docks",
        "Mountain Pass",
        "Canyon Run",
        "City Loop",
        "Pine Forest",
        "Old Airfield",
        "Coast Road",
        "Industrial Yard",
    ];

    public static int Count => Names.Count;

    public static int SceneNumber(int trackIndex) => trackIndex + FirstSceneIndex;
}
