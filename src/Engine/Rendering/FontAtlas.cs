using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace SizeDash.Engine;

/// <summary>
/// A font's glyphs rasterised and packed into one picture on the CPU, which needs no window, so it
/// can be done while the window opens; the window backend then only uploads the picture. The
/// result is the font the backend would bake itself at first use, texel for texel.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // The padding the windowing library's own font loader leaves around every glyph.
    const int GlyphPadding = 4;

    readonly int _baseSize, _count;
    GlyphInfo* _glyphs;
    Rectangle* _recs;
    RlImage _atlas;

    FontAtlas(int baseSize, int count, GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        _baseSize = baseSize;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The atlas of <paramref name="font"/>, or null when its file cannot be read as a font.</summary>
    public static FontAtlas? Rasterise(Font font)
    {
        byte[] data;
        try { data = File.ReadAllBytes(font.FilePath); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        // The rasteriser trusts the file's table directory: only a file that says it is a font reaches it.
        if (!LooksLikeFont(data)) return null;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* points = font.Codepoints)
            glyphs = RL.LoadFontData(d, data.Length, font.BakeSize, points, font.Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, font.Codepoints.Length, font.BakeSize, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            RL.UnloadFontData(glyphs, font.Codepoints.Length);
            if (recs != null) RL.MemFree(recs);
            return null;
        }
        return new FontAtlas(font.BakeSize, font.Codepoints.Length, glyphs, recs, atlas);
    }

    static bool LooksLikeFont(byte[] data)
    {
        if (data.Length < 12) return false;
        uint tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        return tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */;
    }

    /// <summary>Uploads the picture (the GL context must be current here); the font owns the glyph data from then on.</summary>
    public Raylib_cs.Font Upload()
    {
        if (_glyphs == null) throw new ObjectDisposedException(nameof(FontAtlas));
        var font = new Raylib_cs.Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = RL.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        // Each glyph keeps its own picture cut from the atlas, as the library's loader leaves it.
        for (int i = 0; i < _count; i++)
        {
            RL.UnloadImage(_glyphs[i].Image);
            _glyphs[i].Image = RL.ImageFromImage(_atlas, _recs[i]);
        }
        RL.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        RL.UnloadFontData(_glyphs, _count);
        RL.MemFree(_recs);
        RL.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
