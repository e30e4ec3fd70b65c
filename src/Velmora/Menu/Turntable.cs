using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Menu;

/// <summary>Turns the stage disc and the car on it, slowly, on real time.</summary>
public sealed class Turntable : Behaviour
{
    public Transform? Car { get; set; }

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GarageStage.TurnDegreesPerSecond * MathHelper.Deg2Rad * Time.UnscaledDeltaTime);
        Transform.Rotation = turn * Transform.Rotation;
        if (Car is not null) Car.Rotation = turn * Car.Rotation;
    }
}
