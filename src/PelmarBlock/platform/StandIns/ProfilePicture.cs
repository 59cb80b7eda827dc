namespace Pelmar.Platform;

/// The picture of a local profile: up to two initials in a blocky 5 x 7 letter set, white on a disc of
/// the profile's own colour, 128 x 128, edges smoothed by sampling each pixel four times.
public static class ProfilePicture
{
    public const int Size = 128;

    static readonly Color[] Colours =
    {
        new(236, 112, 99), new(93, 173, 226), new(88, 214, 141), new(244, 208, 63),
        new(175, 122, 197), new(72, 201, 176), new(235, 152, 78), new(133, 146, 158),
    };

    // Rows top to bottom, five columns each, "#" set.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." },
        ['?'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.." },
    };

    /// Up to two initials of a name: the first letters of its first two words, in capitals; a letter
    /// the set lacks draws as "?".
    public static string Initials(string? name)
    {
        var words = (name ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var chars = new List<char>(2);
        foreach (var w in words)
        {
            if (chars.Count == 2) break;
            var c = char.ToUpperInvariant(RemoveAccent(w[0]));
            chars.Add(Glyphs.ContainsKey(c) ? c : '?');
        }
        if (chars.Count == 0) chars.Add('?');
        return new string(chars.ToArray());
    }

    static char RemoveAccent(char c)
    {
        var d = c.ToString().Normalize(System.Text.NormalizationForm.FormD);
        return d.Length > 0 ? d[0] : c;
    }

    public static PixelImage Draw(string? name, int colour)
    {
        var img = new PixelImage(Size, Size);
        var ground = Colours[((colour % Colours.Length) + Colours.Length) % Colours.Length];
        var initials = Initials(name);
        const int cell = 9;                              // one glyph pixel, in picture pixels
        int glyphW = 5 * cell, gap = cell, textW = initials.Length * glyphW + (initials.Length - 1) * gap;
        int left = (Size - textW) / 2, top = (Size - 7 * cell) / 2;
        const float r = Size / 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inside = 0;
                for (int s = 0; s < 4; s++)
                {
                    float sx = x + 0.25f + 0.5f * (s & 1) - r, sy = y + 0.25f + 0.5f * (s >> 1) - r;
                    if (sx * sx + sy * sy <= r * r) inside++;
                }
                if (inside == 0) continue;
                var c = Lit(initials, x - left, y - top, cell, glyphW + gap) ? Color.White : ground;
                img.BlendPixel(x, y, c, inside / 4f);
            }
        return img;
    }

    static bool Lit(string initials, int x, int y, int cell, int advance)
    {
        if (x < 0 || y < 0 || y >= 7 * cell) return false;
        int i = x / advance, gx = (x % advance) / cell, gy = y / cell;
        if (i >= initials.Length || gx >= 5) return false;
        return Glyphs[initials[i]][gy][gx] == '#';
    }
}
