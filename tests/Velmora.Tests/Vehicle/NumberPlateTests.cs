/*
 * Checks that a number plate paints its text into a picture, that the picture is the diffuse map
 * of the plate's quad, and that script conversion touches the picture but not the stored text. The
 * first test takes the plate from the proving ground's car after one step, while the others build
 * a plate or a text layout by themselves. Assertions follow a property change directly, without
 * another step, so the plate has to update its picture inside the setter.
 */
using System.Numerics;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;
using Velmora.Startup;
using Velmora.Tests.Support;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Vehicle;

/// <summary>The number plate's own quad and picture, on the proving ground's car and on a model that brings its plate; the game's texts in the bundled fonts.</summary>
public sealed class NumberPlateTests
{
    [Fact]
    public void The_proving_ground_car_carries_a_plate_facing_back_that_shows_its_text()
    {
        using var game = new HeadlessGame(0.02, ProvingGroundScene.Name);
        game.Host.Step(0.02);
        var car = GameObject.Find(ProvingGroundScene.CarName)!.GetComponent<CarController>()!;
        var plate = car.GetComponentInChildren<NumberPlate>()!;
        var quad = plate.Transform.Find(NumberPlate.PlateChild)!.GameObject;
        var renderer = quad.GetComponent<MeshRenderer>()!;

        Assert.Equal(NumberPlate.DefaultText, plate.Text);
        Assert.Same(plate.Picture, renderer.Material!.GetTexture(Material.DiffuseMap));
        Assert.Same(plate.Picture, quad.GetComponent<TextPainter>()!.Picture);
        var corners = renderer.Mesh!.Positions;
        // Compared without tolerance: the quad's extents must come out as exactly the width and
        // height constants, with all corners in one plane, as depth 0 shows.
        Assert.Equal((NumberPlate.Width, NumberPlate.Height, 0f), (corners.Max(p => p.X) - corners.Min(p => p.X), corners.Max(p => p.Y) - corners.Min(p => p.Y), corners.Max(p => p.Z) - corners.Min(p => p.Z)));
        // Its face looks out of the car's rear, where the chase camera sees it.
        var normal = Vector3.TransformNormal(renderer.Mesh.Normals[0], quad.Transform.LocalToWorld);
        // A dot product above 0.99 lets the face turn about 8 degrees at most from straight back.
        Assert.True(Vector3.Dot(Vector3.Normalize(normal), -car.Transform.Forward) > 0.99f, $"The plate faces {normal}.");

        // The version is read before either property changes, since the check below needs a
        // strictly larger number as proof of a redraw.
        var before = plate.Picture.Version;
        (plate.PersianScript, plate.Text) = (false, "京A 12345");
        Assert.Equal("京A 12345", plate.Picture.Text);
        Assert.True(plate.Picture.Version > before, "A new text must be drawn again.");
    }

    /// <summary>
    /// Digits follow the chosen script in both directions while other letters stay as typed: 2048
    /// becomes ۲۰۴۸ for Persian, and ۱۲ or ٤٥ becomes 12 or 45 for Latin. The default text is
    /// swapped as a whole for a name in the chosen script.
    /// </summary>
    [Theory]
    [InlineData(NumberPlate.DefaultText, false, PlateScript.LatinName)]
    [InlineData(NumberPlate.DefaultText, true, PlateScript.PersianName)]
    [InlineData("VLM 2048", true, "VLM ۲۰۴۸")]
    [InlineData("تهران ۱۲ب۳۴", false, "تهران 12ب34")]
    [InlineData("٤٥ AB", false, "45 AB")]
    [InlineData("E追尾必嫁", true, "E追尾必嫁")]
    public void The_plate_reads_in_the_player_s_script_and_keeps_its_text(string text, bool persian, string shown)
    {
        using var game = new HeadlessGame(0.02);
        var plate = new GameObject("Rear").AddComponent<NumberPlate>();
        plate.Text = text;
        plate.PersianScript = persian;
        Assert.Equal(shown, plate.Picture.Text);
        // What the look saves and sends stays as typed.
        Assert.Equal(text, plate.Text);
    }

    [Fact]
    public void A_model_s_own_plate_child_keeps_its_mesh_and_takes_the_picture()
    {
        using var game = new HeadlessGame(0.02);
        var model = new GameObject("Rear");
        var own = new GameObject(NumberPlate.PlateChild);
        own.Transform.SetParent(model.Transform, false);
        var mesh = Mesh.Plane(0.5f, 0.1f);
        own.AddComponent<MeshRenderer>().Mesh = mesh;
        // The child and its mesh must be in place before this call, because the plate looks for a
        // child of that name and would otherwise make its own quad.
        var plate = model.AddComponent<NumberPlate>();

        Assert.Single(model.Transform.Children);
        Assert.Same(mesh, own.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(plate.Picture, own.GetComponent<MeshRenderer>()!.Material!.GetTexture(Material.DiffuseMap));
    }

    [Fact]
    public void The_game_s_texts_lay_out_in_the_bundled_fonts_alone_without_boxes()
    {
        // The chain holds the bundled fonts alone, so a font installed on the machine cannot hide
        // a missing glyph.
        var layout = new TextLayout(new FontChain(SystemFonts.Bundled(SystemFonts.BundledDirectory)));
        string[] texts = [NumberPlate.DefaultText, TitleScreen.SubtitlePersian];
        foreach (var text in texts)
        {
            // A glyph without a face is a character that no font in the chain could supply; the
            // failure message lists those characters.
            var boxes = layout.Lay(text, 24, false).Glyphs.Where(g => g.Face is null).Select(g => char.ConvertFromUtf32(g.Codepoint));
            Assert.True(!boxes.Any(), $"'{text}' has boxes for {string.Concat(boxes)}");
        }
    }
}
