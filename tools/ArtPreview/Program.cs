using System.Diagnostics;
using ArtPreview;
using BrivaneGame;
using Pelmar.Platform;

// Builds the sprite catalogue, times it, and writes a contact sheet PNG: every sprite at its own size,
// the neutral tile tinted with the level-number tints, the ghosts of every piece colour, hard mode's
// stone, and a mock board and dialog at the game's scale on the game's background.
// With --icon FILE it writes only the game's icon (for the desktop entry) and stops; with --icons DIR
// it writes the icon at every usual menu size, as DIR/pelmar-block-SIZE.png; with --ico FILE it writes
// the Windows build's icon file, every size the shell asks for in one .ico.
if (args.Length == 2 && args[0] == "--icon")
{
    Png.Write(args[1], HomeArt.AppIcon());
    Console.WriteLine("Icon written to " + args[1]);
    return;
}
if (args.Length == 2 && args[0] == "--icons")
{
    var full = HomeArt.AppIcon();
    Directory.CreateDirectory(args[1]);
    foreach (int size in IconSizes.Sizes)
    {
        string file = Path.Combine(args[1], $"pelmar-block-{size}.png");
        Png.Write(file, size == full.Width ? full : IconSizes.Scale(full, size));
        Console.WriteLine("Icon written to " + file);
    }
    return;
}
if (args.Length == 2 && args[0] == "--ico")
{
    var full = HomeArt.AppIcon();
    Ico.Write(args[1], Ico.Sizes.Select(size => size == full.Width ? full : IconSizes.Scale(full, size)).ToList());
    Console.WriteLine("Icon file written to " + args[1]);
    return;
}
string output = args.Length > 0 ? args[0] : "art-sheet.png";

var sw = Stopwatch.StartNew();
var sprites = SpriteArt.BuildAll();
double first = sw.Elapsed.TotalMilliseconds;
const int runs = 5;
sw.Restart();
for (int i = 0; i < runs; i++) SpriteArt.BuildAll();
double warm = sw.Elapsed.TotalMilliseconds / runs;
Console.WriteLine($"BuildAll: first call {first:F1} ms (includes JIT), warm {warm:F1} ms");
foreach (var s in sprites)
    Console.WriteLine($"  {s.Name,-20} {s.Image.Width,4} x {s.Image.Height,-4} ppu {s.PixelsPerUnit,7:F2}  slice {s.SliceBorder}");

var by = sprites.ToDictionary(s => s.Name);
PixelImage Img(string n) => by[n].Image;
Color W = Color.White;
Color[] tints = [Color.FromHex("#00FF00"), Color.FromHex("#E5C7A3"), Color.FromHex("#E49E7E"),
    Color.FromHex("#9B9E96"), Color.FromHex("#CB736E"), Color.FromHex("#AA4B89")];
Color TintFor(int n) => n >= 2 && n <= 6 ? tints[n - 1] : tints[0];

const int sheetW = 1480, sheetH = 1900;
var sheet = new PixelImage(sheetW, sheetH);
for (int y = 0; y < sheetH; y++)
{
    var c = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, y / (float)(sheetH - 1));
    for (int x = 0; x < sheetW; x++) sheet.SetPixel(x, y, c);
}

// Row 1: cell sprites at their own size.
float rx = 24, ry = 24;
foreach (var n in new[] { "Empty", "slot", "brick", "brick_0", "brick_1", "diamond" })
{
    Canvas.Draw(sheet, Img(n), rx, ry, 128, 128, W);
    rx += 144;
}
// brick with diamond, ghost over slot, ghost with diamond over slot
Canvas.Draw(sheet, Img("brick"), rx, ry, 128, 128, W);
Canvas.Draw(sheet, Img("diamond"), rx, ry, 128, 128, W);
rx += 144;
Canvas.Draw(sheet, Img("slot"), rx, ry, 128, 128, W);
Canvas.Draw(sheet, Img("brick_0"), rx, ry, 128, 128, W);
rx += 144;
Canvas.Draw(sheet, Img("slot"), rx, ry, 128, 128, W);
Canvas.Draw(sheet, Img("stone"), rx, ry, 128, 128, W);

