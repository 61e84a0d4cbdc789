namespace SquishIsles.Game;

/// <summary>
/// The materials of the islands, shared by every template of one content install (one set per host, so
/// nothing drawn by one host is touched by another).
/// </summary>
internal sealed class CandyPalette
{
    public static Material Lit(string name, string hex, float gloss = 0.25f) => new(name, Color.FromHex(hex)) { Gloss = gloss };

    public static Material Glow(string name, string hex, string emission, float gloss = 0.4f) =>
        new(name, Color.FromHex(hex)) { Gloss = gloss, Emission = Color.FromHex(emission) };

    // Candy Meadow: mint icing on strawberry sponge over a chocolate rock.
    public readonly Material MintIcing = Lit("mint icing", "#4ED89C", 0.35f);
    public readonly Material MintLip = Lit("mint lip", "#25A874", 0.35f);
    public readonly Material StrawberrySponge = Lit("strawberry sponge", "#FF7AAE", 0.15f);
    public readonly Material ChocolateRock = Lit("chocolate rock", "#80503F", 0.3f);

    // Sugar Plaza: lemon tiles on lilac cake over sky-blue rock candy.
    public readonly Material LemonTiles = Lit("lemon tiles", "#FFE27A", 0.3f);
    public readonly Material LemonLip = Lit("lemon lip", "#E8962E", 0.3f);
    public readonly Material LilacCake = Lit("lilac cake", "#A487FF", 0.15f);
    public readonly Material RockCandy = Lit("rock candy", "#8CD6FF", 0.7f);

    // Caramel Cross: caramel top with cream drips on a chocolate cake.
    public readonly Material Caramel = Lit("caramel", "#FFA940", 0.45f);
    public readonly Material ChocolateCake = Lit("chocolate cake", "#8E5338", 0.2f);
    public readonly Material Cream = Lit("cream", "#FFF6EC", 0.3f);
    public readonly Material DarkCaramel = Lit("dark caramel", "#C9773A", 0.5f);

    // Shared bits.
    public readonly Material White = Lit("sugar white", "#FFFFFF", 0.4f);
    public readonly Material CandyRed = Lit("candy red", "#FF4A6E", 0.55f);
    public readonly Material Wafer = Lit("wafer", "#F4C488", 0.15f);
    public readonly Material WaferPink = Lit("pink wafer", "#FF9CC2", 0.15f);
    public readonly Material Leaf = Lit("sugar leaf", "#4CCB7A", 0.3f);
    public readonly Material Lemon = Lit("lemon", "#FFE04A", 0.5f);
    public readonly Material Orange = Lit("orange", "#FF9A3C", 0.5f);
    public readonly Material Grape = Lit("grape", "#A77BFF", 0.5f);
    public readonly Material Sky = Lit("sky", "#5CC2FF", 0.5f);
    public readonly Material Pink = Lit("pink", "#FF6FB5", 0.5f);
    public readonly Material Lime = Lit("lime", "#9BEA5A", 0.5f);
    public readonly Material Chocolate = Lit("chocolate", "#6B3A2A", 0.45f);
    public readonly Material Silver = Lit("silver", "#D9E2F2", 0.8f);
    public readonly Material Bronze = Lit("bronze", "#E59A5E", 0.7f);

    public readonly Material Gold = Glow("gold", "#FFC93C", "#5A3A00", 0.9f);
    public readonly Material SavePad = Glow("save pad", "#6BFFD0", "#2FB586", 0.6f);
    public readonly Material SaveRing = Glow("save ring", "#FFFFFF", "#5AD1A8", 0.6f);
    public readonly Material FinishGlow = Glow("finish glow", "#FFE86B", "#8A6A00", 0.6f);

    public readonly Material Cloud = Glow("cotton cloud", "#FFF3FA", "#3A2A34", 0.1f);

    public readonly Material Water = new("water", Color.FromHex("#47C6EC"), Shading.Water);

    /// <summary>Bright sweets for food, one after another so neighbours differ.</summary>
    public readonly Material[] Sweets =
    [
        Lit("sweet pink", "#FF4F8E", 0.8f), Lit("sweet orange", "#FFA22E", 0.8f), Lit("sweet blue", "#4FC1FF", 0.8f),
        Lit("sweet lime", "#8EE84A", 0.8f), Lit("sweet grape", "#B07BFF", 0.8f), Lit("sweet lemon", "#FFE13D", 0.8f),
    ];

    public readonly Material Wrapper = Lit("wrapper", "#FFF8FD", 0.9f);

    /// <summary>Sprinkle colours for the island tops.</summary>
    public Material[] Sprinkles => [Pink, Lemon, Sky, Lime, Grape, White];
}
