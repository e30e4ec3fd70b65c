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
        m.SetFloat("_Glow", 2f);
        Assert.Equal(2f, m.GetFloat("_Glow"));
        Assert.Equal(Color.Black, m.GetColor("_Glow", Color.Black));
        Assert.Single(m.Properties);
    }
}
