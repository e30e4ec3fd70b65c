using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>
/// A loading bar over a held scene load: it runs ahead of the load's progress by a little, at a
/// steady pace, and lets the scene in once it has passed the progress. A load held at 0.9 therefore
/// activates as soon as the bar gets there, and the bar never shows more than the load has done plus the lead.
/// </summary>
public static class LoadingBar
{
    private const float Lead = 0.2f;
    private const float Speed = 0.5f;

    public static void Follow(Image? bar, AsyncOperation load, float dt)
    {
        if (bar is null)
        {
            load.AllowSceneActivation = true;
            return;
        }
        var target = load.Progress + Lead;
        if (bar.FillAmount < target) bar.FillAmount = Math.Min(target, bar.FillAmount + Speed * dt);
        if (bar.FillAmount > load.Progress) load.AllowSceneActivation = true;
    }
}
