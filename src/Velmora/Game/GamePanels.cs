using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>The game's four panels, as the track screen holds them.</summary>
public sealed class GamePanels
{
    public GameStart gameStart = new();
    public GamePlay gamePlay = new();
    public GameFinish gameFinish = new();
    public GamePuased gamePuased = new();
}

/// <summary>The pause menu: sound, vibration, controls, sensitivity and quality, the screenshot view and the exits.</summary>
public sealed class GamePuased
{
    public GameObject? root;
    public GameObject? takeScreenShotPanel;
    public Text? screenshotMessage;
    public Text? screenshotMessageFa;
    public Button? savePicture;
    public Slider? audioSlider;
    public Slider? musicSlider;
    public Slider? engineSlider;
    public Toggle? vibrateToggle;
    public Toggle? ButtonMode;
    public Toggle? WheelMode;
    public Toggle? AccelMode;
    public Toggle? lowQ;
    public Toggle? MedQ;
    public Toggle? HighQ;
    public Toggle? UltraQ;
    public Slider? sensitivity;
}

/// <summary>The start panel: the countdown, the loading screen with its bar, and the fade.</summary>
public sealed class GameStart
{
    public GameObject? root;
    public GameObject? loading;
    public Text? startTimeUI;
    public AudioSource? startTimeAudio;
    public Image? loadingBar;
    public Animator? FadeBackGround;
}

/// <summary>One row of the live positions.</summary>
public sealed class PlayerRank
{
    public Image? pos;
    public Text? status;
    public Animator? anm;
}

/// <summary>The panel while driving: the drift gauge and texts, the lap clock, best time and position rows.</summary>
public sealed class GamePlay
{
    public GameObject? root;
    public CanvasGroup? driftUI;
    public GameObject? connectionLostPanel;
    public GameObject? carOptionsPanel;
    public Text? driftCoins;
    public Text? driftText;
    public Text? drift360;
    public Animator? drift360Animator;
    public Text? currentTime;
    public Text? bestTime;
    public GameObject? gameFinishedBar;
    public Text? gameFinishedCD;
    public Image? driftWheelBar;
    public DriftWheel? driftWheel;
    public AudioSource? driftWheelAudio;
    public Image? BestStarsFill;
    public GameObject? offlineUI;
    public GameObject? onlineUI;
    public bool carDance;
    public List<PlayerRank> playersRank = new();
}

/// <summary>The par values of a track's star tables and the results' star bar.</summary>
public sealed class StarClass
{
    public float normalTime = 100f;
    public float normalScore = 1000f;
    public int normalPoint = 100;
    public Image? StarsFill;
}

/// <summary>One finisher row of the results.</summary>
public sealed class FiishPlayerClass
{
    public GameObject? root;
    public Text? finishName;
    public Text? finishNameFa;
    public GameObject? finishCup;
}

/// <summary>The results panel: times, pars, the star bar, the coins, and the exits.</summary>
public sealed class GameFinish
{
    public GameObject? root;
    public Text? yourTime;
    public Text? penaltyTime;
    public Text? normalTime;
    public Text? bestTime;
    public Text? DRText;
    public Text? DRTextFa;
    public Text? driftPrize;
    public Text? Gift;
    public Text? trackPrize;
    public Text? totalPrize;
    public StarClass stars = new();
    public int levelRank = 1;
    public bool offline = true;
    public GameObject? offlineUI;
    public GameObject? onlineUI;
    public List<FiishPlayerClass> finishPlayers = new();
    public Button? restart;
    public Button? menu;

    /// <summary>The results' rows as they stand from the top; a row the game has nothing for is left out and the rest close up.</summary>
    public List<ResultRow> rows = new();

    /// <summary>The box of the finishers (a race) or the score against the par (a drift), as tall as its lines.</summary>
    public RectTransform? standings;
}

/// <summary>One caption-and-value row of the results, its caption worded for the mode.</summary>
public sealed class ResultRow
{
    public RectTransform? root;
    public GameObject? driftCaption;
    public GameObject? raceCaption;
    public Text? value;
}

/// <summary>The game's sounds.</summary>
public sealed class Sounds
{
    public AudioClip? countDown3;
    public AudioClip? countDown2;
    public AudioClip? countDown1;
    public AudioClip? countStart;
    public List<AudioClip> positiveSounds = new();
    public List<AudioClip> negativeSounds = new();
    public AudioClip? TrueDance;
    public AudioMixer? MasterMixer;
}

/// <summary>The minimap's markers: the computer racers and the player's car.</summary>
public sealed class MinimapPoints
{
    public List<MinimapMarker> AICars = new();
    public MinimapMarker? player;
}
