using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;

namespace Velmora.StoreWriter;

/// <summary>
/// Fills the store with values that all derive from one generation number, so a reader can tell a
/// whole snapshot from a torn one. The label's length varies too, so every snapshot has its own size.
/// </summary>
public static class Generations
{
    public const string GenerationKey = "generation";
    public const int Laps = 32;

    /// <summary>What the writer prints, followed by the generation, once that generation is on the disk.</summary>
    public const string SavedLine = "saved ";

    public static void Write(PrefStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        for (var i = 0; i < Laps; i++) store.SetInt($"lap.{i}", generation + i);
        store.SetString("label", Label(generation));
        store.SetFloat("speed", generation * 0.5f);
        store.SetBool("even", generation % 2 == 0);
        store.SetColor("tint", Tint(generation));
        store.SetVector2("grid", new Vector2(generation, -generation));
        store.SetVector3("spawn", new Vector3(generation, 1, -generation));
        if (generation % 2 == 1) store.SetInt("odd", generation);
        else store.DeleteKey("odd");
    }

    /// <summary>
    /// The keys whose values do not belong to the store's generation; none in a whole snapshot. A store
    /// saved before its first generation must be empty.
    /// </summary>
    public static List<string> Mismatches(PrefStore store)
    {
        if (!store.HasKey(GenerationKey)) return store.Entries.Select(e => e.Key).ToList();
        var g = store.GetInt(GenerationKey);
        var wrong = new List<string>();
        for (var i = 0; i < Laps; i++)
            if (store.GetInt($"lap.{i}") != g + i) wrong.Add($"lap.{i}");
        if (store.GetString("label") != Label(g)) wrong.Add("label");
        if (store.GetFloat("speed") != g * 0.5f) wrong.Add("speed");
        if (store.GetBool("even") != (g % 2 == 0)) wrong.Add("even");
        if (store.GetColor("tint") != Tint(g).ToColor32().ToColor()) wrong.Add("tint");
        if (store.GetVector2("grid") != new Vector2(g, -g)) wrong.Add("grid");
        if (store.GetVector3("spawn") != new Vector3(g, 1, -g)) wrong.Add("spawn");
        if (store.HasKey("odd") != (g % 2 == 1) || (g % 2 == 1 && store.GetInt("odd") != g)) wrong.Add("odd");
        return wrong;
    }

    private static string Label(int generation) => $"generation {generation} " + new string('#', generation % 300);

    private static Color Tint(int generation) => Color.FromBytes((byte)generation, (byte)(generation >> 8), 7, 255);
}
