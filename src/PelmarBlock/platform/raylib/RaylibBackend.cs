using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Pelmar.Platform.RaylibBackend;

/// A real window through Raylib: portrait 9:16 sized to fit the screen, resizable, letterboxed,
/// 60 frames a second; sprites uploaded as textures, mipmapped only once one is drawn at less than half
/// its pixels; text in the shipped fonts; audio
/// through the default device (silent when there is none, which log gets one line about; the
/// libraries' own messages go there at debug level). The library's own F12 screenshots and
/// Ctrl+F12 recordings go to the capture folder, under names of their own (see WindowCaptures).
/// F11 switches between the window and borderless full screen.
public sealed class RaylibWindow : IBackend, IDrawMeasure
{
    readonly Dictionary<int, Texture2D> textures = new();
    // The nine-slice border of each sprite (its pixels are only in its texture).
    readonly Dictionary<int, int> sliceBorders = new();
    // Each text face is rasterised at two sizes and drawn from the nearer one, so text is never shrunk
    // by more than half and needs no mipmaps: the small atlas for text up to SmallTextLimit pixels.
    // The large atlas holds only the glyphs large text uses (scores, titles, buttons: ASCII and a few
    // marks); a large text with any other letter is drawn from the small one. The medium face is only
    // used for small text, so it has no large atlas. Icons have the large size only.
    const int SmallAtlasSize = 44, LargeAtlasSize = 96;
    const float SmallTextLimit = 50f;
    readonly Font[] fonts = new Font[6];
    readonly bool[] fontLoaded = new bool[6];
    readonly RaylibAudio audio;
    // Sprites whose images are opaque all over: one drawn unturned at full alpha hides what lies under it.
    readonly HashSet<int> opaqueSprites = new();
    // How far from its centre each sprite drawn turned has a visible pixel, in texels: a turned sprite
    // changes only the pixels within that circle. Measured on its first turned draw.
    readonly Dictionary<int, float> reach = new();
    DrawList? lastList;
    // The last frame drawn, kept in a texture of the window's size: a frame whose commands repeat the
    // last one's (a board at rest) is only copied to the window, not drawn again, and a frame that
    // changes some of the picture is drawn again only there, each changed region under a scissor.
    RenderTexture2D frame;
    readonly FrameDamage damage = new();
    // PELMAR_FULL_REDRAW=1 draws every changed frame whole, to rule the regions out when a picture looks wrong.
    readonly bool fullRedraw;
    // A frame that repeats the last is presented again only every so many frames (a quarter of a
    // second at 60 fps), so a window uncovered by another shows the picture again soon after.
    const int PresentEveryUnchanged = 15;
    int unchangedFrames;
    double lastFrameEnd;
    bool presentedFocused;
    // A minimised window is not presented to: the driver may hold a swap to a window that is not on
    // screen until it is shown again, and the library would then read the minimise, the button's
    // release and the restore in one poll. A present that still blocks this long (minimised between
    // the poll and the swap) counts as a minimise in the next poll, so a press held across it is
    // cancelled as for any minimise, whatever the release does.
    const double StalledPresentSeconds = 0.25;
    bool stalled, presentWhenShown;
    int fps = -1;
    bool pointerFromTouch;
    readonly RaylibPad pad = new();

    readonly WindowCaptures? captures;
    // The window's icon, drawn on another thread; set once the first frame is shown.
    Task<PixelImage?>? icon;
    readonly ILogger? log;

