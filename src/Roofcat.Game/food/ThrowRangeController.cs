using System.Collections;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>
/// Runs the endless throwing cycle of a catch round: a pause, then a pattern chosen by how much has been caught,
/// then the next pause once the pattern reports that it is done. Its trigger volume is the miss zone: live food
/// that lands in it was not caught.
/// </summary>
public class ThrowRangeController : ShellGameObject
{
    public GameplayController? _GameplayController;
    public List<ItemLauncher> ItemLauncherList = new();
    public StaticThrow? StaticThrowController;
    public MovingThrow? MovingThrowController;
    public ConsecutiveThrow? ConsecutiveThrowController;
    public FoodObjectPooler? _FoodObjectPooler;
    /// <summary>The landing nodes; their positions are the possible targets.</summary>
    public List<SceneObject> NodesList = new();
    public ThrowIndicatorObjectPooler? _ThrowIndicatorObjectPooler;

    static readonly WaitForSeconds pause = new(3f);

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
        StartRoutine(throwLogic());
    }

    IEnumerator throwLogic()
    {
        yield return pause;
        int n = _GameplayController?.GetFoodEatenCount() ?? 0;
        Throw? chosen;
        if (n >= 70)
        {
            if (ConsecutiveThrowController != null) ConsecutiveThrowController.WaypointCount = n >= 90 ? 4 : n >= 80 ? 3 : 2;
            chosen = ConsecutiveThrowController;
        }
        else if (n < 35) chosen = StaticThrowController;
        else chosen = MovingThrowController;
        if (chosen == null)
        {
            Log.Error("Throw pattern missing!");
            yield break;
        }
        chosen.StartRoutine(chosen.behaviour());
    }

    protected override void listenToChildEvent(object? evt)
    {
        if (evt is OnThrowBehaviourDone<Throw>) StartRoutine(throwLogic());
    }

    public ItemLauncher? GetRandomItemLauncher()
    {
        if (ItemLauncherList.Count == 0)
        {
            Log.Error("Item launchers missing!");
            return null;
        }
        return ItemLauncherList[Random.Range(0, ItemLauncherList.Count)];
    }

    public SceneObject? GetThrownObject() => _FoodObjectPooler?.RequestObject(true);

    protected override void OnTriggerEnter(Collider other)
    {
        var food = other.GetComponent<Food>();
        // An item reaches the zone with each of its colliders; once it is back in its pool it is no longer a miss.
        if (food == null || food.IsPooled || !food.IsActiveColliding()) return;
        sendMessageToParent(new OnFoodCatchFailedEvent<Food>(food));
        food.ForceRemoveFood();
    }
}
