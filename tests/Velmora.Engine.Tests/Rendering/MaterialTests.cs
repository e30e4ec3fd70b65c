/*
 * Checks how a material stores named floats, colours, textures and cubemaps, and what a copy
 * shares with its source. Each test fills a material, copies it or asks for a name as another
 * kind, and then reads back through getters that answer with a fallback or null when nothing fits.
 * Most of the copy checks look at the source after the copy was changed, since a shared property
 * table would show up there.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void A_copy_starts_the_same_and_then_changes_alone()
    {
        var paint = new Material(Color.Red) { Blend = MaterialBlend.Transparent };
        paint.SetFloat("_Specular", 0.5f);
        paint.SetColor("_Tint", Color.Blue);

        var copy = paint.Copy();
        Assert.Equal((Color.Red, MaterialBlend.Transparent, 0.5f, Color.Blue), (copy.Color, copy.Blend, copy.GetFloat("_Specular"), copy.GetColor("_Tint", Color.Black)));

        copy.Color = Color.Green;
        copy.SetFloat("_Specular", 0.9f);
        // This name is new to the copy. The source must still answer with the fallback of -1, a
        // value never stored, which shows that additions do not leak back either.
        copy.SetFloat("_Gloss", 40f);
        Assert.Equal(Color.Red, paint.Color);
        Assert.Equal(0.5f, paint.GetFloat("_Specular"));
        Assert.Equal(-1f, paint.GetFloat("_Gloss", -1f));
    }

    [Fact]
    public void A_name_holds_one_value_and_asking_for_the_other_kind_gives_the_fallback()
    {
        var m = new Material(Color.White);
        m.SetColor("_Glow", Color.Yellow);
        // Storing a float under a name that held a colour replaces the colour, so the colour
        // getter below returns black and not yellow, and one property remains.
        m.SetFloat("_Glow", 2f);
        Assert.Equal(2f, m.GetFloat("_Glow"));
        Assert.Equal(Color.Black, m.GetColor("_Glow", Color.Black));
        Assert.Single(m.Properties);
    }

    [Fact]
    public void A_copy_shares_its_pictures_but_swapping_one_on_the_copy_leaves_the_source_alone()
    {
        // The pictures are tiny because only their identity is compared, never their pixels.
        var finish = MatCap.Generate(PaintFinish.Gloss, 8);
        var sky = Cubemap.Generate(2, _ => Color.White);
        // The arguments are read back below under property names: red as DiffuseColor, 0.6 as
        // ReflectionStrength and the pattern as DiffuseMap.
        var body = Material.CarPaint(Color.Red, finish, sky, 0.6f, pattern: Texture.Solid(Color.Grey));
        var copy = body.Copy();
        Assert.Same(finish, copy.GetTexture(Material.MatCapLookup));
        Assert.Same(sky, copy.GetCubemap(Material.ReflectionMap));

        var matte = MatCap.Generate(PaintFinish.Matte, 8);
        copy.SetTexture(Material.MatCapLookup, matte);
        // Setting null takes the picture away from this material alone; the source still returns
        // its own below.
        copy.SetTexture(Material.DiffuseMap, null);
        copy.SetCubemap(Material.ReflectionMap, null);
        copy.SetFloat(Material.ReflectionStrength, 0f);
        copy.SetColor(Material.DiffuseColor, Color.Blue);

        Assert.Same(finish, body.GetTexture(Material.MatCapLookup));
        Assert.NotNull(body.GetTexture(Material.DiffuseMap));
        Assert.Same(sky, body.GetCubemap(Material.ReflectionMap));
        Assert.Equal((0.6f, Color.Red), (body.GetFloat(Material.ReflectionStrength), body.GetColor(Material.DiffuseColor, Color.Black)));
        Assert.Same(matte, copy.GetTexture(Material.MatCapLookup));
        Assert.Null(copy.GetTexture(Material.DiffuseMap));
        Assert.Null(copy.GetCubemap(Material.ReflectionMap));
    }

    [Fact]
    public void A_projector_material_copy_takes_its_own_picture_colour_and_reflection()
    {
        // The picture given here is stored under ShadowTex, the name the decal replaces. No
        // reflection strength is set, so the template must still give the fallback of -1 at the
        // end.
        var template = Material.Projected(Texture.Solid(Color.White), Color.White, MaterialBlend.Transparent);
        var star = Texture.Solid(Color.Yellow);
        var decal = template.Copy();
        decal.Color = new Color(0.2f, 0.4f, 1f, 0.5f);
        decal.SetFloat(Material.ReflectionStrength, 0.3f);
        decal.SetTexture(Material.ShadowTex, star);

        Assert.Equal((Material.ProjectorShader, MaterialBlend.Transparent), (decal.ShaderName, decal.Blend));
        Assert.Same(star, decal.GetTexture(Material.ShadowTex));
        Assert.NotSame(star, template.GetTexture(Material.ShadowTex));
        Assert.Equal((Color.White, -1f), (template.Color, template.GetFloat(Material.ReflectionStrength, -1f)));
    }

    [Fact]
    public void A_picture_name_asked_for_as_the_other_kind_gives_nothing()
    {
        var m = new Material(Color.White);
        m.SetTexture("_Map", Texture.Solid(Color.Red));
        // A kind mismatch is no error: the texture asked for as a cubemap gives null, and asked
        // for as a float gives the caller's fallback.
        Assert.Null(m.GetCubemap("_Map"));
        Assert.Equal(7f, m.GetFloat("_Map", 7f));
    }
}
