using System.Text;
using Velmora.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>Reads raylib's keyboard and mouse into the engine's input state once per frame.</summary>
internal sealed class RaylibInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public void Poll(InputState state)
    {
        if (!RL.IsWindowFocused())
        {
            state.ReleaseAll();
            return;
        }
        foreach (var key in Keys) state.SetKey(key, RL.IsKeyDown((Raylib_cs.KeyboardKey)(int)key));
        state.SetButton(PointerButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetButton(PointerButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        state.MovePointer(RL.GetMousePosition());
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) state.Scroll(wheel);
        var typed = new StringBuilder();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) state.Type(typed.ToString());
    }
}
