using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Platform.Expansion;
using Velmora.Profile;

namespace Velmora.Menu;

/// <summary>Dresses the menu: the backdrop picture from the content pack, the profile's account panel shown, the player's name kept current.</summary>
public sealed class MainMenuScreen : Behaviour
{
    public const string BackdropEntry = "backgrounds/menu.jpg";

    public Image? backdrop;
    public Text? playerName;

    protected override void Start()
    {
        PlayFabControl.PFC?.accountPanel?.SetActive(true);
        var files = EngineContext.Current.Services.Get<ExpansionFiles>();
        if (backdrop is null || files.GetExpansionStorageFolder() is not { } folder || files.GetMainExpansionFilePath(folder) is not { } pack) return;
        try
        {
            var picture = Engine.Rendering.Texture.FromPng(ContentPack.ReadFile(pack, BackdropEntry), BackdropEntry);
            backdrop.Texture = new UiTexture(picture.Width, picture.Height, picture.Pixels);
            backdrop.Color = Engine.Mathematics.Color.White;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            DebugLog.LogWarning("The menu's backdrop is not in the content pack: " + e.Message);
        }
    }

    protected override void Update()
    {
        if (playerName is not null && PlayFabControl.PFC is { } profile) playerName.Value = profile.userDisplayName;
    }

    protected override void OnDestroy() => PlayFabControl.PFC?.accountPanel?.SetActive(false);
}
