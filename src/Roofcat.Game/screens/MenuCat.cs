using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game.Screens;

/// <summary>
/// The cat on the menu's roof: it wears the hat the player has equipped and blinks now and then (its animator does the
/// breathing and the tail).
/// </summary>
public class MenuCat : Behaviour
{
    /// <summary>The menu whose loaded record says which hat is worn.</summary>
    public MainMenuController? Menu;
    public HatController? Hats;
    public List<Transform> Eyes = new();
    /// <summary>Seconds between blinks, drawn afresh each time.</summary>
    public float MinBlinkGap = 2.5f, MaxBlinkGap = 5.5f;
    const float BlinkTime = 0.14f;

    float nextBlink, blinkLeft;
    bool dressed;
    readonly List<Vector3> eyeRest = new();

    /// <summary>The hat shown, or null when none is equipped.</summary>
    public HatIdentifier? WornHat { get; private set; }

    protected override void Start()
    {
        foreach (var e in Eyes) eyeRest.Add(e.LocalScale);
        nextBlink = CosmeticRandom.Range(MinBlinkGap, MaxBlinkGap);
    }

    // The menu loads the record in its own start step, which may come after this one.
    void Dress()
    {
        dressed = true;
        var hat = Menu?.Profile?.HatsProfile.GetEquippedHat();
        if (hat == null || Hats == null) return;
        Hats.ActivateHat(hat.HatId, true);
        WornHat = hat.HatId;
    }

    protected override void Update()
    {
        if (!dressed) Dress();
        float dt = Time.UnscaledDeltaTime;
        if (blinkLeft > 0f)
        {
            blinkLeft -= dt;
            if (blinkLeft <= 0f) SetEyes(1f);
            return;
        }
        nextBlink -= dt;
        if (nextBlink > 0f) return;
        nextBlink = CosmeticRandom.Range(MinBlinkGap, MaxBlinkGap);
        blinkLeft = BlinkTime;
        SetEyes(0.1f);
    }

    /// <summary>Whether the eyes are shut this frame.</summary>
    public bool IsBlinking => blinkLeft > 0f;

    void SetEyes(float open)
    {
        for (int i = 0; i < Eyes.Count && i < eyeRest.Count; i++)
            Eyes[i].LocalScale = new Vector3(eyeRest[i].X, eyeRest[i].Y * open, eyeRest[i].Z);
    }
}
