using System.Numerics;
using SizeDash.Engine;

namespace Plenk;

/// <summary>
/// Watches every press on an invisible 3 × 3 grid (1 2 3 along the bottom, 7 8 9 along the top)
/// and calls <see cref="onMatch"/> when the last presses spell the code. It never takes a press
/// from the UI: while enabled it watches every pointer event the UI sees, before and regardless of
/// what the press hits, so the code works over buttons too.
/// </summary>
public sealed class HiddenCommand : Component, IPointerObserver
{
    public string password = "";
    public Action? onMatch;
    // The last presses, as many as the code has digits, in a ring whose oldest is at `next`: a press
    // in play makes no new string.
    char[] presses = [];
    int next;
    bool down;

    /// <summary>The last presses, oldest first (a space for each not made yet).</summary>
    public string Word => string.Concat(presses.AsSpan(next), presses.AsSpan(0, next));

    protected override void Awake() => Prepare();

    protected override void OnEnable() => UiSystem.For(Owner.Scene!.Runtime).AddObserver(this);

    protected override void OnDisable()
    {
        if (Owner.Scene is { } scene) UiSystem.For(scene.Runtime).RemoveObserver(this);
    }

    void IPointerObserver.OnPointerEvent(PointerEvent e)
    {
        // A drag keeps the press state as it is; only presses and releases change it.
        if (e.Kind == PointerEventKind.Drag) return;
        OnPointerEvent(e.Position, e.Kind == PointerEventKind.Press, Screen.Width, Screen.Height);
    }

    void Prepare()
    {
        // An empty code becomes nine spaces, which no sequence of presses can produce.
        if (string.IsNullOrEmpty(password)) password = new string(' ', 9);
        if (presses.Length != password.Length) Forget();
    }

    void Forget()
    {
        presses = new char[password.Length];
        Array.Fill(presses, ' ');
        next = 0;
    }

    /// <summary>Sets the code (digits 1 to 9) and forgets earlier presses.</summary>
    public void SetPassword(string code)
    {
        password = code;
        Prepare();
        Forget();
    }

    bool Spells(string code)
    {
        for (int i = 0; i < code.Length; i++)
            if (presses[(next + i) % presses.Length] != code[i]) return false;
        return true;
    }

    /// <summary>One pointer event: its position in pixels from the bottom-left corner, and whether it may become a click.</summary>
    public void OnPointerEvent(Vector2 position, bool eligibleForClick, int screenWidth, int screenHeight)
    {
        Prepare();
        if (!down && eligibleForClick && screenWidth > 0 && screenHeight > 0)
        {
            int c = (int)MathF.Floor(position.X * 3 / screenWidth);
            int r = (int)MathF.Floor(position.Y * 3 / screenHeight);
            if (c >= 0 && c <= 2 && r >= 0 && r <= 2)
            {
                char digit = (char)('1' + c + 3 * r);
                presses[next] = digit;
                next = (next + 1) % presses.Length;
                if (Spells(password)) onMatch?.Invoke();
            }
        }
        down = eligibleForClick;
    }
}
