using System.Numerics;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Bold block figures and a few letters, five cells by seven, for racing numbers and letter decals.
/// Drawn as signed distances, so they stay crisp at any picture size.
/// </summary>
public static class PixelFont
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
    };

    public const int Columns = 5;
    public const int Rows = 7;

    /// <summary>
    /// Distance from <paramref name="p"/> to the glyph drawn in the box at <paramref name="topLeft"/>
    /// with cells of <paramref name="cell"/>; a glyph the font lacks is empty.
    /// </summary>
    public static float Distance(char c, Vector2 p, Vector2 topLeft, float cell)
    {
        if (!Glyphs.TryGetValue(c, out var rows)) return float.MaxValue;
        var local = (p - topLeft) / cell;
        int cx = (int)MathF.Floor(local.X), cy = (int)MathF.Floor(local.Y);
        var nearest = 2f;
        // Only the cells round the point can be nearest; a union's distance is its parts' minimum.
        for (var y = cy - 2; y <= cy + 2; y++)
        {
            if (y < 0 || y >= Rows) continue;
            for (var x = cx - 2; x <= cx + 2; x++)
            {
                if (x < 0 || x >= Columns || rows[y][x] != '#') continue;
                nearest = MathF.Min(nearest, PictureShapes.Box(local, new Vector2(x + 0.5f, y + 0.5f), new Vector2(0.5f)));
            }
        }
        return nearest * cell;
    }

    /// <summary>Distance to a line of glyphs centred on <paramref name="centre"/>, each <paramref name="height"/> tall.</summary>
    public static float Line(string text, Vector2 p, Vector2 centre, float height)
    {
        var cell = height / Rows;
        var advance = (Columns + 1) * cell;
        var width = text.Length * advance - cell;
        var left = centre - new Vector2(width / 2, height / 2);
        var nearest = float.MaxValue;
        for (var i = 0; i < text.Length; i++) nearest = MathF.Min(nearest, Distance(text[i], p, left + new Vector2(i * advance, 0), cell));
        return nearest;
    }
}
