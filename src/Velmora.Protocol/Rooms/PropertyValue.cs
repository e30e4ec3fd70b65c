/*
 * Packs five kinds of value into one immutable struct: a type tag, a double for the numbers and
 * booleans, and a string reference for text. Values enter through the Of overloads or the implicit
 * conversions that call them, and leave through the TryGet methods, which test the tag before
 * touching the storage. Nothing converts between kinds, so an Int 1 is neither readable as a Float
 * nor equal to one.
 */
using System.Globalization;

namespace Velmora.Protocol.Rooms;

/// <summary>The kinds of value a room, player or remote-call argument can hold.</summary>
public enum PropertyType : byte
{
    Float = 1,
    Int = 2,
    Bool = 3,
    String = 4,
    Double = 5,
}

/// <summary>
/// One typed value of a property table or a remote call: a 32-bit float, a 32-bit int, a boolean, a
/// string or a double. Readers ask for the type they expect and get nothing for any other.
/// </summary>
public readonly struct PropertyValue : IEquatable<PropertyValue>
{
    /// <summary>
    /// Holds floats, ints and booleans (1 or 0) without loss, since a double represents each 32-bit
    /// int and float exactly; it stays 0 for strings.
    /// </summary>
    private readonly double number;
    private readonly string? text;

    private PropertyValue(PropertyType type, double number, string? text)
    {
        Type = type;
        this.number = number;
        this.text = text;
    }

    public PropertyType Type { get; }

    public static PropertyValue Of(float value) => new(PropertyType.Float, value, null);

    public static PropertyValue Of(int value) => new(PropertyType.Int, value, null);

    public static PropertyValue Of(bool value) => new(PropertyType.Bool, value ? 1 : 0, null);

    /// <summary>
    /// A null is refused here, also through the implicit conversion, so a String value always has
    /// text and the readers can use text! unchecked.
    /// </summary>
    public static PropertyValue Of(string value) => new(PropertyType.String, 0, value ?? throw new ArgumentNullException(nameof(value)));

    public static PropertyValue Of(double value) => new(PropertyType.Double, value, null);

    public static implicit operator PropertyValue(float value) => Of(value);

    public static implicit operator PropertyValue(int value) => Of(value);

    public static implicit operator PropertyValue(bool value) => Of(value);

    public static implicit operator PropertyValue(string value) => Of(value);

    public static implicit operator PropertyValue(double value) => Of(value);

    /// <summary>
    /// On a type mismatch this returns false and sets the out value to 0, as with Of(3).
    /// </summary>
    public bool TryGetFloat(out float value)
    {
        value = Type == PropertyType.Float ? (float)number : 0f;
        return Type == PropertyType.Float;
    }

    public bool TryGetInt(out int value)
    {
        value = Type == PropertyType.Int ? (int)number : 0;
        return Type == PropertyType.Int;
    }

    public bool TryGetBool(out bool value)
    {
        value = Type == PropertyType.Bool && number != 0;
        return Type == PropertyType.Bool;
    }

    public bool TryGetString(out string value)
    {
        value = Type == PropertyType.String ? text! : "";
        return Type == PropertyType.String;
    }

    public bool TryGetDouble(out double value)
    {
        value = Type == PropertyType.Double ? number : 0d;
        return Type == PropertyType.Double;
    }

    /// <summary>
    /// Type is compared first. number.Equals, unlike ==, treats NaN as equal to NaN, which keeps a
    /// NaN value equal to itself.
    /// </summary>
    public bool Equals(PropertyValue other) =>
        Type == other.Type && (Type == PropertyType.String ? text == other.text : number.Equals(other.number));

    public override bool Equals(object? obj) => obj is PropertyValue other && Equals(other);

    /// <summary>
    /// Agrees with Equals because the field a type does not use is the same for all its values.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Type, number, text);

    public static bool operator ==(PropertyValue left, PropertyValue right) => left.Equals(right);

    public static bool operator !=(PropertyValue left, PropertyValue right) => !left.Equals(right);

    /// <summary>
    /// The cast back to float gives the short form: 0.1f prints as 0.1, not as the digits of its
    /// widened double.
    /// </summary>
    public override string ToString() => Type switch
    {
        PropertyType.String => text!,
        PropertyType.Bool => number != 0 ? "true" : "false",
        PropertyType.Float => ((float)number).ToString(CultureInfo.InvariantCulture),
        _ => number.ToString(CultureInfo.InvariantCulture),
    };
}
