using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>Ready settings for the game's weather and tyre effects.</summary>
public static class ParticlePresets
{
    /// <summary>Puffs that billow up and out from a sliding tyre, in the car's smoke colour, fading as they grow.</summary>
    public static void TyreSmoke(ParticleSystem system, Color color)
    {
        system.MaxParticles = 220;
        system.EmissionRate = 45f;
        (system.MinLifetime, system.MaxLifetime) = (1.4f, 2.4f);
        system.BoxSize = new Vector3(0.3f, 0.05f, 0.3f);
        system.StartVelocity = new Vector3(0, 0.7f, 0);
        system.Spread = 0.9f;
        system.Gravity = new Vector3(0, 0.25f, 0);
        system.Drag = 0.8f;
        system.StartSize = 0.45f;
        system.EndSize = 2.6f;
        system.StartColor = color with { A = 0.55f * color.A };
        system.EndColor = color with { A = 0 };
        system.StretchWithSpeed = 0;
        system.Blend = MaterialBlend.Transparent;
    }

    /// <summary>Fast thin streaks falling over an area of <paramref name="area"/> metres, from the system's height.</summary>
    public static void Rain(ParticleSystem system, Vector3 area)
    {
        system.MaxParticles = 1500;
        system.EmissionRate = 900f;
        (system.MinLifetime, system.MaxLifetime) = (0.6f, 0.8f);
        system.BoxSize = area;
        system.StartVelocity = new Vector3(0.8f, -14f, 0.4f);
        system.Spread = 0.5f;
        system.Gravity = new Vector3(0, -4f, 0);
        system.Drag = 0;
        system.StartSize = 0.03f;
        system.EndSize = 0.03f;
        system.StartColor = new Color(0.78f, 0.82f, 0.9f, 0.6f);
        system.EndColor = new Color(0.78f, 0.82f, 0.9f, 0.45f);
        system.StretchWithSpeed = 0.045f;
        system.Blend = MaterialBlend.Transparent;
    }

    /// <summary>Slow white flakes drifting down over an area of <paramref name="area"/> metres.</summary>
    public static void Snow(ParticleSystem system, Vector3 area)
    {
        system.MaxParticles = 1200;
        system.EmissionRate = 160f;
        (system.MinLifetime, system.MaxLifetime) = (5f, 7f);
        system.BoxSize = area;
        system.StartVelocity = new Vector3(0.2f, -1.1f, 0);
        system.Spread = 0.3f;
        system.Gravity = Vector3.Zero;
        system.Drag = 0.2f;
        system.Turbulence = 1.2f;
        system.StartSize = 0.07f;
        system.EndSize = 0.06f;
        system.StartColor = new Color(1, 1, 1, 0.95f);
        system.EndColor = new Color(1, 1, 1, 0.7f);
        system.StretchWithSpeed = 0;
        system.Blend = MaterialBlend.Transparent;
    }
}