// Row 2: stone plain and with every level tint, numbered.
rx = 24; ry = 168;
Canvas.Draw(sheet, Img("brick_1"), rx, ry, 128, 128, W);
rx += 144;
for (int n = 1; n <= 6; n++)
{
    Canvas.Draw(sheet, Img("brick_1"), rx, ry, 128, 128, TintFor(n));
    Canvas.Number(sheet, n, rx + 64, ry + 60, 11, Palette.NumberText, Palette.NumberOutline);
    rx += 144;
}
Canvas.Draw(sheet, Img("brick_1"), rx, ry, 128, 128, TintFor(3));
Canvas.Draw(sheet, Img("diamond"), rx, ry, 128, 128, W);

// Mock board at game scale: 60 px cells on a 62 px pitch.
string[] board =
[
    "..........",
    "....gg....",
    "....Gg....",
    ".bb...2.S.",
    ".bdb..3...",
    "..bb..456.",
    "bbbbbb1.bb",
    "sssdss.sss",
    "b.bbdbbb.b",
    "bbbbb.bbbb",
];
const float pitch = 62, cell = 60, pad = 14;
float bx = 24, byy = 330, bw = 10 * pitch - 2 + 2 * pad;
Canvas.DrawNineSlice(sheet, Img("board"), SpriteArt.PanelSlice, bx, byy, bw, bw, W);
for (int j = 0; j < 10; j++)
    for (int i = 0; i < 10; i++)
    {
        float x = bx + pad + i * pitch, y = byy + pad + j * pitch;
        char ch = board[j][i];
        Canvas.Draw(sheet, Img("slot"), x, y, cell, cell, W);
        switch (ch)
        {
            case 'b': Canvas.Draw(sheet, Img("brick"), x, y, cell, cell, W); break;
            case 'd':
                Canvas.Draw(sheet, Img("brick"), x, y, cell, cell, W);
                Canvas.Draw(sheet, Img("diamond"), x, y, cell, cell, W); break;
            case 'g': Canvas.Draw(sheet, Img("brick_0"), x, y, cell, cell, W); break;
            case 'G':
                Canvas.Draw(sheet, Img("brick_0"), x, y, cell, cell, W);
                Canvas.Draw(sheet, Img("diamond"), x, y, cell, cell, W.WithAlpha(0.6f)); break;
            case 'S': Canvas.Draw(sheet, Img("stone"), x, y, cell, cell, W); break;
            case 's': Canvas.Draw(sheet, Img("brick_1"), x, y, cell, cell, W); break;
            case >= '1' and <= '6':
                int n = ch - '0';
                Canvas.Draw(sheet, Img("brick_1"), x, y, cell, cell, TintFor(n));
                Canvas.Number(sheet, n, x + 30, y + 28, 5, Palette.NumberText, Palette.NumberOutline); break;
        }
    }

// Queue: three pieces at queue scale (cells 0.5), one being dragged (0.95).
float qy = byy + bw + 40;
void Piece(string[] rows, float px, float py, float scale)
{
    for (int j = 0; j < rows.Length; j++)
        for (int i = 0; i < rows[j].Length; i++)
            if (rows[j][i] == '1')
                Canvas.Draw(sheet, Img("brick"), px + i * pitch * scale, py + j * pitch * scale, cell * scale, cell * scale, W);
}
Piece(["111", "100"], bx + 40, qy, 0.5f);
Piece(["11", "11"], bx + 260, qy, 0.5f);
Piece(["1", "1", "1", "1"], bx + 420, qy - 20, 0.5f);
Piece(["010", "111"], bx + 500, qy - 10, 0.95f);

// Greyed board after game over, small.
float gx = 24, gy = qy + 160;
for (int j = 0; j < 4; j++)
    for (int i = 0; i < 10; i++)
    {
        float x = gx + i * pitch, y = gy + j * pitch;
        Canvas.Draw(sheet, Img("slot"), x, y, cell, cell, W);
        if (board[j + 6][i] != '.') Canvas.Draw(sheet, Img("brick_1"), x, y, cell, cell, W);
    }

// The ghost of every piece colour, each beside a tile of that colour, on slots.
float cy = gy + 4 * pitch + 30;
for (int k = 0; k < Palette.PieceColours.Length; k++)
{
    float x = 24 + k % 5 * 2 * pitch, y = cy + k / 5 * pitch;
    Canvas.Draw(sheet, Img("slot"), x, y, cell, cell, W);
    Canvas.Draw(sheet, Img("brick_tint"), x, y, cell, cell, Palette.PieceColours[k]);
    Canvas.Draw(sheet, Img("slot"), x + pitch, y, cell, cell, W);
    Canvas.Draw(sheet, Img(SpriteArt.GhostSprite(k + 1)), x + pitch, y, cell, cell, W);
}

