namespace Roofcat.Game.Framework;

/// <summary>Where the camera stands to look at one shop display; its position is the camera's.</summary>
public class CameraSnapLocation : ShellGameObject
{
    /// <summary>The item view this location looks at.</summary>
    public ShellGameObject? ReferenceObject;
}
