/*
 * Holds int, float and string settings in a dictionary and mirrors them to one JSON file. The
 * constructor fills the dictionary through Load, the getters answer from memory, and a setter that
 * changes something goes through Set to Save, which rewrites the whole file. Loading is all or
 * nothing: one value that Parse rejects sets the file aside and leaves the dictionary empty.
 * Nothing here locks, so callers must not use one instance from several threads at once.
 */
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Storage;

/// <summary>
/// The engine's own settings (window size, fullscreen and the like) as a flat, hand-editable JSON
/// object. Every change is saved at once: they are rare. A whole number in the file reads as an int
/// and as a float, so a hand-typed 2 is a fine float.
/// </summary>
public sealed class PlainSettings
{
    private const string What = "settings file";

    private readonly Dictionary<string, Setting> values;
    private readonly string path;
    private readonly EngineLog log;

    public PlainSettings(GamePaths paths, EngineLog log)
    {
        paths.EnsureCreated();
        path = StorageFiles.Settings(paths);
        this.log = log;
        AtomicFile.DeleteLeftovers(path);
        // Load reads path and log, so both must be assigned before this call.
        values = Load();
    }

    /// <summary>
    /// A key stored as a float gives the fallback, not a truncated number: 2.5 never comes back as
    /// 2.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var s) && s.Kind == SettingKind.Int ? s.Int : fallback;

    /// <summary>
    /// An int becomes the nearest float, which can lose digits past 16777216: 16777217 reads as
    /// 16777216.
    /// </summary>
    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var s) ? s.Kind switch
        {
            SettingKind.Float => s.Float,
            SettingKind.Int => s.Int,
            _ => fallback,
        } : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var s) && s.Kind == SettingKind.String ? s.Text! : fallback;

    public void SetInt(string key, int value) => Set(key, new Setting(SettingKind.Int, Int: value));

    /// <summary>JSON has no NaN or infinity, so neither can be stored.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a setting must be a finite number");
        Set(key, new Setting(SettingKind.Float, Float: value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Setting(SettingKind.String, Text: value));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Set(string key, Setting setting)
    {
        // Equality includes the kind, so replacing the int 2 with the float 2 is a change and is
        // saved, while setting an equal value again leaves the disk alone.
        if (values.TryGetValue(key, out var old) && old == setting) return;
        values[key] = setting;
        Save();
    }

    private void Save()
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so its using must end before the
        // buffer is read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, s) in values.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                switch (s.Kind)
                {
                    case SettingKind.Int: json.WriteNumber(key, s.Int); break;
                    case SettingKind.Float: json.WriteNumber(key, s.Float); break;
                    default: json.WriteString(key, s.Text); break;
                }
            }
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory; the next change saves everything again.
            log.Error($"{What} {path} could not be saved: {e.Message}");
        }
    }

    private Dictionary<string, Setting> Load()
    {
        var loaded = new Dictionary<string, Setting>(StringComparer.Ordinal);
        // Null means there is no file, or an unreadable one that has already been moved away; both
        // start empty.
        if (AtomicFile.ReadOrSetAside(path, What, log) is not { } contents) return loaded;
        try
        {
            using var doc = JsonDocument.Parse(contents);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not an object");
            // The indexer lets a repeated name replace the earlier one, so the last wins.
            foreach (var property in doc.RootElement.EnumerateObject()) loaded[property.Name] = Parse(property.Value);
            return loaded;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            AtomicFile.SetAsideDamaged(path, What, e is JsonException ? "not valid JSON" : e.Message, log);
            // Settings parsed before the bad one are dropped too, which keeps the result in line
            // with the logged "starting empty".
            loaded.Clear();
            return loaded;
        }
    }

    private static Setting Parse(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return new Setting(SettingKind.String, Text: value.GetString());
            case JsonValueKind.Number:
                // The spelling decides the kind: 2 is an int and 2.0 a float, while 3000000000
                // overflows an int and falls through to float. A float 2 is saved as 2 and so
                // loads as an int, which GetFloat converts back.
                if (value.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0 && value.TryGetInt32(out var i))
                    return new Setting(SettingKind.Int, Int: i);
                if (value.TryGetSingle(out var f) && float.IsFinite(f)) return new Setting(SettingKind.Float, Float: f);
                throw new InvalidDataException("a number out of range");
            default:
                throw new InvalidDataException($"a value of kind {value.ValueKind}");
        }
    }

    private enum SettingKind : byte
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Only the field named by Kind is filled and the others keep their defaults, so the generated
    /// equality compares just kind and value.
    /// </summary>
    private readonly record struct Setting(SettingKind Kind, int Int = 0, float Float = 0f, string? Text = null);
}
