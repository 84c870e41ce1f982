using System.Globalization;
using System.Numerics;
using System.Text;

namespace SizeDash.Engine;

/// <summary>
/// UTF-8 text in its rectangle: font, size (reference units), colour, alignment, line breaks
/// ("\n" and word wrap), and an outline or drop shadow so it reads on any background. The line
/// layout is cached and redone only when the text, size or width changes. A text with a key shows
/// that key's text in the current language and follows a change of language at once.
/// </summary>
public sealed class Text : Graphic
{
    [Serialized] string _value = "";
    /// <summary>The key of the text in the string tables; empty for a text set by code (numbers, names).</summary>
    [Serialized] string _key = "";
    public Font? Font;
    public float FontSize = 60f;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Wrap = true;
    public float LineSpacing = 1.1f;
    /// <summary>Extra space between characters, in reference units.</summary>
    public float CharacterSpacing;
    public Color OutlineColor = new(0, 0, 0, 0);
    /// <summary>Outline thickness in reference units (0 = none).</summary>
    public float OutlineWidth;
    public Color ShadowColor = new(0, 0, 0, 0);
    public Vector2 ShadowOffset = new(0, -6);

    // Room for two lines made with the text, so a text first shown in play (a window's title) grows nothing.
    [NonSerialized] readonly List<string> _lines = new(2);
    [NonSerialized] readonly List<float> _widths = new(2);
    [NonSerialized] string? _layoutValue;
    [NonSerialized] float _layoutSize, _layoutWidth;
    [NonSerialized] Font? _layoutFont;
    [NonSerialized] string? _warned;
    [NonSerialized] string? _argument;
    [NonSerialized] StringTable? _table;

    public Text() => PointerTarget = false;

    /// <summary>The text shown. Setting it takes the text off its key: what code writes stays as written.</summary>
    public string Value
    {
        get
        {
            Localize();
            return _value;
        }
        set
        {
            _value = value ?? "";
            _key = "";
        }
    }

    public string Key => _key;

    /// <summary>
    /// Shows the text of <paramref name="key"/> in the current language, with <paramref name="argument"/>
    /// in place of its "{0}". Looked up again only when the language changes.
    /// </summary>
    public void SetKey(string key, string? argument = null)
    {
        if (_key == key && _argument == argument && _table != null) return;
        _key = key;
        _argument = argument;
        _table = null;
        Localize();
    }

