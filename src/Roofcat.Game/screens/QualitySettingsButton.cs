using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>One button of the graphics-quality row.</summary>
public class QualitySettingsButton : ShellGameObject
{
    public int QualityIndex;
    public Button? ButtonRef;
}
