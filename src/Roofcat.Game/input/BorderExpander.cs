using System.Collections;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>A border image that grows from nothing to its full width, or shrinks back, at a fixed rate.</summary>
public class BorderExpander : ShellGameObject
{
    public Image? BorderImage;
    /// <summary>Scale units per second.</summary>
    public float Speed = 100f;
    public bool ShrinkedAtStart = true;

    bool isProcessing;
    float maxScale;

    public bool IsProcessing => isProcessing;

    protected override void Start()
    {
        if (BorderImage == null) return;
        var s = BorderImage.Transform.LocalScale;
        maxScale = s.X;
        if (ShrinkedAtStart) SetScale(0, s.Y, s.Z);
    }

    // A routine stopped by deactivation would otherwise leave the expander busy for good.
    protected override void OnDisable() => isProcessing = false;

    public void SetBorderColor(Color col)
    {
        if (BorderImage != null) BorderImage.Color = col;
    }

    /// <summary>Grows from width 0 to full width; ignored while a grow or shrink runs.</summary>
    public void Grow()
    {
        if (isProcessing || BorderImage == null) return;
        isProcessing = true;
        StartRoutine(growLogic());
    }

    /// <summary>Shrinks from full width to 0; ignored while a grow or shrink runs.</summary>
    public void Shrink()
    {
        if (isProcessing || BorderImage == null) return;
        isProcessing = true;
        StartRoutine(shrinkLogic());
    }

    IEnumerator growLogic()
    {
        var s = BorderImage!.Transform.LocalScale;
        SetScale(0, s.Y, s.Z);
        float x;
        do
        {
            s = BorderImage.Transform.LocalScale;
            x = Math.Clamp(s.X + Time.DeltaTime * Speed, 0f, maxScale);
            SetScale(x, s.Y, s.Z);
            yield return null;
        } while (x < maxScale);
        s = BorderImage.Transform.LocalScale;
        SetScale(maxScale, s.Y, s.Z);
        isProcessing = false;
    }

    IEnumerator shrinkLogic()
    {
        var s = BorderImage!.Transform.LocalScale;
        SetScale(maxScale, s.Y, s.Z);
        float x;
        do
        {
            s = BorderImage.Transform.LocalScale;
            x = MathF.Max(0f, s.X - Time.DeltaTime * Speed);
            SetScale(x, s.Y, s.Z);
            yield return null;
        } while (x > 0f);
        isProcessing = false;
    }

    void SetScale(float x, float y, float z) => BorderImage!.Transform.LocalScale = new Vector3(x, y, z);
}
