/*
 * Parse checks a key's number while the command line is read, so a bad one is reported as a
 * FormatException before any host opens. GameHost.Start later calls WriteTo on each setting in
 * order, so the last of two equal keys is written last.
 */
using System.Globalization;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Hosting;

/// <summary>The kind of value a command-line key carries.</summary>
public enum PrefSettingKind
{
    String,
    Int,
    Float,
}

/// <summary>One key for the preference store from the command line: "[int:|float:|string:]KEY=VALUE" (text without a kind).</summary>
public sealed record PrefSetting(PrefSettingKind Kind, string Key, string Text)
{
    public static PrefSetting Parse(string argument)
    {
        var kind = PrefSettingKind.String;
        var rest = argument;
        // Prefixes match by exact case: "int:lives=3" gives Int, "lives" and "3", while
        // "INT:lives=3" stays a String with the key "INT:lives".
        foreach (var (prefix, k) in new[] { ("int:", PrefSettingKind.Int), ("float:", PrefSettingKind.Float), ("string:", PrefSettingKind.String) })
        {
            if (!argument.StartsWith(prefix, StringComparison.Ordinal)) continue;
            kind = k;
            rest = argument[prefix.Length..];
            break;
        }
        // The first equals sign splits, so "a=b=c" gives key "a" and text "b=c"; "=x" (0) and "x"
        // (-1) are refused.
        var equals = rest.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0) throw new FormatException($"--pref needs [int:|float:|string:]KEY=VALUE, not '{argument}'.");
        var setting = new PrefSetting(kind, rest[..equals], rest[(equals + 1)..]);
        // An int out of range fails TryParse; IsFinite also turns away NaN and infinities.
        var valid = kind switch
        {
            PrefSettingKind.Int => int.TryParse(setting.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
            PrefSettingKind.Float => float.TryParse(setting.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
            _ => true,
        };
        return valid ? setting : throw new FormatException($"--pref {setting.Key} needs a{(kind == PrefSettingKind.Int ? " whole" : "")} number, not '{setting.Text}'.");
    }

    public void WriteTo(PrefStore store)
    {
        // Parsing here must keep the styles and culture Parse checked with, or accepted text could
        // throw.
        switch (Kind)
        {
            case PrefSettingKind.Int:
                store.SetInt(Key, int.Parse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture));
                break;
            case PrefSettingKind.Float:
                store.SetFloat(Key, float.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(Key, Text);
                break;
        }
    }
}
