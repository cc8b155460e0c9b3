using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>Puts the stored graphics quality into effect when its scene is made.</summary>
public class QualitySettingsInitializator : ShellGameObject
{
    protected override void Awake() => QualitySettingsMeta.ApplyStoredQuality(World);
}
