namespace Velmora.Startup;

/// <summary>The two languages of the on-screen texts.</summary>
#pragma warning disable CS8981 // the game's own lower-case name for it
public enum language
#pragma warning restore CS8981
{
    Persian = 1,
    English = 2,
}
