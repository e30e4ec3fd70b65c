namespace Velmora.Engine.Physics;

/// <summary>The game's layer names: a layer is a number from 0 to 31 on every object.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Vehicle = 8;
    public const int Road = 9;
    public const int Barrier = 10;
    public const int Trigger = 11;
    public const int Wheel = 12;

    /// <summary>Open ground: cars stand on it, their light pools pass it by.</summary>
    public const int Terrain = 13;

    private static readonly string[] Names = BuildNames();

    /// <summary>The layer's number, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[Vehicle] = "Vehicle";
        names[Road] = "Road";
        names[Barrier] = "Barrier";
        names[Trigger] = "Trigger";
        names[Wheel] = "Wheel";
        names[Terrain] = "Terrain";
        return names;
    }
}

/// <summary>A set of layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);

    public static readonly LayerMask Nothing = new(0);

    /// <summary>Everything a query normally sees: all layers but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static LayerMask GetMask(params string[] layerNames)
    {
        var value = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0) value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}

/// <summary>Which pairs of layers collide; all do until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] masks = Enumerable.Repeat(~0, 32).ToArray();

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore)
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
        else
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
    }

    public bool Collides(int a, int b) => (masks[a] & (1 << b)) != 0;

    public LayerMask MaskFor(int layer) => new(masks[layer]);
}
