using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Menu;

/// <summary>The menu's texts, bars and controls that its state shows.</summary>
public sealed class MenuGUI
{
    public Text? profileName;
    public Text? profileRank;
    public Text? GameScore;
    public Text? GameStar;
    public Text? VehicleNumber;
    public Text? VehiclePrice;
    public Text? VehicleName;
    public Image? VehicleSpeed;
    public Image? VehicleBraking;
    public Image? VehicleNitro;
    public AudioMixer? MasterMixer;
    public Image? loadingBar;
    public GameObject? lockedCar;
    public GameObject? loading;
    public Button? customizeVehicle;
    public Button? buyNewVehicle;
    public Text? buyTrackText;
    public Text? buyTrackTextFa;
    /// <summary>The quit question's STAY, chosen when it opens so a stray Enter keeps the game.</summary>
    public Button? quitStay;
    public Text? VehiclePriceFa;
    public Text? selectLevelTitleFa;
}
