using Velmora.Engine.Core;

namespace Velmora.Vehicle;

/// <summary>The car's number plate: the text it shows.</summary>
public sealed class NumberPlate : Behaviour
{
    public string Text { get; set; } = "";
}
