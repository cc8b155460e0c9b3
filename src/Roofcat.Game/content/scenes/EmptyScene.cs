using Roofcat.Engine;

namespace Roofcat.Game.Content.Scenes;

static class EmptyScene
{
    /// <summary>A scene with nothing in it; headless runs and tests start from here.</summary>
    [Scene("Empty")]
    static void Build(World world) { }
}
