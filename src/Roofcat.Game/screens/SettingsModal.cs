using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Data;

namespace Roofcat.Game.Screens;

/// <summary>
/// The settings dialog: effects and music volume (applied as the sliders move, kept when the dialog is closed),
/// the graphics-quality panel, and in the new menu a reset of all purchases.
/// </summary>
public class SettingsModal : Modal
{
    public const string QualityChild = "settings";
    public const string ControlsChild = "controls";
    public const string DisplayChild = "display";
    public const string ResetQuestion = "All your purchases will be reset. Are you sure?";

    /// <summary>Looked up when the dialog comes from a template and nobody set it.</summary>
    public SaveController? _SaveController;
    /// <summary>Looked up by its tag when empty.</summary>
    public SoundController? _SoundController;
    public Slider? SoundSFXVolumeSlider;
    public Slider? SoundBGMVolumeSlider;
    public Button? ResetPurchasesButton;
    public Text? SFXVolumeLevelText;
    public Text? BGMVolumLevelText;
    /// <summary>Hears a confirmed reset, after the fresh records are written.</summary>
    public List<Action> OnPurchasesReset = new();
    SettingsProfile? cachedSettingsProfile;

    protected override void Start()
    {
        RegisterAsChildOfParent(this);
        _SaveController ??= World.FindFirst<SaveController>();
        if (_SaveController == null)
            Log.Error($"Settings dialog \"{Name}\" has no save controller; volumes are not kept.");
        else if (_SaveController.IsProfileExists(ProfileType.Settings))
        {
            if (tryLoad() is { } settings)
            {
                SoundSFXVolumeSlider?.SetValueWithoutNotify(settings.Volume.SFX);
                SoundBGMVolumeSlider?.SetValueWithoutNotify(settings.Volume.BGM);
                OnSFXVolumeChange();
                OnBGMVolumeChange();
            }
        }
        else
        {
            _SaveController.Save(new SettingsProfile(), ProfileType.Settings);
        }
        applyVisibilityMode();
    }

    protected override void onModalActivateDone()
    {
        if (_SoundController == null)
        {
            var tagged = World.FindWithTag(SoundController.ControllerTag);
            for (int i = 0; i < tagged.Count && _SoundController == null; i++) _SoundController = tagged[i].GetComponent<SoundController>();
        }
        cachedSettingsProfile = tryLoad();
        readVolumeSettings();
        ResetPurchasesButton?.SceneObject.SetActive(OffersReset(World.Scenes.ActiveScene.Name));
    }

    /// <summary>Purchases are reset only from the menu, never in the middle of a round or a shop.</summary>
    public static bool OffersReset(string sceneName) => sceneName is SceneNames.MenuNew or SceneNames.MainMenu;

    void readVolumeSettings()
    {
        if (cachedSettingsProfile == null) return;
        SoundBGMVolumeSlider?.SetValueWithoutNotify(cachedSettingsProfile.Volume.BGM);
        OnBGMVolumeChange();
        SoundSFXVolumeSlider?.SetValueWithoutNotify(cachedSettingsProfile.Volume.SFX);
        OnSFXVolumeChange();
    }

    public void OnSFXVolumeChange() => volumeChanged(SoundSFXVolumeSlider, SFXVolumeLevelText, SoundType.SFX);

    public void OnBGMVolumeChange() => volumeChanged(SoundBGMVolumeSlider, BGMVolumLevelText, SoundType.BGM);

    void volumeChanged(Slider? slider, Text? label, SoundType type)
    {
        if (slider == null) return;
        if (label != null) label.Value = VolumeLabel(slider.Value);
        _SoundController?.SettingsVolume(slider.Value, type);
    }

    /// <summary>The value as a whole percentage; exact halves go to the even neighbour (0.125 is 12%).</summary>
    public static string VolumeLabel(float value)
    {
        float percent = value * 100f;
        return ((int)MathF.Round(percent, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public override void Resolve()
    {
        saveAudioSettings();
        base.Resolve();
    }

    // The close key keeps the volumes just as the close button does.
    protected override void onDeactivateKey() => Resolve();

    void saveAudioSettings()
    {
        float sfx = SoundSFXVolumeSlider?.Value ?? 1f, bgm = SoundBGMVolumeSlider?.Value ?? 0f;
        if (_SoundController == null) return;
        _SoundController.SettingsVolume(sfx, SoundType.SFX);
        _SoundController.SettingsVolume(bgm, SoundType.BGM);
        if (_SaveController == null) return;
        // An unreadable file holds nothing worth keeping: the volumes chosen now replace it.
        cachedSettingsProfile ??= new SettingsProfile();
        cachedSettingsProfile.Volume.SFX = sfx;
        cachedSettingsProfile.Volume.BGM = bgm;
        _SaveController.Save(cachedSettingsProfile, ProfileType.Settings);
    }

    public void OnQualitySettingsClick() => activateChildModal<Modal>(QualityChild);

    public void OnControlsClick() => activateChildModal<KeyBindingsModal>(ControlsChild)?.OnModalActivate();

    public void OnDisplayClick() => activateChildModal<DisplayModal>(DisplayChild)?.OnModalActivate();

    public void OnResetPurchaseClick() => activateChildModal<ConfirmationModal>(PauseModal.ConfirmationChild)?.SetDialogueText(ResetQuestion);

    protected override void listenToChildEvent(object? evt)
    {
        if (evt is not ConfirmationModalResolveResponse answer) return;
        Log.Warning((answer.IsConfirmed ? "True" : "False") + " was selected by the user in resetting purchases.");
        if (!answer.IsConfirmed || _SaveController == null) return;
        _SaveController.CreateDefaultSaveProfile();
        for (int i = 0; i < OnPurchasesReset.Count; i++)
        {
            try { OnPurchasesReset[i](); }
            catch (Exception e) { World.LogException(this, nameof(OnPurchasesReset), e); }
        }
    }

    SettingsProfile? tryLoad()
    {
        if (_SaveController == null) return null;
        try
        {
            // a file deleted since the start counts as a fresh record
            return _SaveController.Load<SettingsProfile>(ProfileType.Settings) ?? new SettingsProfile();
        }
        catch (SaveFileException e)
        {
            Log.Error(e.Message + " The settings file is replaced when the dialog closes.");
            return null;
        }
    }
}
