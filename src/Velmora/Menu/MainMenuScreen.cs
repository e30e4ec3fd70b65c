using Velmora.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Platform.Expansion;
using Velmora.Profile;

namespace Velmora.Menu;

/// <summary>Dresses the menu: the backdrop picture from the content pack, dimmed under the menu's texts, the profile's account panel shown, the player's name kept current.</summary>
public sealed class MainMenuScreen : Behaviour
{
    public const string BackdropEntry = "backgrounds/backdrop-2.jpg";

    public Image? backdrop;
    public Text? playerName;

    protected override void Start()
    {
        PlayFabControl.PFC?.accountPanel?.SetActive(true);
        var files = EngineContext.Current.Services.Get<ExpansionFiles>();
        if (backdrop is null || files.GetExpansionStorageFolder() is not { } folder || files.GetMainExpansionFilePath(folder) is not { } pack) return;
        PictureLoader.ShowInBackground(backdrop, "The menu's backdrop", () => Texture.FromImage(ContentPack.ReadFile(pack, BackdropEntry), BackdropEntry), new Engine.Mathematics.Color(0.55f, 0.55f, 0.6f));
    }

    protected override void Update()
    {
        if (playerName is not null && PlayFabControl.PFC is { } profile) playerName.Value = profile.userDisplayName;
    }

    protected override void OnDestroy() => PlayFabControl.PFC?.accountPanel?.SetActive(false);
}
