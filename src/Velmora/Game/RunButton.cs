using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>A key that presses the button beside it, as a click would.</summary>
public sealed class RunButton : Behaviour
{
    public Key keyPress;

    protected override void Update()
    {
        if (keyPress != Key.None && Input.GetKeyDown(keyPress) && GetComponent<Button>() is { } button && button.IsInteractable()) button.OnClick.Invoke();
    }
}
