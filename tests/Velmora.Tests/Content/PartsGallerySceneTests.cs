/*
 * Runs the parts gallery headless and checks it against the live parts catalogue, then lets the
 * camera tour move on to its second stop.
 */
using Velmora.Content.PartsGallery;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Tests.Support;
using Velmora.Vehicle;

namespace Velmora.Tests.Content;

public sealed class PartsGallerySceneTests
{
    [Fact]
    public void The_gallery_shows_every_catalogue_part_silently_and_tours_its_rows()
    {
        using var game = new HeadlessGame(0.02, PartsGalleryScene.Name);
        game.Host.Step(0.02);

        Assert.NotNull(VPM.manage);
        var parts = PartsCatalogue.Current!;
        // Spoilers, roofs and hoods may hold null entries, which have nothing to show and are left
        // out.
        var shown = parts.wheels.Count + parts.spoilers.Count(p => p is not null) + parts.roofs.Count(p => p is not null) + parts.hoods.Count(p => p is not null);
        // A part is recognised by the name of the object directly above its mesh.
        var names = GameObject.FindObjectsOfType<MeshRenderer>().Select(r => r.Transform.Parent?.GameObject.Name).ToHashSet();
        foreach (var part in parts.wheels.Concat(parts.spoilers).Concat(parts.roofs).Concat(parts.hoods).Where(p => p is not null)) Assert.Contains(part!.Name, names);
        // The loop above passes for however few parts the catalogue holds, so this floor of 71
        // catches one that has shrunk.
        Assert.True(shown >= 40 + 9 + 11 + 11);
        Assert.All(GameObject.FindObjectsOfType<AudioSource>(includeInactive: true), s => Assert.False(s.Enabled));

        var tour = Camera.Main!.GetComponent<GalleryTour>()!;
        var start = Camera.Main.Transform.Position;
        // Long enough for the first hold and the move after it; the exact comparison below needs
        // the camera to have arrived and not yet left.
        game.Host.RunFor(GalleryTour.HoldSeconds + 1.5);
        Assert.NotEqual(start, Camera.Main.Transform.Position);
        Assert.Equal(tour.stops[1].Eye, Camera.Main.Transform.Position);
    }
}
