/*
 * Make builds a particle emitter for rain or snow, or returns null for None, and LateUpdate then
 * keeps that emitter above and ahead of the main camera.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.City;

/// <summary>Rain or snow falling round the camera wherever it goes.</summary>
public sealed class FallingWeather : Behaviour
{
    public const float Height = 10f;

    public static FallingWeather? Make(Precipitation falling)
    {
        if (falling == Precipitation.None) return null;
        var go = new GameObject(falling.ToString());
        var particles = go.AddComponent<ParticleSystem>();
        if (falling == Precipitation.Rain) ParticlePresets.Rain(particles, new Vector3(34f, 1f, 34f));
        else ParticlePresets.Snow(particles, new Vector3(40f, 1f, 40f));
        return go.AddComponent<FallingWeather>();
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var eye = camera.Transform;
        // Flattened but not renormalised: pitch never moves the emitter up or down, but it
        // shortens the lead of 8, to 4 at 60 degrees.
        var ahead = eye.Forward with { Y = 0 };
        Transform.Position = eye.Position + ahead * 8f + Vector3.UnitY * Height;
    }
}