    void Localize()
    {
        if (_key.Length == 0) return;
        var table = Localization.Current;
        if (ReferenceEquals(table, _table)) return;
        _table = table;
        var text = Localization.Get(_key);
        _value = _argument == null ? text : string.Format(CultureInfo.InvariantCulture, text, _argument);
    }

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal override void Draw(IGraphicsBackend backend, in Rect rect, float alpha, float scale)
    {
        var color = DrawColor(alpha);
        Localize();
        if (color.A <= 0 || _value.Length == 0) return;
        float px = FontSize * scale;
        if (px < 1) return;
        var font = Font ?? Engine.Font.Default;
        float spacing = CharacterSpacing * scale;
        if (!ReferenceEquals(_layoutValue, _value) || _layoutFont != font) LayOut(backend, font, px, spacing, rect.Width);
        else if (_layoutSize != px || (Wrap && _layoutWidth != rect.Width))
        {
            // A text that only scales (a pulsing button) keeps its line breaks: widths grow with the
            // pixel size, so the lines are rescaled instead of laid out and cut again every frame.
            float k = px / _layoutSize;
            if (!Wrap || MathF.Abs(rect.Width - _layoutWidth * k) <= 0.5f) Rescale(k, px, rect.Width);
            else LayOut(backend, font, px, spacing, rect.Width);
        }

        float lineH = px * LineSpacing;
        float total = lineH * (_lines.Count - 1) + px;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.YMax - total };
        for (int i = 0; i < _lines.Count; i++, y += lineH)
        {
            float w = _widths[i];
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            var line = _lines[i];
            if (ShadowColor.A > 0)
                backend.DrawText(font, line, pos + new Vector2(ShadowOffset.X, -ShadowOffset.Y) * scale, px, spacing, ShadowColor.WithAlpha(ShadowColor.A * color.A));
            if (OutlineWidth > 0 && OutlineColor.A > 0)
            {
                float o = MathF.Max(1, OutlineWidth * scale);
                var oc = OutlineColor.WithAlpha(OutlineColor.A * color.A);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    backend.DrawText(font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, px, spacing, oc);
                }
            }
            backend.DrawText(font, line, pos, px, spacing, color);
        }
    }

    void LayOut(IGraphicsBackend backend, Font? font, float px, float spacing, float width)
    {
        _layoutValue = _value;
        _layoutSize = px;
        _layoutWidth = width;
        _layoutFont = font;
        _lines.Clear();
        _widths.Clear();
        if (font != null && _warned != _value)
        {
            foreach (var r in _value.EnumerateRunes())
                if (r.Value > 32 && !font.HasGlyph(r.Value))
                {
                    Log.Warning($"Font '{font.AssetPath}' has no glyph for '{r}' (U+{r.Value:X4}) in text '{_value}' on '{OwnerOrNull?.Path}'");
                    _warned = _value;
                    break;
                }
        }
        if (_value.IndexOf('\n') < 0) LayOutParagraph(backend, font, _value, px, spacing, width);
        else
            foreach (var paragraph in _value.Split('\n')) LayOutParagraph(backend, font, paragraph, px, spacing, width);
    }

    void LayOutParagraph(IGraphicsBackend backend, Font? font, string paragraph, float px, float spacing, float width)
    {
        if (!Wrap || width <= 0) AddLine(backend, font, paragraph, px, spacing);
        else WrapParagraph(backend, font, paragraph, px, spacing, width);
    }

    void Rescale(float k, float px, float width)
    {
        for (int i = 0; i < _widths.Count; i++) _widths[i] *= k;
        _layoutSize = px;
        _layoutWidth = width;
    }

    void WrapParagraph(IGraphicsBackend backend, Font? font, string paragraph, float px, float spacing, float width)
    {
        // A paragraph that fits keeps its own string: nothing to cut, nothing to allocate.
        var whole = paragraph.TrimEnd();
        if (backend.MeasureText(font, whole, px, spacing).X <= width)
        {
            AddLine(backend, font, whole, px, spacing);
            return;
        }
        // Break at spaces; runs of CJK characters may break between any two characters.
        var line = new StringBuilder();
        int i = 0;
        while (i < paragraph.Length)
        {
            int end = i;
            if (IsCjk(paragraph[i])) end = i + (char.IsHighSurrogate(paragraph[i]) ? 2 : 1);
            else
            {
                while (end < paragraph.Length && paragraph[end] != ' ' && !IsCjk(paragraph[end])) end++;
                if (end < paragraph.Length && paragraph[end] == ' ') end++;
            }
            var piece = paragraph.Substring(i, Math.Min(end, paragraph.Length) - i);
            var candidate = line + piece;
            if (line.Length > 0 && backend.MeasureText(font, candidate.TrimEnd(), px, spacing).X > width)
            {
                AddLine(backend, font, line.ToString().TrimEnd(), px, spacing);
                line.Clear();
                piece = piece.TrimStart();
            }
            line.Append(piece);
            i = end;
        }
        AddLine(backend, font, line.ToString().TrimEnd(), px, spacing);
    }

    static bool IsCjk(char c) => c >= 0x2E80;

    void AddLine(IGraphicsBackend backend, Font? font, string line, float px, float spacing)
    {
        _lines.Add(line);
        _widths.Add(backend.MeasureText(font, line, px, spacing).X);
    }

    /// <summary>The size the text takes at the given pixel size on one line per paragraph.</summary>
    public Vector2 PreferredSize(float scale = 1f)
    {
        var b = Graphics.Backend;
        float px = FontSize * scale, w = 0;
        Localize();
        var parts = _value.Split('\n');
        foreach (var p in parts) w = MathF.Max(w, b.MeasureText(Font ?? Engine.Font.Default, p, px, CharacterSpacing * scale).X);
        return new Vector2(w, px * LineSpacing * (parts.Length - 1) + px) / MathF.Max(scale, 1e-6f);
    }
}
