using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;

namespace Velmora.Game.Replay;

/// <summary>The pause menu's ghost switch: on until the player turns it off, and remembered.</summary>
public static class GhostSwitch
{
    public const string Key = "VLM_GhostCar";

    public static bool On => EngineContext.Current.Services.TryGet<PrefStore>()?.GetInt(Key, 1) != 0;

    public static void Set(bool on) => EngineContext.Current.Services.TryGet<PrefStore>()?.SetInt(Key, on ? 1 : 0);

    /// <summary>The switch in the pause menu's panel, at the given place.</summary>
    public static Toggle Build(Component panel, Startup.Bilingual texts, Vector2 topLeft, float width)
    {
        var toggle = UiKit.Toggle(panel, "Ghost Car", "Ghost car", isOn: On);
        toggle.GetComponent<RectTransform>()!.PlaceFromTopLeft(topLeft.X, topLeft.Y, width, 48);
        texts.AddCaption(toggle, "ماشین شبح");
        toggle.OnValueChanged.AddListener(Set);
        return toggle;
    }
}
