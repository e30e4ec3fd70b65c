using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Storage;

public enum PrefKind : byte
{
    Int = 1,
    Float,
    String,
    Bool,
    Color,
    Vector2,
    Vector3,
}

/// <summary>
/// One stored preference: its kind and its value. Each accessor is meaningful for its own kind only.
/// </summary>
public readonly struct PrefValue
{
    // Int, Bool and the packed colour share one word; Float, Vector2 and Vector3 share the vector.
    private readonly int word;
    private readonly Vector3 vector;
    private readonly string? text;

    private PrefValue(PrefKind kind, int word = 0, Vector3 vector = default, string? text = null)
    {
        Kind = kind;
        this.word = word;
        this.vector = vector;
        this.text = text;
    }

    public PrefKind Kind { get; }

    public int Int => word;

    public float Float => vector.X;

    public string String => text ?? "";

    public bool Bool => word != 0;

    public Color32 Color32 => new((byte)word, (byte)(word >> 8), (byte)(word >> 16), (byte)(word >> 24));

    public Vector2 Vector2 => new(vector.X, vector.Y);

    public Vector3 Vector3 => vector;

    public static PrefValue FromInt(int value) => new(PrefKind.Int, word: value);

    public static PrefValue FromFloat(float value) => new(PrefKind.Float, vector: new Vector3(value, 0, 0));

    public static PrefValue FromString(string value) => new(PrefKind.String, text: value);

    public static PrefValue FromBool(bool value) => new(PrefKind.Bool, word: value ? 1 : 0);

    public static PrefValue FromColor32(Color32 value) =>
        new(PrefKind.Color, word: value.R | value.G << 8 | value.B << 16 | value.A << 24);

    public static PrefValue FromVector2(Vector2 value) => new(PrefKind.Vector2, vector: new Vector3(value, 0));

    public static PrefValue FromVector3(Vector3 value) => new(PrefKind.Vector3, vector: value);

    /// <summary>
    /// Exact sameness, bit for bit: a NaN rewritten is unchanged, while 0 and -0 differ. This is what
    /// lets an unchanged write skip the disk.
    /// </summary>
    internal bool SameAs(in PrefValue other) =>
        Kind == other.Kind
        && word == other.word
        && BitConverter.SingleToInt32Bits(vector.X) == BitConverter.SingleToInt32Bits(other.vector.X)
        && BitConverter.SingleToInt32Bits(vector.Y) == BitConverter.SingleToInt32Bits(other.vector.Y)
        && BitConverter.SingleToInt32Bits(vector.Z) == BitConverter.SingleToInt32Bits(other.vector.Z)
        && string.Equals(text, other.text, StringComparison.Ordinal);
}
