using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// Turns a held key into repeated presses, as a keyboard does when typing: once when it goes down,
/// then after a pause again and again while it stays down. One key repeats at a time: the last pressed.
/// </summary>
internal sealed class KeyRepeat
{
    private const float Delay = 0.45f;
    private const float Interval = 0.06f;

    private Key held = Key.None;
    private float timer;

    /// <summary>Whether <paramref name="key"/> acts this frame, <paramref name="dt"/> seconds after the last.</summary>
    public bool Fires(InputState input, Key key, float dt)
    {
        if (input.GetKeyDown(key))
        {
            held = key;
            timer = Delay;
            return true;
        }
        if (held != key) return false;
        if (!input.GetKey(key))
        {
            held = Key.None;
            return false;
        }
        timer -= dt;
        if (timer > 0) return false;
        timer += Interval;
        return true;
    }
}
