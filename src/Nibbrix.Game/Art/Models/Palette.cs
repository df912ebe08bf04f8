/*
 * Holds the colours and materials the models are painted with, set up once when the class is
 * initialised. A model writes its colours into its vertices and then draws with a material whose
 * base is white, so one material serves many differently coloured parts. Each material is one
 * object handed to every renderer that asks for it, so a property changed at run time shows on
 * everything drawn with it. Static initialisers run in the order they are written, so a colour
 * field must stay above any material that reads it. The textured materials also call the texture
 * generators during that same initialisation.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.Art.Models;

/// <summary>The game's colours and shared materials. Models colour their parts per vertex and share these materials.</summary>
public static class Palette
{
    /// <summary>Colour from 0xRRGGBB.</summary>
    internal static Rgba C(uint rgb) => Rgba.FromHex(rgb);

    internal static readonly Rgba Bone = C(0xE9E1C6);
    /// <summary>
    /// Darker than Bone in each channel: (233, 225, 198) becomes (200, 188, 154). Keep that order
    /// of brightness when tuning either, or the shading turns inside out.
    /// </summary>
    internal static readonly Rgba BoneShade = C(0xC8BC9A);
    internal static readonly Rgba Socket = C(0x1A1412);
    internal static readonly Rgba EyeGlow = C(0xFF3A1E);
    internal static readonly Rgba GuardBlue = C(0x243A6A);
    /// <summary>
    /// Paints the crown's band and the certificate's seal, where it lies directly against GoldDark;
    /// changing one of the two alters the contrast that separates those thin layers.
    /// </summary>
    internal static readonly Rgba Gold = C(0xF2C43C);
    internal static readonly Rgba GoldDark = C(0xB8892A);
    internal static readonly Rgba Leather = C(0x5A3A22);
    internal static readonly Rgba GunMetal = C(0x3A3E45);
    internal static readonly Rgba Blued = C(0x262A31);
    internal static readonly Rgba Polymer = C(0x1F2022);
    internal static readonly Rgba Steel = C(0x9AA2AC);
    internal static readonly Rgba Wood = C(0x8C5630);
    internal static readonly Rgba WoodDark = C(0x5E3920);
    internal static readonly Rgba Brass = C(0xD9A640);
    /// <summary>
    /// The raised face of the grenade's segments. GrenadeSegments returns either this or OliveDark
    /// for a vertex, so the pattern is only as clear as the difference between the two.
    /// </summary>
    internal static readonly Rgba Olive = C(0x55633A);
    internal static readonly Rgba OliveDark = C(0x3C4628);
    /// <summary>
    /// Colours the wheels of the car wreck and the castors of the dumpster. The train car's wheels
    /// use a literal of their own, so a change here does not reach them.
    /// </summary>
    internal static readonly Rgba Tyre = C(0x1C1C1E);
    internal static readonly Rgba Hub = C(0xB0B6BE);
    internal static readonly Rgba CarWhite = C(0xF2F2EE);
    /// <summary>
    /// Not limited to cars: it is also the dark half of the barricade's stripes and the diamond of
    /// the barrel's sign, both set against HazardYellow.
    /// </summary>
    internal static readonly Rgba CarBlack = C(0x18191C);
    /// <summary>
    /// On the boat's cabin this is an ordinary vertex colour drawn with Matte, which does not set
    /// Transparent, so the window is a dark blue panel and not a see-through pane.
    /// </summary>
    internal static readonly Rgba Glass = C(0x2C3E58);
    internal static readonly Rgba HeadLight = C(0xFFF6D8);
    internal static readonly Rgba TailLight = C(0xD81818);
    /// <summary>
    /// Read twice by SirenRedLit, as its base and as its emissive colour. Moved below that
    /// property, it would still hold its default value when the material is built.
    /// </summary>
    internal static readonly Rgba SirenRed = C(0xFF2020);
    /// <summary>
    /// Must also stay above the material that reads it, SirenBlueLit. As 0xRRGGBB it splits into
    /// red 32, green 80 and blue 255.
    /// </summary>
    internal static readonly Rgba SirenBlue = C(0x2050FF);
    /// <summary>
    /// Upper hull colour of the boat; its hull switches from HullRed to this above a height of 1.5,
    /// and the cabin uses it too.
    /// </summary>
    internal static readonly Rgba HullWhite = C(0xF4F1EA);
    internal static readonly Rgba HullRed = C(0xC8302A);
    internal static readonly Rgba Deck = C(0xA8743E);
    internal static readonly Rgba HeliBlue = C(0x1E4C8C);
    internal static readonly Rgba HeliYellow = C(0xF0C020);
    internal static readonly Rgba SharkTop = C(0x5E7286);
    internal static readonly Rgba SharkBelly = C(0xE8ECEE);
    /// <summary>
    /// Covers the barrel's body only. The hoops take a darker red from a literal in the barrel's
    /// builder, so retune both together.
    /// </summary>
    internal static readonly Rgba BarrelRed = C(0xC42A1E);
    internal static readonly Rgba HazardYellow = C(0xF4C81C);
    /// <summary>
    /// Base of a bank note. MoneyLight and MoneyDark are laid over it in slightly thicker pieces,
    /// so the three need to stay distinct to be told apart.
    /// </summary>
    internal static readonly Rgba MoneyGreen = C(0x5FA35A);
    internal static readonly Rgba MoneyDark = C(0x2F6A36);
    internal static readonly Rgba MoneyLight = C(0xCDE8C0);
    internal static readonly Rgba Parchment = C(0xF1E3BC);
    internal static readonly Rgba Ribbon = C(0xB0182A);
    internal static readonly Rgba Velvet = C(0x8E1830);
    /// <summary>
    /// Alternates with Sapphire around the crown's band, while Emerald marks the places below the
    /// points.
    /// </summary>
    internal static readonly Rgba Ruby = C(0xE0203C);
    internal static readonly Rgba Sapphire = C(0x2A5CE8);
    internal static readonly Rgba Emerald = C(0x28D4A0);
    internal static readonly Rgba Trim = C(0x6E6A64);
    internal static readonly Rgba RoofTar = C(0x4A4846);

    /// <summary>Matt surfaces coloured per vertex (bone, wood, paint).</summary>
    public static Material Matte { get; } = new(Rgba.White) { Name = "matte", Specular = 0.08f };

    /// <summary>Glossy surfaces coloured per vertex (car paint, gun metal, glass).</summary>
    public static Material Glossy { get; } = new(Rgba.White) { Name = "glossy", Specular = 0.7f };

    /// <summary>Shining gold and gems, coloured per vertex, with a faint glow.</summary>
    public static Material Precious { get; } = new(Rgba.White) { Name = "precious", Specular = 1f, Emissive = C(0x2A1E08) };

    /// <summary>The Stone: a glowing, pulsing gem.</summary>
    public static Material StoneGlow { get; } = new(C(0x40F0C0)) { Name = "stone", Specular = 1f, Emissive = C(0x18A880), Pulse = 0.35f };

    /// <summary>Lit siren lamps.</summary>
    public static Material SirenRedLit { get; } = new(SirenRed) { Name = "siren red lit", Unlit = true, Emissive = SirenRed };

    /// <summary>Dark siren lamps.</summary>
    public static Material SirenRedDark { get; } = new(C(0x5A1010)) { Name = "siren red dark", Specular = 0.6f };

    /// <summary>Lit siren lamps.</summary>
    public static Material SirenBlueLit { get; } = new(SirenBlue) { Name = "siren blue lit", Unlit = true, Emissive = SirenBlue };

    /// <summary>Dark siren lamps.</summary>
    public static Material SirenBlueDark { get; } = new(C(0x101E5A)) { Name = "siren blue dark", Specular = 0.6f };

    /// <summary>Lamps and glowing eyes that ignore light.</summary>
    public static Material Glow { get; } = new(Rgba.White) { Name = "glow", Unlit = true };

    /// <summary>Ground, coloured per vertex (grass, sand, rock); untextured, since it fills most of the screen.</summary>
    public static Material Ground { get; } = new(Rgba.White) { Name = "ground" };

    /// <summary>Brick walls.</summary>
    public static Material Brick { get; } = new(Rgba.White)
    {
        Name = "brick", Texture = ProceduralTexture.Bricks(C(0xA8553A), C(0xD8CFC0), 8, 5), TextureScale = new(0.5f, 0.5f), Specular = 0.05f,
    };

    /// <summary>Grey stone walls.</summary>
    public static Material StoneWall { get; } = new(Rgba.White)
    {
        Name = "stone wall", Texture = ProceduralTexture.Bricks(C(0x8E9096), C(0x5E6066), 4, 9), TextureScale = new(0.4f, 0.4f), Specular = 0.05f,
    };

    /// <summary>Wooden planks.</summary>
    public static Material Planks { get; } = new(Rgba.White)
    {
        Name = "planks", Texture = ProceduralTexture.Grain(C(0x9A6438), C(0x7A4A28), 7), TextureScale = new(0.5f, 0.5f), Specular = 0.1f,
    };

    /// <summary>Concrete.</summary>
    public static Material Concrete { get; } = new(Rgba.White)
    {
        Name = "concrete", Texture = ProceduralTexture.Noise(C(0xA4A4A0), C(0xBDBDB8), 16, 11), TextureScale = new(0.5f, 0.5f),
    };

    /// <summary>Road surface: dark asphalt.</summary>
    public static Material Asphalt { get; } = new(Rgba.White)
    {
        Name = "asphalt", Texture = ProceduralTexture.Noise(C(0x3A3C40), C(0x4C4E52), 24, 5), TextureScale = new(0.25f, 0.25f), Specular = 0.1f,
    };

    /// <summary>Clear ice: pale blue and shiny.</summary>
    public static Material Ice { get; } = new(Rgba.White)
    {
        Name = "ice", Texture = ProceduralTexture.Noise(C(0xA8D4E8), C(0xD0ECF6), 10, 3), TextureScale = new(0.1f, 0.1f), Specular = 0.9f,
    };

    /// <summary>Packed snow.</summary>
    public static Material Snow { get; } = new(Rgba.White)
    {
        Name = "snow", Texture = ProceduralTexture.Noise(C(0xCCD8E2), C(0xF6F9FC), 16, 7), TextureScale = new(0.12f, 0.12f), Specular = 0.2f,
    };

    /// <summary>Loose grey gravel (track beds, yards).</summary>
    public static Material Gravel { get; } = new(Rgba.White)
    {
        Name = "gravel", Texture = ProceduralTexture.Noise(C(0x76706A), C(0x98928A), 48, 9), TextureScale = new(0.5f, 0.5f),
    };

    /// <summary>Square paving slabs.</summary>
    public static Material Paving { get; } = new(Rgba.White)
    {
        Name = "paving", Texture = ProceduralTexture.Checker(C(0xA8A298), C(0x9A948A), 8), TextureScale = new(0.125f, 0.125f),
    };

    /// <summary>Moving water, see-through.</summary>
    public static Material Water { get; } = new(C(0x2E86B8).WithAlpha(190))
    {
        Name = "water", Transparent = true, Specular = 1f, Waves = new WaveSettings(0.12f, 7f, 1.3f),
    };
}
