namespace SquishIsles.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum Shading
{
    /// <summary>Sun, ambient and fog.</summary>
    Lit,

    /// <summary>Flat colour (and texture), still fogged.</summary>
    Unlit,

    /// <summary>The moving water surface: waves in the vertex stage, a fresnel tint; drawn after opaque things.</summary>
    Water,
}

/// <summary>
/// The look of a surface: colour (times an optional texture), shading, transparency and emission. Materials are
/// shared by reference; change one and every renderer using it changes on the next drawn frame.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Shading shading = Shading.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha matters only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; }

    /// <summary>Multiplied with <see cref="Color"/> when set.</summary>
    public Texture? Texture { get; set; }

    public Shading Shading { get; set; }

    /// <summary>Alpha-blended, drawn after every opaque surface, far to near, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting (ignores sun and shadow).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draw both sides (thin leaves, flags). Otherwise back faces are culled.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Soft highlight strength 0..1 for lit surfaces (a glossy shine at 1).</summary>
    public float Gloss { get; set; } = 0.25f;

    /// <summary>Order among transparent surfaces: lower draws first; equal values sort far to near.</summary>
    public int Queue { get; set; }

    public bool IsEmissive => Emission.R > 0 || Emission.G > 0 || Emission.B > 0;

    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }

    public override string ToString() => $"Material '{Name}'";
}
