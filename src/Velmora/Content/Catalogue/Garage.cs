namespace Velmora.Content.Catalogue;

/// <summary>The garage catalogue: a car's index here is its number everywhere (saved keys, statistics, templates).</summary>
public static class Garage
{
    public const int CarCount = 35;
}
