using Velmora.Engine.Core;
using Velmora.Platform.Expansion;

namespace Velmora.Startup;

/// <summary>
/// Checks that the game's content pack is installed: <see cref="panel2"/> when the storage folder
/// cannot be reached, <see cref="panel1"/> when the pack is not in it, both inside <see cref="mainPanel"/>.
/// </summary>
public sealed class DownloadObbExample : Behaviour
{
    public GameObject? mainPanel;
    public GameObject? panel1;
    public GameObject? panel2;

    protected override void Awake() => CheckData();

    /// <summary>True when the pack is there; else shows why not.</summary>
    public bool CheckData()
    {
        var files = EngineContext.Current.Services.Get<ExpansionFiles>();
        if (files.GetExpansionStorageFolder() is not { } folder)
        {
            Show(panel2);
            return false;
        }
        if (files.GetMainExpansionFilePath(folder) is null)
        {
            Show(panel1);
            return false;
        }
        return true;
    }

    /// <summary>Opens the installer screen that restores the pack.</summary>
    public void DownloadData() => ExpansionFiles.StartDownload();

    private void Show(GameObject? panel)
    {
        mainPanel?.SetActive(true);
        panel?.SetActive(true);
    }
}
