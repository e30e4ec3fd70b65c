using Velmora.Content;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Platform.Expansion;
using Velmora.Startup;

namespace Velmora.Menu;

/// <summary>
/// Scene 1, the main menu: the garage's studio with the selected car on its turntable, and over it
/// the menu's panels (the title's, the hub, the garage, the modes and the track list), the wallet,
/// the overlays, the fade and the loading view. Started on its own it brings what the start-up scene would.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";
    public const string BackdropEntry = "backgrounds/backdrop-2.jpg";

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        FirstStart.StandIn();
        var catalogues = CatalogueBuilder.Build();
        var stage = GarageStage.Build();
        var logic = new GameObject("Main Menu");
        var languages = logic.AddComponent<ChangeLanguage>();
        var texts = new Bilingual(languages, ScreenLanguage.Persian);
        var menu = logic.AddComponent<MainMenu>();
        (menu.vehicleRoot, menu.orbitCamera, menu.OrbitViewchanger) = (stage.VehicleRoot, stage.Camera, stage.View);
        foreach (var model in CarCatalogue.Models)
        {
            // The first car is the player's from the start, and free.
            menu.vehicleSetting.Add(new VehicleSetting
            {
                vehicle = new Template(model.DisplayName, () => CarBuilder.Build(model, CarGalleryScene.PaintOf(model.Index)).GameObject),
                name = model.DisplayName,
                price = model.Index == 0 ? 0 : model.Price,
                Bought = model.Index == 0,
            });
        }
        var mixer = AudioSystem.Of(EngineContext.Current).Mixer;
        menu.menuGUI.MasterMixer = mixer;
        var cash = logic.AddComponent<AudioSource>();
        (cash.Clip, cash.PlayOnAwake, cash.OutputAudioMixerGroup) = (SoundEffects.Cash(), false, mixer.FindGroup(AudioMixer.SfxGroup));
        menu.buySound = cash;

        var canvas = UiKit.Canvas("Menu Canvas");
        // Every screen is laid out for 1280x720; a very wide or very tall window keeps all of it inside.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        menu.MyCanvas = canvas.Transform;
        var backdrop = UiKit.Image(canvas, "Level Background", null, new Color(0.05f, 0.06f, 0.09f));
        ShowBackdrop(backdrop);
        menu.levelBG = backdrop.GameObject;
        var panels = UiKit.Element(canvas, "Panels");
        menu.panelsGroup = panels.GameObject.AddComponent<CanvasGroup>();
        MenuScreens.BuildTopBar(canvas, menu, texts);
        var p = menu.menuPanels;
        p.MainMenu = MenuScreens.BuildMain(panels, menu, languages, texts);
        p.GameSettings = MenuScreens.BuildGameSettings(panels, menu, texts);
        p.SelectVehicle = GaragePanel.Build(panels, menu, texts);
        p.SelectMode = MenuScreens.BuildModes(panels, menu, texts);
        p.SelectLevel = TrackListPanel.Build(panels, menu, texts);
        Workshop.WorkshopScene.Build(panels, menu, texts, catalogues, stage);
        p.EnoughMoney = MenuScreens.BuildEnoughMoney(canvas, menu, texts);
        p.Quit = MenuScreens.BuildQuit(canvas, menu, texts);
        p.FreeStyleMaps = Content.City.CityChoice.Build(canvas, menu, texts);
        p.BuyTrack = MenuScreens.BuildBuyTrack(canvas, menu, texts);
        Online.OnlineScreens.Build(logic, panels, canvas, menu, texts);
        p.Settings = Settings.SettingsPanel.Build(canvas, menu, languages, texts).GameObject;
        menu.FadeBackGround = StartupScene.BuildFade(canvas);
        (menu.menuGUI.loading, menu.menuGUI.loadingBar) = LoadingView.Build(canvas, texts);
        foreach (var panel in new[] { p.MainMenu, p.GameSettings, p.SelectVehicle, p.SelectMode, p.SelectLevel }) panel.SetActive(false);
    }

    /// <summary>The panels that cover the studio lie over a dimmed picture from the content pack.</summary>
    private static void ShowBackdrop(Image backdrop)
    {
        var files = EngineContext.Current.Services.Get<ExpansionFiles>();
        if (files.GetExpansionStorageFolder() is not { } folder || files.GetMainExpansionFilePath(folder) is not { } pack) return;
        PictureLoader.ShowInBackground(backdrop, "The menu's backdrop", () => Texture.FromImage(ContentPack.ReadFile(pack, BackdropEntry), BackdropEntry), new Color(0.35f, 0.36f, 0.42f));
    }
}
