using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>A text element that can be hidden and brought back with the text it was created with.</summary>
public class ShellText : ShellGameObject
{
    protected Text? textUI;
    protected string OldText = "";

    protected override void Awake()
    {
        textUI = GetComponent<Text>();
        OldText = textUI?.Value ?? "";
    }

    public void SetText(string text)
    {
        if (textUI != null) textUI.Value = text ?? "";
    }

    /// <summary>Empties and hides the text until <see cref="RestoreText"/>.</summary>
    public void ClearText()
    {
        if (textUI == null) return;
        textUI.Value = "";
        textUI.Enabled = false;
    }

    /// <summary>Shows the text again: <paramref name="text"/>, or the creation text when it is empty.</summary>
    public void RestoreText(string text)
    {
        if (textUI == null) return;
        textUI.Value = string.IsNullOrEmpty(text) ? OldText : text;
        textUI.Enabled = true;
    }
}
