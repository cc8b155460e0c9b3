using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>
/// Keeps an interface element over a point of the 3D world, so a shop display's panel travels with the display
/// as the view glides past it. Off to the side of the view it simply leaves the screen.
/// </summary>
public class WorldPinnedPanel : Behaviour
{
    /// <summary>The world point the panel's centre sits on.</summary>
    public Transform? Anchor;
    /// <summary>Shift from the anchor's screen point, in reference pixels (y up).</summary>
    public Vector2 Offset;

    RectTransform? rect;

    protected override void Awake() => rect = SceneObject.GetComponent<RectTransform>();

    protected override void LateUpdate() => Pin();

    /// <summary>Places the panel for the current view; also run once at start so the first frame is right.</summary>
    public void Pin()
    {
        if (rect == null || Anchor == null) return;
        var camera = World.Presentation.MainCamera;
        var canvas = rect.Canvas;
        if (camera == null || canvas == null) return;
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        var p = camera.WorldToScreenPoint(Anchor.Position, w, h);
        float k = canvas.ScaleFor(w, h);
        // Behind the view the projection mirrors; park the panel far off screen instead.
        var at = p.Z > 0 ? new Vector2(p.X / k, (h - p.Y) / k) + Offset : new Vector2(-10000, -10000);
        var size = rect.OffsetMax - rect.OffsetMin;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = at - size * 0.5f;
        rect.OffsetMax = rect.OffsetMin + size;
    }

    protected override void Start() => Pin();
}
