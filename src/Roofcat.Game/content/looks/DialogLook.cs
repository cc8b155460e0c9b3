/*
 * Builds the modal dialogs in code: a full-screen root, a modal component on it, and a card of
 * controls bound to that component's handlers. Methods marked Template return a prototype that
 * other dialogs look up by name and list as a possible child, while QuitQuestion, MenuSettings and
 * AddPause put a dialog straight on a canvas. Both ways share Card, FillQuestion and FillSettings
 * for the contents. Modal and controls refer to each other, so the modal is made first and its
 * text, slider and button fields are set as the controls appear.
 */
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Looks;

/// <summary>
/// The game's dialogs: the question, the settings dialog, the graphics-quality panel and the pause dialog.
/// Child dialogs come from templates found by the name of their modal.
/// </summary>
public static class DialogLook
{
    /// <summary>Above every scene interface, below the loading screen.</summary>
    public const int DialogSortOrder = 500;

    /// <summary>
    /// These names have to be constants because they are attribute arguments. The same constant
    /// marks the prototype method and is passed to Templates.Get, so a rename here keeps both ends
    /// in step.
    /// </summary>
    public const string ConfirmationTemplate = "Dialog Confirmation";
    public const string SettingsTemplate = "Dialog Settings";
    public const string QualityTemplate = "Dialog Graphics Quality";
    public const string ControlsTemplate = "Dialog Controls";
    public const string DisplayTemplate = "Dialog Display";

