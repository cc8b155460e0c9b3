namespace Roofcat.Game.Screens;

/// <summary>The research panel: a plain modal.</summary>
public class ResearchModal : Modal
{
}
