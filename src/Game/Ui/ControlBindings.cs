using System.Globalization;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The player's keys: two for each action and a size for each number key, kept in the stored
/// settings ("Controls.Grow" = "Up W", "Controls.NumberSizes" = the sizes of 1…9 and 0) and
/// applied the moment they change. One set per run.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "Controls.";
    public const string NumberSizesKey = "Controls.NumberSizes";
    public const int KeysPerAction = 2;
    /// <summary>The number keys in the order the table lists them: 1 to 9, then 0.</summary>
    public static ReadOnlySpan<int> Digits => [1, 2, 3, 4, 5, 6, 7, 8, 9, 0];

    readonly KeyCode[] _keys = new KeyCode[(int)ControlAction.Count * KeysPerAction];
    readonly float[] _sizeOfDigit = new float[10];

    public static ControlBindings For(Runtime runtime) => runtime.System(_ => new ControlBindings());

    ControlBindings() => Load();

    /// <summary>Each number key is its own size, and 0 is the biggest, 12.</summary>
    public static float DefaultSizeOfDigit(int digit) => digit == 0 ? 12f : digit;

    public static KeyCode DefaultKey(ControlAction action, int slot) => (action, slot) switch
    {
        (ControlAction.Grow, 0) => KeyCode.Up,
        (ControlAction.Grow, 1) => KeyCode.W,
        (ControlAction.Shrink, 0) => KeyCode.Down,
        (ControlAction.Shrink, 1) => KeyCode.S,
        (ControlAction.Pause, 0) => KeyCode.Escape,
        (ControlAction.Pause, 1) => KeyCode.P,
        (ControlAction.FullScreen, 0) => KeyCode.F11,
        _ => KeyCode.None,
    };

    public KeyCode Key(ControlAction action, int slot) => _keys[Index(action, slot)];

    public float SizeOfDigit(int digit) => _sizeOfDigit[digit];

    public bool Held(ControlAction action) => Input.GetKey(Key(action, 0)) || Input.GetKey(Key(action, 1));
    public bool Pressed(ControlAction action) => Input.GetKeyDown(Key(action, 0)) || Input.GetKeyDown(Key(action, 1));

    /// <summary>The action a key is bound to, if any.</summary>
    public ControlAction? ActionOf(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] == key) return (ControlAction)(i / KeysPerAction);
        return null;
    }

    /// <summary>Binds a key to one slot of an action; the key leaves any other slot it had, so one key never does two things.</summary>
    public void Bind(ControlAction action, int slot, KeyCode key)
    {
        if (key != KeyCode.None)
            for (int i = 0; i < _keys.Length; i++)
                if (_keys[i] == key) _keys[i] = KeyCode.None;
        _keys[Index(action, slot)] = key;
        for (int a = 0; a < (int)ControlAction.Count; a++) StoreAction((ControlAction)a);
    }

    public void SetSizeOfDigit(int digit, float size)
    {
        _sizeOfDigit[digit] = Math.Clamp(MathF.Round(size), 1f, 12f);
        StoreNumberSizes();
    }

    public void ResetToDefaults()
    {
        for (int a = 0; a < (int)ControlAction.Count; a++)
        {
            for (int s = 0; s < KeysPerAction; s++) _keys[Index((ControlAction)a, s)] = DefaultKey((ControlAction)a, s);
            StoredSettings.DeleteKey(KeyPrefix + (ControlAction)a);
        }
        for (int d = 0; d < 10; d++) _sizeOfDigit[d] = DefaultSizeOfDigit(d);
        StoredSettings.DeleteKey(NumberSizesKey);
    }

    static int Index(ControlAction action, int slot)
    {
        if ((uint)slot >= KeysPerAction) throw new ArgumentOutOfRangeException(nameof(slot), slot, "an action has two key slots");
        return (int)action * KeysPerAction + slot;
    }

    void Load()
    {
        for (int a = 0; a < (int)ControlAction.Count; a++)
        {
            var action = (ControlAction)a;
            for (int s = 0; s < KeysPerAction; s++) _keys[Index(action, s)] = DefaultKey(action, s);
            string key = KeyPrefix + action;
            if (!StoredSettings.HasKey(key)) continue;
            var names = StoredSettings.GetString(key).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var keys = new KeyCode[KeysPerAction];
            bool ok = names.Length <= KeysPerAction;
            for (int s = 0; ok && s < names.Length; s++) ok = TryKey(names[s], out keys[s]);
            if (!ok)
            {
                Log.Warning($"Stored keys '{StoredSettings.GetString(key)}' for {action} are not key names; using the defaults");
                continue;
            }
            for (int s = 0; s < KeysPerAction; s++) _keys[Index(action, s)] = keys[s];
        }
        for (int d = 0; d < 10; d++) _sizeOfDigit[d] = DefaultSizeOfDigit(d);
        if (!StoredSettings.HasKey(NumberSizesKey)) return;
        var sizes = StoredSettings.GetString(NumberSizesKey).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var parsed = new int[10];
        bool valid = sizes.Length == 10;
        for (int i = 0; valid && i < 10; i++)
            valid = int.TryParse(sizes[i], NumberStyles.None, CultureInfo.InvariantCulture, out parsed[i]) && parsed[i] is >= 1 and <= 12;
        if (!valid)
        {
            Log.Warning($"Stored number-key sizes '{StoredSettings.GetString(NumberSizesKey)}' are not ten sizes from 1 to 12; using the defaults");
            return;
        }
        for (int i = 0; i < 10; i++) _sizeOfDigit[Digits[i]] = parsed[i];
    }

    /// <summary>A key by its name exactly as stored ("None" for an empty slot); numbers are not names.</summary>
    static bool TryKey(string name, out KeyCode key) =>
        Enum.TryParse(name, false, out key) && key is >= KeyCode.None and < KeyCode.Count && Enum.GetName(key) == name;

    void StoreAction(ControlAction action)
    {
        var a = Key(action, 0);
        var b = Key(action, 1);
        // An emptied first slot keeps its place, so "None W" is read back as it was.
        string text = b == KeyCode.None ? (a == KeyCode.None ? "" : a.ToString()) : $"{a} {b}";
        StoredSettings.SetString(KeyPrefix + action, text);
    }

    void StoreNumberSizes()
    {
        var parts = new string[10];
        for (int i = 0; i < 10; i++) parts[i] = ((int)_sizeOfDigit[Digits[i]]).ToString(CultureInfo.InvariantCulture);
        StoredSettings.SetString(NumberSizesKey, string.Join(' ', parts));
    }
}