    public RaylibWindow(string title, string fontText, string fontTextMedium, string fontIcons, IEnumerable<int> iconCodepoints,
        WindowCaptures? captures = null, Task<PixelImage?>? icon = null, ILogger? log = null, string? soundsFolder = null)
    {
        this.icon = icon;
        this.log = log;
        // The library's warnings and errors only: below them it reports every texture it loads.
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (log != null) NativeMessages.RouteTo(log);
        // No multisampling: every sprite is anti-aliased by our own rasteriser, and on a software
        // renderer 4x MSAA costs more than the rest of the frame.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        this.captures = captures;
        fullRedraw = ReadFullRedraw(log);
        audio = new RaylibAudio(log);
        // The effects are decoded while the window opens; the device is opened once it is open.
        if (soundsFolder != null) audio.StartDecoding(soundsFolder);
        // The glyphs are rasterised on other threads while the window opens; only the textures are
        // made on this one.
        var text = TextCodepoints();
        var atlases = new (FontFace face, int size, string path, Task<FontAtlas?> task)[]
        {
            (FontFace.Text, SmallAtlasSize, fontText, Task.Run(() => FontAtlas.Rasterise(fontText, SmallAtlasSize, text))),
            (FontFace.Text, LargeAtlasSize, fontText, Task.Run(() => FontAtlas.Rasterise(fontText, LargeAtlasSize, LargeTextCodepoints))),
            (FontFace.TextMedium, SmallAtlasSize, fontTextMedium, Task.Run(() => FontAtlas.Rasterise(fontTextMedium, SmallAtlasSize, text))),
            // The icon atlas is small (a few symbols), so it keeps mipmaps for the small buttons.
            (FontFace.Icons, LargeAtlasSize, fontIcons, Task.Run(() => FontAtlas.Rasterise(fontIcons, LargeAtlasSize, iconCodepoints.ToArray(), mipmaps: true))),
        };
        // The library keeps the working folder of this moment as the place for its captures.
        if (captures != null) captures.OpenIn(() => { InitWindow(450, 800, title); return true; });
        else InitWindow(450, 800, title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        SetExitKey(KeyboardKey.Null);
        audio.Open();
        int monitor = GetCurrentMonitor();
        int mh = GetMonitorHeight(monitor), mw = GetMonitorWidth(monitor);
        if (mh > 0)
        {
            int h = Math.Min(1280, (int)(mh * 0.85f));
            int w = h * 9 / 16;
            SetWindowSize(w, h);
            SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }
        SetWindowMinSize(180, 320);
        foreach (var (face, size, path, task) in atlases)
        {
            var font = task.Result?.Upload()
                ?? throw new FileNotFoundException($"font could not be loaded: {path}", path);
            int slot = (int)face * 2 + (size == LargeAtlasSize ? 1 : 0);
            fonts[slot] = font;
            fontLoaded[slot] = true;
        }
    }

    static bool ReadFullRedraw(ILogger? log)
    {
        var value = Environment.GetEnvironmentVariable("PELMAR_FULL_REDRAW");
        if (string.IsNullOrEmpty(value) || value == "0") return false;
        if (value == "1") return true;
        log?.LogWarning("PELMAR_FULL_REDRAW takes 1 or 0, not \"{Value}\": drawing by regions", value.Length > 40 ? value[..40] + "…" : value);
        return false;
    }

    static int[] TextCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2019, 0x2018, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2022, 0x00D7 });
        return list.Distinct().ToArray();
    }

    // ASCII and the marks of TextCodepoints beyond it.
    static readonly int[] LargeTextCodepoints = TextCodepoints().Where(InLargeAtlas).ToArray();

    static bool InLargeAtlas(int c) => c < 127 || c > 0x2000 || c == 0x00D7;

    // The atlas a text is drawn from: the large one above SmallTextLimit pixels, unless the text has a
    // letter only the small atlas holds.
    int FontSlot(FontFace face, float size, string text)
    {
        if (face == FontFace.Icons) return (int)face * 2 + 1;
        int slot = (int)face * 2 + (size > SmallTextLimit ? 1 : 0);
        if (!fontLoaded[slot]) return (int)face * 2;
        for (int i = 0; i < text.Length; i++)
            if (!InLargeAtlas(text[i])) return (int)face * 2;
        return slot;
    }

    public bool HasWindow => true;
    public bool CloseRequested => WindowShouldClose();
    public Vector2 ScreenSize => new(GetScreenWidth(), GetScreenHeight());
    public double Now => GetTime();
    public IAudioBackend Audio => audio;

    public unsafe void UploadSprite(int id, SpriteDef def)
    {
        if (textures.TryGetValue(id, out var old)) UnloadTexture(old);
        fixed (byte* p = def.Image.Rgba)
        {
            var img = new Image { Data = p, Width = def.Image.Width, Height = def.Image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(img);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            SetTextureWrap(tex, TextureWrap.Clamp);
            textures[id] = tex;
        }
        sliceBorders[id] = def.SliceBorder;
        if (IsOpaque(def.Image.Rgba)) opaqueSprites.Add(id); else opaqueSprites.Remove(id);
        reach.Remove(id);
        // A sprite drawn before may look different now.
        damage.Invalidate();
    }

    static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return rgba.Length > 0;
    }

    public void Poll(RawInput into)
    {
        if (GetTouchPointCount() > 0)
        {
            into.pointer = GetTouchPosition(0);
            into.pointerHeld = true;
            pointerFromTouch = true;
        }
        else
        {
            if (!pointerFromTouch) into.pointer = GetMousePosition();
            into.pointerHeld = IsMouseButtonDown(MouseButton.Left);
            pointerFromTouch = false;
        }
        into.wheel = GetMouseWheelMove();
        // The library took its capture at the end of the last frame, on the key state read here.
        if (captures != null && IsKeyPressed(KeyboardKey.F12)) captures.Collect(DateTime.Now, into.captures);
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
        into.focused = IsWindowFocused();
        into.minimised = IsWindowMinimized() || stalled;
        stalled = false;
        // The library's queue of key presses holds every press since the last frame, also one released
        // again within the frame (a quick tap), which the per-frame key state would miss.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (!KeyMap.TryGetValue((KeyboardKey)code, out var key)) continue;
            if (key == Key.Tab && (IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift))) key = Key.BackTab;
            if (!into.keysPressed.Contains(key)) into.keysPressed.Add(key);
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c <= char.MaxValue) into.typed.Append((char)c);
        pad.Read(into.pad);
    }

    static readonly Dictionary<KeyboardKey, Key> KeyMap = new()
    {
        [KeyboardKey.Escape] = Key.Escape, [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Space] = Key.Space, [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right, [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.P] = Key.P, [KeyboardKey.M] = Key.M, [KeyboardKey.S] = Key.S, [KeyboardKey.F12] = Key.F12,
        [KeyboardKey.A] = Key.A, [KeyboardKey.D] = Key.D, [KeyboardKey.W] = Key.W, [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.One] = Key.One, [KeyboardKey.Two] = Key.Two, [KeyboardKey.Three] = Key.Three,
        [KeyboardKey.Kp1] = Key.One, [KeyboardKey.Kp2] = Key.Two, [KeyboardKey.Kp3] = Key.Three,
    };

    public void Render(DrawList list)
    {
        lastList = list;
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        if (frame.Id == 0 || frame.Texture.Width != w || frame.Texture.Height != h)
        {
            if (frame.Id != 0) UnloadRenderTexture(frame);
            frame = LoadColourTarget(w, h);
            damage.Invalidate();
        }
        damage.Update(list, w, h, this);
        bool drawn = damage.Regions.Count > 0;
        if (drawn)
        {
            BeginTextureMode(frame);
            if (fullRedraw) DrawAll(list);
            else DrawRegions(list);
            EndTextureMode();
            unchangedFrames = 0;
        }
        else unchangedFrames++;
        bool minimised = IsWindowMinimized();
        if (minimised) presentWhenShown = true;
        if (minimised || (!drawn && !presentWhenShown && unchangedFrames % PresentEveryUnchanged != 0 && IsWindowFocused() == presentedFocused))
        {
            // The window already shows this frame, or shows nothing: keep the frame clock and read
            // input without presenting.
            if (fps > 0 && lastFrameEnd + 1.0 / fps - GetTime() is var left && left > 0) WaitTime(left);
            PollInputEvents();
            lastFrameEnd = GetTime();
            return;
        }
        presentWhenShown = false;
        double presentStart = GetTime();
        BeginDrawing();
        // A plain copy, alpha included, so the window holds what drawing straight to it would hold.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        BeginBlendMode(BlendMode.Custom);
        DrawTextureRec(frame.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White); // render textures are stored upside down
        EndBlendMode();
        EndDrawing();
        lastFrameEnd = GetTime();
        if (lastFrameEnd - presentStart > StalledPresentSeconds) stalled = true;
        // A window that gains or loses the focus (raised, restored) is presented at once.
        presentedFocused = IsWindowFocused();
        if (icon != null) SetIcon();
    }

    // Once the first frame is on screen: the icon, if it could be drawn (a failure is only logged).
    void SetIcon()
    {
        var drawn = icon!;
        icon = null;
        try
        {
            if (drawn.Result is { } image) RaylibImages.SetWindowIcon(image);
        }
        catch (AggregateException e) { log?.Line(LogLevel.Error, "The window's icon could not be drawn: " + e.InnerException?.Message); }
    }

    // A render texture with a colour attachment only: the library's own render textures also make a
    // depth buffer of the window's size, which 2D drawing never uses.
    static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // A driver that wants a depth attachment gets the library's render texture.
        UnloadRenderTexture(target);
        return LoadRenderTexture(w, h);
    }

    void DrawAll(DrawList list)
    {
        ClearBackground(ToR(list.clearColor));
        for (int i = 0; i < list.Count; i++) Draw(ref list[i]);
    }

    // The changed regions of the frame, each cleared and drawn again under a scissor with the commands
    // that touch it; commands hidden under later opaque ones are left out.
    void DrawRegions(DrawList list)
    {
        for (int k = 0; k < damage.Regions.Count; k++)
        {
            var r = damage.Regions[k];
            bool scissor = !damage.Whole;
            if (scissor) BeginScissorMode(r.X0, r.Y0, r.Width, r.Height);
            ClearBackground(ToR(list.clearColor));
            for (int i = 0; i < list.Count; i++)
                if (!damage.IsHidden(i) && damage.BoundsOf(i).Intersects(r)) Draw(ref list[i]);
            if (scissor) EndScissorMode();
        }
    }

    void Draw(ref DrawCommand c)
    {
        switch (c.kind)
        {
            case DrawKind.Sprite: DrawSprite(ref c); break;
            case DrawKind.NineSlice: DrawNineSlice(ref c); break;
            case DrawKind.Text: DrawLabel(ref c); break;
            case DrawKind.Rect:
                DrawRectangleV(c.center - c.size / 2f, c.size, ToR(c.tint));
                break;
        }
    }

    /// The pixels a command can touch; a text is measured in the atlas it is drawn from.
    public PixelRect Touched(in DrawCommand c)
    {
        if (c.kind == DrawKind.Sprite && c.rotation % 360f != 0f && textures.TryGetValue(c.sprite, out var tex))
        {
            float r = ReachOf(c.sprite, tex);
            return DrawBounds.TouchedWithin(in c, r * MathF.Abs(c.size.X) / tex.Width, r * MathF.Abs(c.size.Y) / tex.Height);
        }
        if (c.kind != DrawKind.Text || c.text == null) return DrawBounds.Touched(in c);
        int slot = FontSlot(c.font, c.fontSize, c.text);
        if (!fontLoaded[slot]) return default;
        var m = MeasureTextEx(fonts[slot], c.text, c.fontSize, c.fontSize * 0.02f);
        return DrawBounds.Touched(in c, m.X, m.Y);
    }

    public bool IsOpaqueSprite(int sprite) => opaqueSprites.Contains(sprite);

    // The distance from the image's centre to the farthest texel with any alpha, read back from the
    // texture once (its pixels are kept only there); the half diagonal when it cannot be read.
    unsafe float ReachOf(int id, Texture2D tex)
    {
        if (reach.TryGetValue(id, out var r)) return r;
        float cx = tex.Width / 2f, cy = tex.Height / 2f;
        float farthest = MathF.Sqrt(cx * cx + cy * cy);
        var read = LoadImageFromTexture(tex);
        if (read.Data != null && read.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            var px = new ReadOnlySpan<byte>(read.Data, read.Width * read.Height * 4);
            float most = 0f;
            for (int y = 0; y < read.Height; y++)
                for (int x = 0; x < read.Width; x++)
                {
                    if (px[(y * read.Width + x) * 4 + 3] == 0) continue;
                    // The texel's far corner from the centre.
                    float dx = Math.Max(Math.Abs(x - cx), Math.Abs(x + 1 - cx)), dy = Math.Max(Math.Abs(y - cy), Math.Abs(y + 1 - cy));
                    most = Math.Max(most, dx * dx + dy * dy);
                }
            farthest = MathF.Sqrt(most) + 1f; // bilinear filtering spreads a texel by one more
        }
        if (read.Data != null) UnloadImage(read);
        reach[id] = farthest;
        return farthest;
    }

    // Bilinear filtering is enough down to half size; below that a texture is loaded again with its
    // mipmaps (made on the CPU, once, from the pixels read back from the texture) and trilinear
    // filtering, so small cells and icons do not shimmer.
    unsafe void MipmapIfShrunk(int id, ref Texture2D tex, float drawnWidth, float drawnHeight)
    {
        if (tex.Mipmaps > 1 || (drawnWidth * 2f >= tex.Width && drawnHeight * 2f >= tex.Height)) return;
        var image = new PixelImage(tex.Width, tex.Height);
        var read = LoadImageFromTexture(tex);
        if (read.Data == null) return;
        new ReadOnlySpan<byte>(read.Data, image.Rgba.Length).CopyTo(image.Rgba);
        UnloadImage(read);
        var levels = MipChain.Build(image);
        fixed (byte* p = levels)
        {
            var img = new Image
            {
                Data = p, Width = image.Width, Height = image.Height,
                Mipmaps = MipChain.LevelCount(image.Width, image.Height), Format = PixelFormat.UncompressedR8G8B8A8
            };
            var mipped = LoadTextureFromImage(img);
            SetTextureFilter(mipped, TextureFilter.Trilinear);
            SetTextureWrap(mipped, TextureWrap.Clamp);
            UnloadTexture(tex);
            tex = mipped;
        }
        textures[id] = tex;
    }

    void DrawSprite(ref DrawCommand c)
    {
        if (!textures.TryGetValue(c.sprite, out var tex)) return;
        var size = new Vector2(MathF.Abs(c.size.X), MathF.Abs(c.size.Y));
        MipmapIfShrunk(c.sprite, ref tex, size.X, size.Y);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = new Rectangle(c.center.X, c.center.Y, size.X, size.Y);
        DrawTexturePro(tex, src, dst, size / 2f, c.rotation, ToR(c.tint));
    }

    // Nine slices drawn with the border scaled like the rest of the view.
    void DrawNineSlice(ref DrawCommand c)
    {
        if (!textures.TryGetValue(c.sprite, out var tex)) return;
        float sb = sliceBorders[c.sprite];
        float b = Math.Min(c.border, Math.Min(MathF.Abs(c.size.X), MathF.Abs(c.size.Y)) / 2f);
        if (sb > 0) MipmapIfShrunk(c.sprite, ref tex, tex.Width * b / sb, tex.Height * b / sb);
        float x0 = c.center.X - c.size.X / 2f, y0 = c.center.Y - c.size.Y / 2f;
        float[] dx = { x0, x0 + b, x0 + c.size.X - b, x0 + c.size.X };
        float[] dy = { y0, y0 + b, y0 + c.size.Y - b, y0 + c.size.Y };
        float[] sx = { 0, sb, tex.Width - sb, tex.Width };
        float[] sy = { 0, sb, tex.Height - sb, tex.Height };
        var tint = ToR(c.tint);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0 || h <= 0) continue;
                DrawTexturePro(tex, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0f, tint);
            }
    }

    void DrawLabel(ref DrawCommand c)
    {
        if (c.text == null) return;
        int slot = FontSlot(c.font, c.fontSize, c.text);
        if (!fontLoaded[slot]) return;
        var font = fonts[slot];
        float size = c.fontSize;
        float spacing = size * 0.02f;
        var m = MeasureTextEx(font, c.text, size, spacing);
        float x = c.align switch
        {
            TextAlign.Left => c.center.X,
            TextAlign.Right => c.center.X - m.X,
            _ => c.center.X - m.X / 2f,
        };
        DrawTextEx(font, c.text, new Vector2(MathF.Round(x), MathF.Round(c.center.Y - m.Y / 2f)), size, spacing, ToR(c.tint));
    }

    public void WaitForFrame(int targetFps)
    {
        if (targetFps != fps) { fps = targetFps; SetTargetFPS(targetFps); }
    }

    /// Writes the kept frame: the picture the window shows.
    public unsafe bool SaveScreenshot(string path)
    {
        if (lastList == null || frame.Id == 0) return false;
        var img = LoadImageFromTexture(frame.Texture);
        if (img.Data == null) return false;
        ImageFlipVertical(ref img); // render textures are stored upside down
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8); // the window shows no alpha
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = ExportImage(img, path);
        UnloadImage(img);
        return ok;
    }

    public float MeasureText(string text, float fontSize, FontFace font)
    {
        int slot = FontSlot(font, fontSize, text);
        return fontLoaded[slot] ? MeasureTextEx(fonts[slot], text, fontSize, fontSize * 0.02f).X : text.Length * fontSize * 0.55f;
    }

    static RColor ToR(Color c) => new(c.R, c.G, c.B, c.A);

    public void SetClipboard(string text) => SetClipboardText(text);

    public void Dispose()
    {
        audio.Dispose();
        if (frame.Id != 0) UnloadRenderTexture(frame);
        foreach (var t in textures.Values) UnloadTexture(t);
        textures.Clear();
        for (int i = 0; i < fonts.Length; i++) if (fontLoaded[i]) UnloadFont(fonts[i]);
        CloseWindow();
    }
}