    static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.66f);

    /// <summary>
    /// AddPause calls this itself, whereas QuitQuestion and MenuSettings are given a canvas, so the
    /// menu's two dialogs can share one.
    /// </summary>
    public static Canvas DialogCanvas(World world) => Ui.Canvas(world, "DialogCanvas", DialogSortOrder);

    // ---- templates ----

    [Template(ConfirmationTemplate)]
    static SceneObject ConfirmationPrototype(World world)
    {
        var root = Root(world, "ConfirmationModal");
        var modal = root.SceneObject.AddComponent<ConfirmationModal>();
        modal.ShellName = PauseModal.ConfirmationChild;
        // Opened on top of a dialog that holds the game still; Escape answers no.
        modal.VisiblityMode = ModalVisibilityAtStart.Visible;
        modal.TimeScaleOnModalActive = 0f;
        FillQuestion(root, modal, "Are you sure?");
        return root.SceneObject;
    }

    /// <summary>
    /// Fills both the general yes/no template and the quit question; only the title and the modal
    /// type differ. The modal must exist already, because the buttons bind to its OnRejectClick and
    /// OnConfirmClick. The dialogue text starts empty and is the asker's to set.
    /// </summary>
    static void FillQuestion(RectTransform root, ConfirmationModal modal, string title)
    {
        var card = Card(root, modal, 700, 340, title);
        // The bottom inset of 120 keeps the sentence off the buttons: they are centred 70 above
        // the card's edge and are 76 high, so their tops reach 108.
        modal.DialogueText = Ui.Text(card, Anchors.Stretch, Offsets.Inset(50, 120, 50, 50), "", 32, MenuLook.Cream, name: "Dialogue");
        // No stands first, so the focus starts on the answer that changes nothing.
        var no = Ui.Button(card, Anchors.BottomCenter, Offsets.Box(-150, 70, 240, 76), "No", MenuLook.Leaf, modal.OnRejectClick, 34,
            name: "RejectButton");
        var yes = Ui.Button(card, Anchors.BottomCenter, Offsets.Box(150, 70, 240, 76), "Yes", MenuLook.Coral, modal.OnConfirmClick, 34,
            name: "ConfirmButton");
        // The labels are handed over as well, so the modal can reach the words on its two answers
        // and not just the clicks.
        modal.RejectText = no.GetComponentInChildren<Text>();
        modal.ConfirmText = yes.GetComponentInChildren<Text>();
    }

    /// <summary>The menu's quit question, closed until Escape or the Quit button asks it.</summary>
    public static QuitGameModal QuitQuestion(World world, Canvas dialogs)
    {
        var root = Ui.Element(dialogs, Anchors.Stretch, Offsets.Fill, "QuitGameModal");
        var modal = root.SceneObject.AddComponent<QuitGameModal>();
        modal._Canvas = dialogs;
        modal.ShellName = "QuitGameModal";
        FillQuestion(root, modal, QuitGameModal.Question);
        // Has to follow FillQuestion, which creates the text that holds this sentence.
        modal.SetDialogueText("Your progress is saved.");
        return modal;
    }

    [Template(SettingsTemplate)]
    static SceneObject SettingsPrototype(World world)
    {
        var root = Root(world, "SettingsModal");
        var modal = root.SceneObject.AddComponent<SettingsModal>();
        // opened over the pause dialog, which already holds the game still
        modal.VisiblityMode = ModalVisibilityAtStart.Visible;
        // Canvas, save store and sound are not assigned on this copy, as they are in MenuSettings;
        // a prototype is built before there is a dialog canvas to name.
        FillSettings(world, root, modal);
        return root.SceneObject;
    }

    [Template(QualityTemplate)]
    static SceneObject QualityPrototype(World world)
    {
        // The plain Modal only opens and closes this page. The choice of level belongs to the
        // separate panel component on the same root, which collects the buttons made below.
        var (root, modal) = SettingsPage<Modal>(world, "GraphicsQualityModal", SettingsModal.QualityChild);
        var panel = root.SceneObject.AddComponent<QualitySettingsModalController>();
        var card = Card(root, modal, 720, 400, "Graphics quality");
        var names = Settings.QualityNames;
        // Spreads any number of names evenly round the card's centre: three names give x0 = -200
        // and centres at -200, 0 and 200, while a single name sits at 0. The card is 720 wide and
        // does not grow, so a longer list needs a wider card or a smaller step.
        float step = 200f, x0 = -step * (names.Length - 1) / 2f;
        for (int i = 0; i < names.Length; i++)
        {
            // No click handler is passed yet, because the handler needs the QualitySettingsButton
            // that is added to this very button further down.
            var button = Ui.Button(card, Anchors.Center, Offsets.Box(x0 + i * step, 10, 180, 84), names[i], MenuLook.Gold, null, 32,
                MenuLook.Ink, "Quality" + names[i]);
            // The level in use is the one that cannot be pressed: it shows bright, the others dimmed.
            button.NormalColor = new Color(0.55f, 0.57f, 0.66f);
            button.HighlightedColor = new Color(0.75f, 0.77f, 0.84f);
            button.PressedColor = new Color(0.9f, 0.9f, 0.9f);
            button.DisabledColor = Color.White;
            // The level in use also wears a ring and a label, so it is not told by brightness alone.
            var ring = Ui.Image(button, Anchors.Stretch, Offsets.Inset(-8, -8, -8, -8), Color.Clear, "InUseRing", ImageShape.Rectangle, 18);
            ring.OutlineWidth = 4;
            ring.OutlineColor = Color.White;
            ring.RaycastTarget = false;
            // Parented to the ring, so the one object given to SelectedMark below carries both the
            // outline and the label.
            var tag = Ui.Text(ring, Anchors.TopCenter, Offsets.Box(0, 22, 180, 28), "IN USE", 20, MenuLook.Gold, name: "InUseLabel");
            tag.Bold = true;
            var mark = button.SceneObject.AddComponent<SelectedMark>();
            mark.Watch = button;
            mark.Mark = ring.SceneObject;
            var choice = button.SceneObject.AddComponent<QualitySettingsButton>();
            choice.QualityIndex = i;
            choice.ButtonRef = button;
            // The lambda captures choice, which is declared inside the loop body, so each button
            // reports its own level. Capturing i instead would make them all see the loop's final
            // value.
            button.OnClick.Add(() => panel.OnQualityButtonClick(choice));
            panel.QualityButtonList.Add(choice);
        }
        Ui.Text(card, Anchors.Center, Offsets.Box(0, -62, 620, 32), "Low is fastest: hard shadows, rough edges.", 22,
            new Color(1, 1, 1, 0.65f), name: "Hint");
        Ui.Button(card, Anchors.BottomCenter, Offsets.Box(0, 56, 220, 68), "Back", MenuLook.Sky, modal.Resolve, 30, name: "BackButton");
        return root.SceneObject;
    }

    // ---- scene pieces ----

    /// <summary>
    /// The main menu's settings dialog, closed until its button opens it. <paramref name="onReset"/> hears a
    /// confirmed reset, so the menu can show the fresh record.
    /// </summary>
    public static SettingsModal MenuSettings(World world, Canvas dialogs, SaveController store, SoundController? sound, Action? onReset)
    {
        // Built directly on the menu's canvas, so canvas, store and sound can be assigned at once.
        // They are set before FillSettings binds the controls to the modal's handlers. The
        // visibility mode is left at its default here, while the template sets it to Visible.
        var root = Ui.Element(dialogs, Anchors.Stretch, Offsets.Fill, "SettingsModal");
        var modal = root.SceneObject.AddComponent<SettingsModal>();
        modal._Canvas = dialogs;
        modal._SaveController = store;
        modal._SoundController = sound;
        FillSettings(world, root, modal);
        if (onReset != null) modal.OnPurchasesReset.Add(onReset);
        return modal;
    }

    /// <summary>The round's pause button and the pause dialog it opens; the button is wired to the round controller.</summary>
    public static PauseModal AddPause(World world, Canvas hud, GameplayController round)
    {
        // The dialog gets a canvas of its own at DialogSortOrder, while the button that opens it
        // goes on the round's HUD canvas. The dimmed screen therefore lies over the HUD, its pause
        // button included.
        var dialogs = DialogCanvas(world);
        var root = Ui.Element(dialogs, Anchors.Stretch, Offsets.Fill, "PauseModal");
        var pause = root.SceneObject.AddComponent<PauseModal>();
        pause.ShellName = "PauseModal";
        pause._Canvas = dialogs;
        pause.QuitDestinationScene = SceneNames.MainMenu;
        pause.TimeScaleOnModalActive = 0f;
        pause.ActivateKey = Key.Escape;
        // The list holds prototypes, and each is known by the ShellName on its modal: FillSettings
        // gives SettingsChild to the first and ConfirmationPrototype gives ConfirmationChild to
        // the second. Changing a name on one side only would break the match.
        pause.PrefabChildModalList.Add(world.Templates.Get(SettingsTemplate)!);
        pause.PrefabChildModalList.Add(world.Templates.Get(ConfirmationTemplate)!);

        var card = Card(root, pause, 620, 500, "Paused");
        // Centred 10 below the card's top edge and 90 high, the cat rises 35 above the card, as if
        // asleep on its rim.
        MenuLook.SleepingCat(card, Anchors.TopLeft, 95, -10);
        var hint = Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, -112, 460, 30), "The cat waits. So does the food.", 22,
            new Color(1, 1, 1, 0.65f), name: "Hint");
        hint.ShadowColor = new Color(0, 0, 0, 0.4f);
        Ui.Button(card, Anchors.Center, Offsets.Box(0, 40, 340, 80), "Resume", MenuLook.Leaf, pause.OnResumeClick, 36, name: "ResumeButton");
        Ui.Button(card, Anchors.Center, Offsets.Box(0, -60, 340, 72), "Settings", MenuLook.Sky, pause.OnSettingsClick, 32,
            name: "PauseSettingsButton");
        // The two ways out share a row: centres at -137 and 137 with a width of 262 leave a gap of
        // 12 between them.
        Ui.Button(card, Anchors.Center, Offsets.Box(-137, -152, 262, 72), "Quit to menu", MenuLook.Coral, pause.OnQuitClick, 26,
            name: "QuitButton");
        Ui.Button(card, Anchors.Center, Offsets.Box(137, -152, 262, 72), "Quit to desktop", MenuLook.Coral, pause.OnQuitToDesktopClick, 26,
            name: "QuitToDesktopButton");
        // Starts empty because the wording depends on the player's key bindings; ControlsHintView
        // is given the text and the function that composes it. The length varies with the key
        // names, hence a minimum size of 12 below the usual 18.
        var keys = Ui.Text(card, Anchors.BottomCenter, Offsets.Box(0, 34, 560, 30), "", 18, new Color(1, 1, 1, 0.55f), name: "ControlsHint");
        keys.MinFontSize = 12;
        var keysHint = keys.SceneObject.AddComponent<ControlsHintView>();
        keysHint.Label = keys;
        keysHint.Compose = MenuLook.PauseControlsHint;

        // The label is empty because the pause sign is drawn from two bars further down. The click
        // goes to OnModalActivate, the opening side of the dialog built above, which is why the
        // button is made last.
        var button = Ui.Button(hud, Anchors.TopRight, Offsets.Box(-252, -60, 72, 72), "", new Color(0.06f, 0.07f, 0.1f, 0.72f),
            pause.OnModalActivate, name: "PauseButton");
        // Played by hand in the round: the keyboard's Space and Enter must never press it.
        button.Focusable = false;
        var img = button.GetComponent<Image>()!;
        img.Shape = ImageShape.Ellipse;
        img.OutlineWidth = 3;
        img.OutlineColor = new Color(1, 1, 1, 0.45f);
        // The bars are centred 9 to either side and are 11 wide, which leaves 7 between them. They
        // ignore the pointer so that a press on a bar still lands on the button beneath.
        Ui.Image(button, Anchors.Center, Offsets.Box(-9, 0, 11, 30), Color.White, "BarLeft", ImageShape.Rectangle, 3).RaycastTarget = false;
        Ui.Image(button, Anchors.Center, Offsets.Box(9, 0, 11, 30), Color.White, "BarRight", ImageShape.Rectangle, 3).RaycastTarget = false;
        round.PauseButton = button;
        pause.OpenButton = button;
        return pause;
    }

    // ---- shared ----

    static RectTransform Root(World world, string name)
    {
        // Used for templates, which are made straight in the world without a canvas to hang from.
        // Ui.Element takes a parent, so the stretch anchors and fill offsets are written by hand;
        // the dialog then fills whatever parent it is placed under.
        var o = world.CreateObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = Anchors.Stretch.Min;
        rt.AnchorMax = Anchors.Stretch.Max;
        rt.OffsetMin = Offsets.Fill.Min;
        rt.OffsetMax = Offsets.Fill.Max;
        return rt;
    }

    /// <summary>The dimmed screen (the modal's content, catching the pointer) and a titled card on it.</summary>
    /// <summary>A page the settings dialog opens over itself: shown as soon as it is made, the game held still.</summary>
    static (RectTransform root, T modal) SettingsPage<T>(World world, string name, string shellName) where T : Modal, new()
    {
        // Shared by the quality, display and controls pages. The type parameter picks the modal
        // component, and shellName must be the SettingsModal constant for that page, since the
        // settings dialog knows its children by that name.
        var root = Root(world, name);
        var modal = root.SceneObject.AddComponent<T>();
        modal.ShellName = shellName;
        modal.VisiblityMode = ModalVisibilityAtStart.Visible;
        modal.TimeScaleOnModalActive = 0f;
        return (root, modal);
    }

    /// <summary>
    /// The card is a child of the dimmed image, and only that image goes into ModalContentList, so
    /// whatever is done to the modal's content takes in the dimming, the card and all its controls
    /// together. The root stays outside the list and keeps the modal component.
    /// </summary>
    static Image Card(RectTransform root, Modal modal, float width, float height, string title)
    {
        var dim = Ui.Image(root, Anchors.Stretch, Offsets.Fill, Dim, "Content");
        modal.ModalContentList.Add(dim.SceneObject);
        var card = MenuLook.Panel(dim, Anchors.Center, Offsets.Box(0, 0, width, height), title, "Card");
        card.Color = Ui.PanelColor.WithAlpha(0.96f);
        card.OutlineWidth = 3;
        card.OutlineColor = MenuLook.Gold.WithAlpha(0.7f);
        return card;
    }

    /// <summary>
    /// Serves both the menu's dialog and the template opened from the pause dialog, so a row added
    /// here appears in both.
    /// </summary>
    static void FillSettings(World world, RectTransform root, SettingsModal modal)
    {
        modal.ShellName = PauseModal.SettingsChild;
        modal.TimeScaleOnModalActive = 0f;
        // These four names must belong to Template methods, as they do in this class; the
        // exclamation mark only quiets the compiler and checks nothing when the game runs.
        modal.PrefabChildModalList.Add(world.Templates.Get(QualityTemplate)!);
        modal.PrefabChildModalList.Add(world.Templates.Get(ConfirmationTemplate)!);
        modal.PrefabChildModalList.Add(world.Templates.Get(ControlsTemplate)!);
        modal.PrefabChildModalList.Add(world.Templates.Get(DisplayTemplate)!);
        const float width = 760;
        var card = Card(root, modal, width, 580, "Settings");

        // A list from the top down: each row takes its height, and the card is sized to fit them all at the end,
        // so a new setting is one more row here.
        float y = -112;
        // Returns the centre of the next row and moves y down past it, so every call has a lasting
        // effect and the order of calls is the order on screen. The first Row(76) starts at -112,
        // returns -150 and leaves y at -188; the second returns -226.
        float Row(float height) { float centre = y - height / 2; y -= height; return centre; }

        (modal.SoundSFXVolumeSlider, modal.SFXVolumeLevelText) = VolumeRow(card, Row(76), "Sound effects", MenuLook.Coral, "SFX");
        // Attached after VolumeRow has created the slider at 1 and the modal's fields are
        // assigned, so making the row does not itself report a volume change, and a later change
        // finds both fields filled.
        modal.SoundSFXVolumeSlider.OnValueChanged.Add(_ => modal.OnSFXVolumeChange());
        (modal.SoundBGMVolumeSlider, modal.BGMVolumLevelText) = VolumeRow(card, Row(76), "Music", MenuLook.Sky, "BGM");
        modal.SoundBGMVolumeSlider.OnValueChanged.Add(_ => modal.OnBGMVolumeChange());
        // The returned centre is ignored: this call only leaves a gap of 8 between the sliders and
        // the buttons.
        Row(8);
        Ui.Button(card, Anchors.TopCenter, Offsets.Box(0, Row(80), 320, 68), "Graphics quality", MenuLook.Gold, modal.OnQualitySettingsClick, 30,
            MenuLook.Ink, "QualitySettingsButton");
        // Kept in a variable because two buttons stand on this row. Calling Row for each of them
        // would put the second one a line lower.
        float pair = Row(80);
        Ui.Button(card, Anchors.TopCenter, Offsets.Box(-120, pair, 220, 68), "Controls", MenuLook.Sky, modal.OnControlsClick, 30,
            name: "ControlsButton");
        Ui.Button(card, Anchors.TopCenter, Offsets.Box(120, pair, 220, 68), "Display", MenuLook.Sky, modal.OnDisplayClick, 30,
            name: "DisplayButton");
        modal.ResetPurchasesButton = Ui.Button(card, Anchors.TopCenter, Offsets.Box(0, Row(74), 320, 58), "Reset purchases",
            MenuLook.Coral.WithAlpha(0.85f), modal.OnResetPurchaseClick, 26, name: "ResetPurchasesButton");
        ReduceMotionSwitch(card, Row(70));
        Ui.Button(card, Anchors.BottomCenter, Offsets.Box(0, 58, 260, 72), "Done", MenuLook.Leaf, modal.Resolve, 34, name: "DoneButton");
        VersionLabel(card);

        // The rows above bring y from -112 to -576, so the height becomes 576 + 120 = 696 in place
        // of the 580 passed to Card. The extra 120 holds the Done button, whose top is 94 above
        // the lower edge. Rows hang from the top and Done and the version from the bottom, so they
        // keep their distances when the card is resized.
        var fit = Offsets.Box(0, 0, width, -y + 120);
        card.Rect.OffsetMin = fit.Min;
        card.Rect.OffsetMax = fit.Max;
    }

    /// <summary>The reduced-motion switch, a row of the settings list centred at <paramref name="y"/>.</summary>
    static void ReduceMotionSwitch(Image card, float y)
    {
        // Wired in two steps because each side needs the other: the button takes its handler and
        // starting colour from the toggle, then the toggle receives the button's image and label.
        // The component sits on the card and not on the button.
        var toggle = card.SceneObject.AddComponent<ReduceMotionToggle>();
        var button = Ui.Button(card, Anchors.TopCenter, Offsets.Box(0, y, 320, 56), "Reduce motion: Off", toggle.OffColor,
            toggle.OnToggleClick, 24, name: "ReduceMotionButton");
        toggle.Face = button.GetComponent<Image>();
        toggle.Face!.OutlineWidth = 2;
        toggle.Face.OutlineColor = new Color(1, 1, 1, 0.5f);
        toggle.Label = button.GetComponentInChildren<Text>();
    }

    [Template(DisplayTemplate)]
    static SceneObject DisplayPrototype(World world)
    {
        var (root, modal) = SettingsPage<DisplayModal>(world, "DisplayModal", SettingsModal.DisplayChild);
        var card = Card(root, modal, 720, 470, "Display");
        // Makes one row, a label on the left and a gold button on the right, and returns the text
        // inside the button. That text starts empty, and the modal keeps it to show the current
        // choice. Rows are 76 apart: -130, -206, -282.
        Text Choice(float y, string label, Action onClick, string name)
        {
            Ui.Text(card, Anchors.TopCenter, Offsets.Box(-150, y, 300, 48), label, 28, Color.White, TextAlignment.MiddleLeft, name + "Label");
            return Ui.Button(card, Anchors.TopCenter, Offsets.Box(160, y, 240, 62), "", MenuLook.Gold, onClick, 28, MenuLook.Ink, name + "Button")
                .GetComponentInChildren<Text>()!;
        }
        modal.WindowText = Choice(-130, "Window", modal.OnWindowClick, "Window");
        modal.VSyncText = Choice(-206, "Vertical sync", modal.OnVSyncClick, "VSync");
        modal.FrameRateText = Choice(-282, "Frame-rate cap", modal.OnFrameRateClick, "FrameRate");
        Ui.Button(card, Anchors.BottomCenter, Offsets.Box(0, 56, 240, 68), "Back", MenuLook.Sky, modal.Resolve, 30, name: "DisplayBackButton");
        return root.SceneObject;
    }

    [Template(ControlsTemplate)]
    static SceneObject ControlsPrototype(World world)
    {
        var (root, modal) = SettingsPage<KeyBindingsModal>(world, "ControlsModal", SettingsModal.ControlsChild);
        var card = Card(root, modal, 760, 660, "Controls");
        // Each action takes 60, but the card keeps its height of 660. Six actions bring y to -478
        // and the message to -484. The bottom buttons begin 570 below the top edge: a seventh
        // action puts the message's lower edge at -564, just clear of them, and an eighth would
        // overlap.
        float y = -118;
        foreach (var action in KeyBindings.Actions)
        {
            Ui.Text(card, Anchors.TopCenter, Offsets.Box(-200, y, 260, 48), KeyBindings.ActionName(action), 28, Color.White,
                TextAlignment.MiddleLeft, "Label" + action);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The count before adding is the position this button will have, so the modal gets
                // a flat index: row times Slots plus slot. It is a fresh local for each pass,
                // because the lambda would otherwise share the loop's single slot variable.
                int index = modal.KeyButtons.Count;
                // Slots stand at x = 40 and 230. The second ends at 315, inside the card's half
                // width of 380; a third, at 420, would fall outside.
                var key = Ui.Button(card, Anchors.TopCenter, Offsets.Box(40 + slot * 190, y, 170, 50), "", new Color(1, 1, 1, 0.14f),
                    () => modal.OnKeyButtonClick(index), 24, name: $"Key{action}{slot}");
                modal.KeyButtons.Add(key);
            }
            y -= 60;
        }
        modal.MessageText = Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, y - 6, 680, 40), "", 24, MenuLook.Gold, name: "Message");
        Ui.Button(card, Anchors.BottomCenter, Offsets.Box(-140, 56, 240, 68), "Reset keys", MenuLook.Coral, modal.OnResetClick, 28,
            name: "ResetKeysButton");
        Ui.Button(card, Anchors.BottomCenter, Offsets.Box(140, 56, 240, 68), "Back", MenuLook.Sky, modal.Resolve, 30, name: "ControlsBackButton");
        return root.SceneObject;
    }

    /// <summary>The game's version in the card's bottom right corner, for bug reports.</summary>
    static void VersionLabel(Image card) =>
        Ui.Text(card, Anchors.BottomRight, Offsets.Box(-104, 30, 160, 28), "v" + GameVersion.Text, 18, new Color(1, 1, 1, 0.5f),
            TextAlignment.MiddleRight, "VersionLabel");

    /// <summary>
    /// Only lays out the row; the caller stores the slider and value text on the modal and attaches
    /// the listener. The slider begins at 1 and the value text is empty, so neither shows the saved
    /// volume until the modal sets it. The given name becomes the prefix for all three objects, as
    /// in SFXLabel, SFXSlider and SFXValue.
    /// </summary>
    static (Slider, Text) VolumeRow(Image card, float y, string label, Color fill, string name)
    {
        Ui.Text(card, Anchors.TopCenter, Offsets.Box(-230, y, 220, 44), label, 28, Color.White, TextAlignment.MiddleLeft, name + "Label");
        var slider = Ui.Slider(card, Anchors.TopCenter, Offsets.Box(60, y, 300, 22), 1f, fill, name: name + "Slider");
        var value = Ui.Text(card, Anchors.TopCenter, Offsets.Box(280, y, 100, 44), "", 28, MenuLook.Gold, TextAlignment.MiddleRight,
            name + "Value");
        value.Bold = true;
        return (slider, value);
    }
}
