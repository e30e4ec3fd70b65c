/*
 * Clears each wheel's mount through BodyParts, instantiates the template there, then uses the
 * copy's MaterialSlot names to choose which renderers take the rim material and which a tinted
 * copy of their own.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Appearance;

/// <summary>Puts a copy of one wheel model on every wheel of a car in place of the previous model.</summary>
public static class WheelFitting
{
    public static void Fit(IEnumerable<CarWheel> wheels, Template wheelModel, Engine.Rendering.Material rimMaterial, RimTexture rimTexture, float size)
    {
        foreach (var wheel in wheels)
        {
            BodyParts.Clear(wheel.model);
            var copy = wheelModel.Instantiate(wheel.model);
            copy.Transform.LocalPosition = Vector3.Zero;
            // One model serves both sides: left wheels get a half turn about Y, so its +X face
            // points to -X.
            copy.Transform.LocalRotation = wheel.right ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            copy.Transform.LocalScale = new Vector3(size);
            foreach (var slot in copy.GetComponentsInChildren<MaterialSlot>(includeInactive: true))
            {
                var renderer = slot.Renderer;
                if (slot.materialName.Contains("Mat", StringComparison.Ordinal)) renderer.Material = rimMaterial;
                // Tested after the rim assignment, so a name holding both words tints a copy of
                // the rim material; a renderer without a material is skipped.
                if (slot.materialName.Contains("Wheel", StringComparison.Ordinal) && renderer.Material is { } own)
                {
                    // Copied first because rimMaterial is shared by all the wheels.
                    var textured = own.Copy();
                    textured.Color = rimTexture.Tint;
                    textured.SetFloat(RimTexture.PatternProperty, rimTexture.Pattern);
                    if (rimTexture.Picture is { } picture) textured.SetTexture(Engine.Rendering.Material.DiffuseMap, picture);
                    renderer.Material = textured;
                }
            }
        }
    }
}
