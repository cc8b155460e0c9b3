using Roofcat.Engine.Data;

namespace Roofcat.Engine;

/// <summary>What the player can put on keys of their own choosing.</summary>
public enum BoundAction { MoveUp, MoveDown, MoveLeft, MoveRight, Jump, Pause }

/// <summary>
/// The keys for moving, jumping and pausing: two for each action, changeable in the settings and kept in the
/// preference store (one integer per slot, the key's number). A key serves one action at most.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;
    public static readonly BoundAction[] Actions = Enum.GetValues<BoundAction>();

    static readonly Key[][] Defaults =
    [
        [Key.W, Key.Up], [Key.S, Key.Down], [Key.A, Key.Left], [Key.D, Key.Right], [Key.Space, Key.None], [Key.Escape, Key.P],
    ];

    readonly Key[][] keys = new Key[Defaults.Length][];

    public KeyBindings()
    {
        for (int a = 0; a < keys.Length; a++) keys[a] = (Key[])Defaults[a].Clone();
    }

    /// <summary>Heard after every change, so that what reads the keys can follow.</summary>
    public event Action? Changed;

    public Key Get(BoundAction action, int slot) => (uint)slot < Slots ? keys[(int)action][slot] : Key.None;

    public bool IsHeld(Input input, BoundAction action)
    {
        var k = keys[(int)action];
        return (k[0] != Key.None && input.GetKey(k[0])) || (k[1] != Key.None && input.GetKey(k[1]));
    }

    /// <summary>Whether one of the action's keys went down this frame.</summary>
    public bool WasPressed(Input input, BoundAction action)
    {
        var k = keys[(int)action];
        return (k[0] != Key.None && input.GetKeyDown(k[0])) || (k[1] != Key.None && input.GetKeyDown(k[1]));
    }

    /// <summary>The action a key serves now, if any.</summary>
    public BoundAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        for (int a = 0; a < keys.Length; a++)
            if (keys[a][0] == key || keys[a][1] == key) return (BoundAction)a;
        return null;
    }

    /// <summary>
    /// Puts a key on an action's slot. Refused, with a short reason for the player, when another slot already holds
    /// the key or the key is kept for something else: Escape goes back everywhere (it may only pause), F11 is full screen.
    /// Binding <see cref="Key.None"/> empties the slot, unless that would leave the action with no key at all.
    /// </summary>
    public bool TryBind(BoundAction action, int slot, Key key, out string? refusal)
    {
        refusal = null;
        if ((uint)slot >= Slots) { refusal = "There is no such key slot."; return false; }
        var mine = keys[(int)action];
        if (key == Key.None)
        {
            if (mine[1 - slot] == Key.None) { refusal = $"{ActionName(action)} needs at least one key."; return false; }
        }
        else if (mine[slot] == key) return true;
        else if (key == Key.F11) { refusal = "F11 is kept for full screen."; return false; }
        else if (key == Key.Escape && action != BoundAction.Pause) { refusal = "Esc is kept for going back; it can only pause."; return false; }
        else if (ActionOf(key) is { } taken) { refusal = $"{KeyName(key)} is already used for {ActionName(taken)}."; return false; }
        mine[slot] = key;
        Changed?.Invoke();
        return true;
    }

    public void ResetToDefaults()
    {
        for (int a = 0; a < keys.Length; a++) Defaults[a].CopyTo(keys[a], 0);
        Changed?.Invoke();
    }

    /// <summary>The preference key of one slot.</summary>
    public static string PreferenceKey(BoundAction action, int slot) => $"_key{action}{slot}";

    /// <summary>
    /// Reads the stored keys. An action whose stored keys cannot work (a number that names no key, no key at all, one
    /// key twice, Esc or F11 where they are kept) is logged and keeps its defaults; a stored set that gives one key to two
    /// actions (a hand-edited file) is logged and every action keeps its defaults. Nothing stored is changed.
    /// </summary>
    public void Load(PreferenceStore store, EngineLog log)
    {
        for (int a = 0; a < keys.Length; a++) Defaults[a].CopyTo(keys[a], 0);
        for (int a = 0; a < keys.Length; a++)
        {
            var action = (BoundAction)a;
            var read = (Key[])Defaults[a].Clone();
            bool any = false, ok = true;
            for (int s = 0; s < Slots; s++)
            {
                string pref = PreferenceKey(action, s);
                if (!store.HasKey(pref)) continue;
                any = true;
                int v = store.GetInt(pref);
                if (!Enum.IsDefined(typeof(Key), v)) ok = false;
                else read[s] = (Key)v;
            }
            if (!any) continue;
            if (read[0] == Key.None && read[1] == Key.None) ok = false;
            for (int s = 0; s < Slots && ok; s++)
            {
                var k = read[s];
                if (k == Key.None) continue;
                if (k == read[1 - s] || k == Key.F11 || (k == Key.Escape && action != BoundAction.Pause)) ok = false;
            }
            if (ok) read.CopyTo(keys[a], 0);
            else log.Warning($"Stored keys for {ActionName(action)} are not usable; keeping {KeyName(keys[a][0])}" +
                (keys[a][1] == Key.None ? "." : $" and {KeyName(keys[a][1])}."));
        }
        if (HasSharedKey())
        {
            log.Warning("Stored keys give one key to two actions; using the default keys.");
            for (int a = 0; a < keys.Length; a++) Defaults[a].CopyTo(keys[a], 0);
        }
        Changed?.Invoke();
    }

    bool HasSharedKey()
    {
        for (int a = 0; a < keys.Length; a++)
            for (int s = 0; s < Slots; s++)
            {
                var k = keys[a][s];
                if (k == Key.None) continue;
                for (int b = a + 1; b < keys.Length; b++)
                    if (keys[b][0] == k || keys[b][1] == k) return true;
            }
        return false;
    }

    public void Save(PreferenceStore store)
    {
        for (int a = 0; a < keys.Length; a++)
            for (int s = 0; s < Slots; s++) store.SetInt(PreferenceKey((BoundAction)a, s), (int)keys[a][s]);
    }

    /// <summary>An action's keys for the player to read, "Esc/P" style; an empty slot is left out.</summary>
    public string KeyNames(BoundAction action)
    {
        Key a = Get(action, 0), b = Get(action, 1);
        if (a == Key.None) return KeyName(b);
        return b == Key.None ? KeyName(a) : KeyName(a) + "/" + KeyName(b);
    }

    public static string ActionName(BoundAction action) => action switch
    {
        BoundAction.MoveUp => "Move up",
        BoundAction.MoveDown => "Move down",
        BoundAction.MoveLeft => "Move left",
        BoundAction.MoveRight => "Move right",
        BoundAction.Jump => "Jump",
        _ => "Pause",
    };

    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.Escape => "Esc",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };
}
