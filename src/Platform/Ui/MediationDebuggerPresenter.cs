/*
 * Shows the mediation state as a card on the overlay's dialog layer, from a list whose first line
 * is the header and the rest one ad unit each. Show copies the list, has Ensure build the card if
 * there is no live one, then fills a fixed set of rows; Hide only deactivates the card, so the
 * next Show can reuse it. The card dies with its scene while the presenter lives on, so the
 * overlay calls Restore once it has made a new canvas.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>The mediation debugger: a card listing the service's state and one row per ad unit, with a coloured state dot.</summary>
public sealed class MediationDebuggerPresenter : IMediationDebuggerPresenter, ServiceOverlay.IPart
{
    const int MaxRows = 12;
    const float RowHeight = 96;

    readonly ServiceOverlay _overlay;
    SceneObject? _root;
    Text? _header;
    readonly Text[] _rows = new Text[MaxRows];
    readonly Image[] _dots = new Image[MaxRows];
    readonly SceneObject[] _rowBoxes = new SceneObject[MaxRows];
    /// <summary>
    /// A copy of the last list given to Show; Hide leaves it in place, and Restore fills the new
    /// card from it.
    /// </summary>
    List<string>? _lines;

    public MediationDebuggerPresenter(ServiceOverlay overlay)
    {
        _overlay = overlay;
        overlay.Register(this);
    }

    /// <summary>
    /// Takes three tests: nothing is built before the first Show, a scene load destroys the root
    /// while this field still refers to it, and Hide leaves it alive but inactive.
    /// </summary>
    public bool Shown => _root != null && !_root.IsDestroyed && _root.ActiveSelf;
    /// <summary>The texts of the rows now shown, header first.</summary>
    public IReadOnlyList<string> ShownLines => _lines ?? (IReadOnlyList<string>)Array.Empty<string>();

    public void Show(IReadOnlyList<string> lines)
    {
        _lines = new List<string>(lines);
        Ensure();
        _header!.Value = lines.Count > 0 ? lines[0] : "";
        for (int i = 0; i < MaxRows; i++)
        {
            int at = i + 1;
            bool used = at < lines.Count;
            _rowBoxes[i].SetActive(used);
            if (!used) continue;
            // When units outnumber rows, the last row counts those left over: 14 lines are a
            // header and 13 units, so 11 units get a row and the twelfth row reads "… and 2 more"
            // (14 - 12). With 13 lines each unit has its own row.
            _rows[i].Value = at == MaxRows && lines.Count > MaxRows + 1 ? $"… and {lines.Count - MaxRows} more" : lines[at];
            _dots[i].Color = StateColor(lines[at]);
        }
        _root!.SetActive(true);
    }

    public void Hide()
    {
        if (_root != null && !_root.IsDestroyed) _root.SetActive(false);
    }

    public void Restore()
    {
        bool was = _lines != null && _root != null;
        // Clearing the field makes Ensure build on the new canvas; the line above must read it
        // first.
        _root = null;
        if (was && _lines != null) Show(_lines);
    }

    static Color StateColor(string line)
    {
        // The state is found by its text within the line, case included, and the first match wins;
        // a line with none of these gets the grey dot.
        if (line.Contains(": Ready")) return Color.FromHex("#2EDB6F");
        if (line.Contains(": Loading")) return Color.FromHex("#FFC83D");
        if (line.Contains(": Showing")) return Color.FromHex("#3D8BFF");
        if (line.Contains("banner, visible")) return Color.FromHex("#2EDB6F");
        return Color.FromHex("#B8BCCB");
    }

    void Ensure()
    {
        if (_root != null && !_root.IsDestroyed) return;
        _root = UiKit.Node(_overlay[ServiceOverlay.Layer.Dialogs], "MediationDebugger");
        UiKit.Fill(_root.Transform, "Veil", UiKit.Ink.WithAlpha(0.78f));
        var card = UiKit.Box(_root.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 1560), Color.White, 40);
        var c = card.Transform;
        var head = UiKit.Box(c, "Head", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(980, 200), Color.FromHex("#3D8BFF"), 40, new Vector2(0.5f, 1));
        UiKit.Label(head.Transform, "Title", "Mediation Debugger", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 90), 62, Color.White, new Vector2(0.5f, 1));
        _header = UiKit.Label(head.Transform, "State", "", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(920, 60), 34, Color.White, new Vector2(0.5f, 0));
        UiKit.Label(c, "Units", "Ad units", new Vector2(0, 1), new Vector2(50, -230), new Vector2(600, 60), 42, UiKit.Ink, new Vector2(0, 1)).Alignment = TextAlignment.MiddleLeft;
        for (int i = 0; i < MaxRows; i++)
        {
            float y = -310 - i * RowHeight;
            var row = UiKit.Box(c, "Row " + i, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(900, RowHeight - 12), i % 2 == 0 ? Color.FromHex("#F1F0FA") : Color.FromHex("#E6E4F5"), 18, new Vector2(0.5f, 1));
            row.PointerTarget = false;
            _dots[i] = UiKit.Box(row.Transform, "Dot", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(30, 30), Color.Gray, 15, new Vector2(0, 0.5f));
            var t = UiKit.Label(row.Transform, "Text", "", new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(810, RowHeight - 12), 30, UiKit.Ink, new Vector2(0, 0.5f));
            t.Alignment = TextAlignment.MiddleLeft;
            _rows[i] = t;
            _rowBoxes[i] = row.Owner;
        }
        UiKit.TextButton(c, "Close", "Close", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 120), UiKit.Ink, Color.White, 52, Hide, new Vector2(0.5f, 0));
        _root.SetActive(false);
    }
}
