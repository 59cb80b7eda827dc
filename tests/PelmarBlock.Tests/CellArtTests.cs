using BrivaneGame;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

namespace PelmarBlock.Tests;

/// The board's cell art keeps apart what a player must tell apart, for normal colour vision and as
/// the three kinds of dichromacy see it: hard mode's stone from every piece colour and from an empty
/// slot, and every landing ghost's outline from the navy slot it lies on.
public class CellArtTests
{
    static readonly Dictionary<string, PixelImage> Sprites = SpriteArt.BuildAll().ToDictionary(s => s.Name, s => s.Image);

    // Linear-RGB simulations of dichromacy (Machado, Oliveira and Fernandes, severity 1), and none.
    public static TheoryData<string> Visions => new() { "normal", "protan", "deutan", "tritan" };
    static readonly Dictionary<string, double[,]> Simulation = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protan"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deutan"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritan"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    static double Linear(byte c) { double v = c / 255.0; return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4); }

    static (double R, double G, double B) Seen(Color c, string vision)
    {
        var m = Simulation[vision];
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Math.Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b, 0, 1),
                Math.Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b, 0, 1),
                Math.Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b, 0, 1));
    }

    static double Luminance((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
    static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    // How far apart two colours look: the luminance contrast, or failing that the colour difference.
    static bool Apart(Color a, Color b, string vision)
    {
        var (x, y) = (Seen(a, vision), Seen(b, vision));
        double d = Math.Sqrt(Math.Pow(x.R - y.R, 2) + Math.Pow(x.G - y.G, 2) + Math.Pow(x.B - y.B, 2));
        return Contrast(Luminance(x), Luminance(y)) >= 1.8 || d >= 0.25;
    }

    // The mean colour of the sprite's opaque pixels, or of the brightest tenth of them (its lit edge).
    static Color Mean(PixelImage img, bool brightest = false)
    {
        var px = new List<(int R, int G, int B)>();
        for (int i = 0; i < img.Rgba.Length; i += 4)
            if (img.Rgba[i + 3] >= 250) px.Add((img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2]));
        if (brightest) px = px.OrderByDescending(p => p.R + p.G + p.B).Take(px.Count / 10).ToList();
        return new Color((byte)px.Average(p => p.R), (byte)px.Average(p => p.G), (byte)px.Average(p => p.B));
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void TheStoneStandsApartFromEveryPieceColourAndFromAnEmptySlot(string vision)
    {
        var stone = Mean(Sprites[Game.StoneSprite]);
        // A dark stone may be as dark as a slot, but its lit bevel is not.
        Assert.True(Apart(stone, Mean(Sprites["slot"]), vision)
            || Apart(Mean(Sprites[Game.StoneSprite], brightest: true), Mean(Sprites["slot"], brightest: true), vision),
            "stone and slot look alike");
        Assert.True(Apart(stone, Mean(Sprites["brick"]), vision), "stone and the amber brick look alike");
        foreach (var c in Palette.PieceColours)
            Assert.True(Apart(stone, c, vision), $"stone {stone} and piece colour {c} look alike");
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryGhostsOutlineReadsOnTheNavyBoard(string vision)
    {
        var slot = Luminance(Seen(Mean(Sprites["slot"]), vision));
        var names = new List<string> { "brick_0" };
        for (int i = 1; i <= Palette.PieceColours.Length; i++) names.Add(SpriteArt.GhostSprite(i));
        foreach (var name in names)
        {
            var img = Sprites[name];
            // The outline crosses the middle of the left edge, a few pixels in.
            int y = img.Height / 2, x = 10;
            var ring = new Color(img.Rgba[(y * img.Width + x) * 4], img.Rgba[(y * img.Width + x) * 4 + 1], img.Rgba[(y * img.Width + x) * 4 + 2]);
            double contrast = Contrast(Luminance(Seen(ring, vision)), slot);
            Assert.True(contrast >= 3, $"{name}: outline {ring} against the slot only {contrast:0.0} : 1");
        }
    }
}
