/*
 * Checks what MaterialKey derives from a material: whether it is water, whether it is transparent,
 * its packed colour, and a Surface value that decides which materials can share a bake.
 */
using Tidewhirl.Desktop.Render;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Tests.Desktop;

public class MaterialKeyTests
{
    [Theory]
    [InlineData("water", true)]
    [InlineData("summer-water", true)]
    [InlineData("Water_Winter", true)]
    [InlineData("wall", false)]
    public void Water_is_found_by_name(string name, bool water)
    {
        // The word may stand anywhere in the name and in any case.
        Assert.Equal(water, MaterialKey.Of(new Material(name, Color.White)).IsWater);
    }

    [Fact]
    public void Surfaces_that_light_alike_share_a_bake_whatever_their_colour()
    {
        var red = MaterialKey.Of(new Material("hut-roof", new Color(1f, 0f, 0f)) { Shine = 0.3f });
        var sand = MaterialKey.Of(new Material("sand", new Color(0.9f, 0.8f, 0.6f)) { Shine = 0.3f });
        // Same colour and shine as red, so the emission has to be what separates the surfaces.
        var glowing = MaterialKey.Of(new Material("post", new Color(1f, 0f, 0f)) { Shine = 0.3f, Emission = 0.5f });

        Assert.Equal(red.Surface, sand.Surface);
        Assert.NotEqual(red.Surface, glowing.Surface);
        Assert.Equal(0xFF0000FFu, red.PackedColor);
        Assert.True(MaterialKey.Of(new Material("glass", new Color(1f, 1f, 1f, 0.5f))).IsTransparent);
    }
}
