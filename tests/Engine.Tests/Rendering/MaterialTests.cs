/*
 * Checks how materials store named properties and count their changes, and how renderers share or
 * separate them. SharedMaterial hands out the common instance, while reading Material gives a
 * renderer its own copy, so the order of reads and writes in these tests matters.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void NamedColoursReachTheBuiltInProperties()
    {
        var m = new Material();
        // Red and alpha lie above one, so the later comparison also shows that values are not
        // clamped.
        m.SetColor("_EmissionColor", new Color(2f, 0f, 0f, 2f));
        m.SetColor("_Color", Color.Red);
        m.SetColor("_RimColor", Color.Blue);
        Assert.Equal(new Color(2f, 0f, 0f, 2f), m.EmissionColor);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Blue, m.GetColor("_RimColor"));
        Assert.Equal(Color.Clear, m.GetColor("_Unknown"));
        Assert.True(m.HasProperty("_RimColor"));
        // Asked after the colour was read, so it also shows that reading an unknown name does not
        // create the property.
        Assert.False(m.HasProperty("_Unknown"));
    }

    [Fact]
    public void SharedMaterialChangesEveryUserButAnOwnCopyOnlyItsRenderer()
    {
        var f = new RenderFixture();
        var paint = new Material { Color = Color.White };
        var a = f.AddBox("A", default, material: paint);
        var b = f.AddBox("B", default, material: paint);

        a.SharedMaterial!.Color = Color.Red;
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);

        // This read makes the copy and puts it in the renderer's slot, so both properties return
        // it from here on.
        var own = a.Material!;
        own.Color = Color.Green;
        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, b.SharedMaterial.Color);
        Assert.Equal(Color.Red, paint.Color);
    }

    [Fact]
    public void RenderersHandedOneMaterialArrayKeepTheirOwnSlots()
    {
        var f = new RenderFixture();
        var paint = new Material();
        Material?[] slots = [paint, new Material()];
        var a = f.AddBox("A", default);
        var b = f.AddBox("B", default);
        a.SharedMaterials = slots;
        b.SharedMaterials = slots;
        // Replaces the first slot of one renderer; the other must not see it although both were
        // given the same array.
        a.SharedMaterial = new Material { Color = Color.Red };
        Assert.Same(paint, b.SharedMaterial);
        // An index past the two slots yields the last one.
        Assert.Same(slots[1], b.MaterialFor(5));
    }

    [Fact]
    public void ChangesRaiseTheVersionOnlyWhenTheValueDiffers()
    {
        var m = new Material();
        var v = m.Version;
        // Assigning the same value is deliberate: it must leave the version alone.
        m.Color = m.Color;
        Assert.Equal(v, m.Version);
        m.MainTextureOffset = new System.Numerics.Vector2(0.5f, 0f);
        Assert.True(m.Version > v);
    }
}
