using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>
/// The controls panel of the settings: two keys for each of moving, jumping and pausing. A key's button waits for
/// the next key press (Esc gives up); a key that another action holds is refused with a short message.
/// </summary>
public class KeyBindingsModal : Modal
{
    public const string Waiting = "Press a key";

    /// <summary>One button per action and slot, in the order of <see cref="KeyBindings.Actions"/>, two slots each.</summary>
    public List<Button> KeyButtons = new();
    public Text? MessageText;

    static readonly Key[] allKeys = Enum.GetValues<Key>();
    int capturing = -1;
    long captureFrame;

    public bool IsWaitingForKey => capturing >= 0;

    protected override void onModalActivateDone() => refresh();

    /// <summary>The button at <paramref name="index"/> (action × 2 + slot) waits for a key.</summary>
    public void OnKeyButtonClick(int index)
    {
        if (index < 0 || index >= KeyButtons.Count) return;
        capturing = index;
        captureFrame = Time.FrameCount;
        World.Interface.FocusPaused = true;
        SetMessage("");
        refresh();
    }

    public void OnResetClick()
    {
        stopWaiting();
        World.Input.Bindings.ResetToDefaults();
        KeyBindingStore.Save(World);
        SetMessage("Keys are back to their defaults.");
        refresh();
    }

    public override void Resolve()
    {
        stopWaiting();
        base.Resolve();
    }

    protected override void Update()
    {
        base.Update();
        // The press that chose the button is not the key to bind.
        if (capturing < 0 || Time.FrameCount == captureFrame) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            // Esc gives up waiting; it must not also close the panel.
            input.UseKeyDown(Key.Escape);
            stopWaiting();
            refresh();
            return;
        }
        for (int i = 0; i < allKeys.Length; i++)
        {
            var key = allKeys[i];
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            input.UseKeyDown(key);
            var action = KeyBindings.Actions[capturing / KeyBindings.Slots];
            if (World.Input.Bindings.TryBind(action, capturing % KeyBindings.Slots, key, out var refusal)) KeyBindingStore.Save(World);
            else SetMessage(refusal ?? "");
            stopWaiting();
            refresh();
            return;
        }
    }

    void stopWaiting()
    {
        if (capturing < 0) return;
        capturing = -1;
        World.Interface.FocusPaused = false;
    }

    protected override void OnDestroy()
    {
        if (capturing >= 0) World.Interface.FocusPaused = false;
        base.OnDestroy();
    }

    void SetMessage(string text)
    {
        if (MessageText != null) MessageText.Value = text;
    }

    void refresh()
    {
        var keys = World.Input.Bindings;
        for (int i = 0; i < KeyButtons.Count; i++)
        {
            var label = KeyButtons[i]?.GetComponentInChildren<Text>();
            if (label == null) continue;
            label.Value = i == capturing ? Waiting
                : KeyBindings.KeyName(keys.Get(KeyBindings.Actions[i / KeyBindings.Slots], i % KeyBindings.Slots));
        }
    }
}
