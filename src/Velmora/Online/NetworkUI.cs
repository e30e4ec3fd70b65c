using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Online;

/// <summary>A text and its Persian twin, written together.</summary>
public sealed class Twin(Text english, Text persian)
{
    public Text English { get; } = english;

    public Text Persian { get; } = persian;

    public void Set(string english, string persian)
    {
        English.Value = english;
        Persian.Value = persian;
    }
}

/// <summary>The online block's panels.</summary>
public sealed class NetPanels
{
    public GameObject? Root;
    public GameObject? Regions;
    public GameObject? Menu;
    public GameObject? Levels;
    public GameObject? Settings;
    public GameObject? Ready;
    public GameObject? Join;
    public GameObject? EnterPassword;
    public GameObject? Loading;
    public GameObject? Log;
    public GameObject? LocalNetwork;
}

/// <summary>The online block's controls: the lobby's, the room list's and the room's.</summary>
public sealed class NetworkUI
{
    public NetPanels Panels = new();
    public Twin? title;
    public RectTransform? infoList;
    public Template? roomInfo;
    public GameObject? emptyList;
    public SlideToStart? StartGameButton;
    public GameObject? WaitForPlayers;
    public Twin? waitingText;
    public Twin? TiltMasterClient;
    public Twin? loadingText;
    public Twin? logText;
    public Twin? roomName;
    public Twin? playersNum;
    public InputField? roomNameInput;
    public InputField? roomPassword;
    public InputField? roomEnterPassword;
    public Dropdown? maxPlayersDrop;
    public readonly List<Text> playerStatus = [];
    public readonly List<Text> playerCar = [];

    /// <summary>The picture of each slot's car, in its owner's colours and parts.</summary>
    public readonly List<Image> playerCarPicture = [];
    public Toggle? privateT;
    public Toggle? driftModeT;
    public GameObject? passowrdUI;
    public Twin? levelTextUISettings;
    public Twin? levelTextUIReady;
    public readonly List<Button> trackButtons = [];

    /// <summary>The first control of each panel, focused when the panel opens so keys and gamepads start there.</summary>
    public readonly Dictionary<GameObject, Selectable> firstControl = [];
}
