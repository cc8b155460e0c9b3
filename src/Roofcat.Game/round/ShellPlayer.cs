/*
 * Places the cat at its spawn point, switches its CharacterController on and off, and runs timed
 * invulnerability. Being invulnerable means a different physics layer and a different avatar,
 * changed together by one routine that also changes them back. The body's enabled state and
 * IsPlayerDisabled are separate: spawning and SetEnablePlayerControls touch only the body.
 */
using System.Collections;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Round;

/// <summary>The cat: where it spawns, whether its body is on, invulnerability and which look it shows.</summary>
public class ShellPlayer : ShellGameObject
{
    /// <summary>The cat's usual physics layer.</summary>
    public const int PlayerLayer = 14;
    /// <summary>The layer hazards do not collide with.</summary>
    public const int InvulnerableLayer = 15;

    public SceneObject? SpawnPoint;
    public HatController? _HatController;
    public SceneObject? NormalPlayerAvatar;
    public SceneObject? InvulnerablePlayerAvatar;

    CharacterController? characterController;
    ShellCharacterController? shellCharacterController;
    bool IsPlayerDisabled;
    Routine? invulnerableRoutine;

    CharacterController? Body => characterController ??= GetComponent<CharacterController>();
    public ShellCharacterController? Controller => shellCharacterController ??= GetComponent<ShellCharacterController>();

    protected override void Awake()
    {
        InvulnerablePlayerAvatar?.SetActive(false);
        NormalPlayerAvatar?.SetActive(true);
    }

    protected override void Start()
    {
        characterController = GetComponent<CharacterController>();
        shellCharacterController = GetComponent<ShellCharacterController>();
        PlaceToSpawnPoint(true);
    }

    /// <summary>
    /// Without a spawn point the cat stays where it is, but its body is still switched to
    /// allowToFall.
    /// </summary>
    public void PlaceToSpawnPoint(bool allowToFall)
    {
        if (SpawnPoint != null)
        {
            Transform.Position = SpawnPoint.Transform.Position;
            Transform.Rotation = Transform.LookRotation(SpawnPoint.Transform.Forward, Vector3.UnitY);
        }
        if (Body != null) Body.Enabled = allowToFall;
    }

    public void TriggerInvulnerable(float sec)
    {
        // The old routine must stop first, or its end would cut the new period short. Periods
        // replace each other and do not add up: 3 seconds triggered at 0 and again at 2 end at 5.
        if (invulnerableRoutine is { IsDone: false }) StopRoutine(invulnerableRoutine);
        invulnerableRoutine = StartRoutine(InvulnerableLogic(sec));
    }

    IEnumerator InvulnerableLogic(float sec)
    {
        SceneObject.Layer = InvulnerableLayer;
        InvulnerablePlayerAvatar?.SetActive(true);
        NormalPlayerAvatar?.SetActive(false);
        yield return new WaitForSeconds(sec);
        // Returns to PlayerLayer whatever the layer was before the routine began.
        SceneObject.Layer = PlayerLayer;
        InvulnerablePlayerAvatar?.SetActive(false);
        NormalPlayerAvatar?.SetActive(true);
    }

    /// <summary>
    /// Lasts until EnablePlayer is called. The avatars and a running invulnerability routine are
    /// left alone.
    /// </summary>
    public void PermantentlyDisablePlayer()
    {
        if (Body != null) Body.Enabled = false;
        IsPlayerDisabled = true;
    }

    /// <summary>
    /// Undoes PermantentlyDisablePlayer, and also takes the cat off any parent and activates its
    /// object.
    /// </summary>
    public void EnablePlayer()
    {
        if (Body != null) Body.Enabled = true;
        IsPlayerDisabled = false;
        Transform.SetParent(null, true);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Acts on the body only, so GetIsPlayerDisabled can answer false while the body is off.
    /// </summary>
    public void SetEnablePlayerControls(bool val)
    {
        if (Body != null) Body.Enabled = val;
    }

    public bool GetIsPlayerDisabled() => IsPlayerDisabled;

    /// <summary>Whether the invulnerable look and layer are in force.</summary>
    public bool IsInvulnerable => SceneObject.Layer == InvulnerableLayer;
}