// Right column: UI.
float ux = 740, uy = 330;
// HUD: score pill with crown, diamond counter.
Canvas.DrawNineSlice(sheet, Img("hud_pill"), 32, ux, uy, 230, 68, W);
Canvas.DrawCentered(sheet, Img("icon_crown"), ux + 38, uy + 33, 0.8f, W);
Canvas.Number(sheet, 1280, ux + 140, uy + 34, 6, Palette.BestScore, Palette.TextShadow);
Canvas.DrawNineSlice(sheet, Img("hud_pill"), 32, ux + 250, uy, 200, 68, W);
Canvas.DrawCentered(sheet, Img("icon_diamond"), ux + 288, uy + 34, 0.85f, W);
Canvas.Number(sheet, 250, ux + 380, uy + 34, 6, Palette.HudValue, Palette.TextShadow);
Canvas.Number(sheet, 4520, ux + 350, uy + 130, 12, Palette.Score, Palette.TextShadow);

// Dialog panel with two buttons.
float py0 = uy + 200;
Canvas.Draw(sheet, Img("white"), ux - 10, py0 - 10, 720, 560, Palette.Overlay);
Canvas.DrawNineSlice(sheet, Img("panel"), 32, ux + 20, py0 + 10, 460, 420, W);
Canvas.DrawNineSlice(sheet, Img("white"), 0, ux + 60, py0 + 40, 380, 70, Palette.PanelHeader);
Canvas.Number(sheet, 300, ux + 250, py0 + 230, 14, Palette.TextDark, Palette.PanelBottom);
Canvas.DrawNineSlice(sheet, Img("button_green"), SpriteArt.ButtonSlice, ux + 60, py0 + 300, 180, 96, W);
Canvas.DrawNineSlice(sheet, Img("button"), SpriteArt.ButtonSlice, ux + 260, py0 + 300, 180, 96, W);
Canvas.DrawCentered(sheet, Img("button_round_white"), ux + 560, py0 + 100, 1f, W);
Canvas.DrawCentered(sheet, Img("button_round"), ux + 560, py0 + 240, 1f, W);

// Every button variant, native and stretched.
float vy = py0 + 580;
string[] variants = ["button", "button_green", "button_orange", "button_blue", "button_white"];
for (int k = 0; k < variants.Length; k++)
{
    Canvas.Draw(sheet, Img(variants[k]), ux, vy + k * 110, 128, 96, W);
    Canvas.DrawNineSlice(sheet, Img(variants[k]), SpriteArt.ButtonSlice, ux + 150, vy + k * 110, 300, 96, W);
    Canvas.Draw(sheet, Img(variants[k].Replace("button", "button_round")), ux + 480, vy + k * 110 - 8, 112, 112, W);
}
// Tinted white button (tint to the accent) and icons at 2x.
Canvas.DrawNineSlice(sheet, Img("button_white"), SpriteArt.ButtonSlice, ux + 150, vy + 5 * 110, 300, 96, Palette.ButtonOrangeBottom);
Canvas.Draw(sheet, Img("icon_diamond"), ux + 480, vy + 5 * 110, 64, 64, W);
Canvas.Draw(sheet, Img("icon_crown"), ux + 560, vy + 5 * 110, 64, 64, W);
Canvas.Draw(sheet, Img("icon_diamond"), ux, vy + 5 * 110 + 100, 128, 128, W);
Canvas.Draw(sheet, Img("icon_crown"), ux + 150, vy + 5 * 110 + 100, 128, 128, W);
Canvas.Draw(sheet, Img("panel"), ux + 300, vy + 5 * 110 + 100, 96, 96, W);
Canvas.Draw(sheet, Img("board"), ux + 410, vy + 5 * 110 + 100, 96, 96, W);
Canvas.Draw(sheet, Img("hud_pill"), ux + 520, vy + 5 * 110 + 110, 100, 68, W);
Canvas.Draw(sheet, Img("white"), ux + 640, vy + 5 * 110 + 130, 16, 16, W);

Png.Write(output, sheet);
Console.WriteLine($"wrote {output}");
