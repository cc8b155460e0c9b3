/*
 * Relays a button's press and its click to separate callback lists: the press arrives through the
 * pointer-down interface, the click through the Button on the same object, which Start hooks up.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>A button with separate notifications for the press and for the click (press and release over it).</summary>
public class ShellButton : ShellGameObject, IPointerDownHandler
{
    public List<Action> OnMouseDownButtonClick = new();
    public List<Action> OnMouseUpButtonClick = new();

    Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.Add(OnClick);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Notify(OnMouseDownButtonClick, nameof(OnMouseDownButtonClick));

    public void OnClick() => Notify(OnMouseUpButtonClick, nameof(OnMouseUpButtonClick));

    void Notify(List<Action> list, string what)
    {
        // Each callback has its own catch, so one that throws is logged and those after it still
        // run.
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { World.LogException(this, what, e); }
        }
    }
}
