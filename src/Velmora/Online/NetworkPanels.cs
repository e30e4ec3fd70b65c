namespace Velmora.Online;

/// <summary>The open panel of the online block. 2 is not used; <see cref="Regions"/> is the block before a connection.</summary>
public enum NetworkPanels
{
    OutSide = 0,
    Menu = 1,
    Levels = 3,
    Settings = 4,
    Ready = 5,
    Join = 6,
    Regions = 7,
}
