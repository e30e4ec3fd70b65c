using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Text;

namespace Velmora.Showcases.TextSample;

/// <summary>Types <see cref="Script"/> into its label one character a frame, as a player would into a field.</summary>
public sealed class Typist : Behaviour
{
    private ScreenLabel? label;
    private int typed;

    public string Script { get; set; } = "";

    protected override void Awake() => label = GetComponent<ScreenLabel>();

    protected override void Update()
    {
        if (label is null || typed >= Script.Length) return;
        typed += StringInfo.GetNextTextElementLength(Script, typed);
        label.Text = Script[..typed];
    }
}
