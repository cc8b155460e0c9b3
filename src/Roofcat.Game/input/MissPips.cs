using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>One pip per miss allowed: full while the miss is still to spare, an empty ring once it has been used.</summary>
public class MissPips : Behaviour
{
    public List<Image> Pips = new();
    public Color FullColor = Color.FromHex(0xFFD166);
    public Color EmptyColor = new(1f, 1f, 1f, 0.12f);

    /// <summary>Shows <paramref name="left"/> full pips, the rest empty.</summary>
    public void Show(int left)
    {
        for (int i = 0; i < Pips.Count; i++)
        {
            bool full = i < left;
            Pips[i].Color = full ? FullColor : EmptyColor;
            Pips[i].OutlineColor = full ? Color.White : FullColor.WithAlpha(0.6f);
        }
    }
}
