using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The graphics-quality panel: a row of buttons, the one of the level in use disabled.</summary>
public class QualitySettingsModalController : ShellGameObject
{
    /// <summary>The button at position n stands for level n.</summary>
    public List<QualitySettingsButton> QualityButtonList = new();

    protected override void Awake() => QualitySettingsMeta.ApplyStoredQuality(World);

    protected override void Start()
    {
        base.Start();
        setButtonActive(World.Settings.QualityLevel, true);
    }

    /// <summary>With <paramref name="inverse"/> true, the button of level <paramref name="d"/> is disabled and the rest enabled.</summary>
    public void setButtonActive(int d, bool inverse)
    {
        for (int i = 0; i < QualityButtonList.Count; i++)
        {
            var b = QualityButtonList[i]?.ButtonRef;
            if (b != null) b.Interactable = inverse ^ (i == d);
        }
    }

    public void OnQualityButtonClick(QualitySettingsButton but)
    {
        setButtonActive(but.QualityIndex, true);
        int level = QualitySettingsMeta.SetQuality(World, but.QualityIndex);
        World.Preferences.SetInt(QualitySettingsMeta.Flag, level);
    }

    public void OnCloseButtonClick(bool destroy)
    {
        if (destroy) Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }

    public void OnOpenButtonClick() => SceneObject.SetActive(true);
}
