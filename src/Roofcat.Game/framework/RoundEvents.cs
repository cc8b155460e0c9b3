/*
 * Marker messages that carry no data beyond the read-only origin, so a listener tells them apart
 * by type alone and reads any detail from Origin. A type test such as "evt is
 * OnClearAllAnvils<GameplayController>" needs the exact type argument; ShellEvents.IsOfKind
 * ignores it.
 */
namespace Roofcat.Game.Framework;

// Events of a round: food, gems, hazards and the ways a round ends. The origin type parameter is the
// kind of object that raised the event (Food, Anvil, Rocket, GameplayController, ...).

public class OnFoodCollectEvent<T> : ShellEvent<T> { public OnFoodCollectEvent(T origin) : base(origin) { } }
public class OnFoodCatchEvent<T> : ShellEvent<T> { public OnFoodCatchEvent(T origin) : base(origin) { } }
public class OnFoodCatchFailedEvent<T> : ShellEvent<T> { public OnFoodCatchFailedEvent(T origin) : base(origin) { } }
public class OnFoodFellEvent<T> : ShellEvent<T> { public OnFoodFellEvent(T origin) : base(origin) { } }
/// <summary>
/// Anvil sends this to its parent at each touch of the player before landing, so two falling anvils
/// can raise it twice.
/// </summary>
public class OnGameOverEvent<T> : ShellEvent<T> { public OnGameOverEvent(T origin) : base(origin) { } }
public class OnPlayerTouchBugEvent<T> : ShellEvent<T> { public OnPlayerTouchBugEvent(T origin) : base(origin) { } }
public class OnPlayerTouchPoopEvent<T> : ShellEvent<T> { public OnPlayerTouchPoopEvent(T origin) : base(origin) { } }
public class OnPlayerMountRocketEvent<T> : ShellEvent<T> { public OnPlayerMountRocketEvent(T origin) : base(origin) { } }
public class OnGemCollectedEvent<T> : ShellEvent<T> { public OnGemCollectedEvent(T origin) : base(origin) { } }
/// <summary>
/// Each Anvil reuses one instance for every despawn, so it must stay immutable. Crates and barrels
/// also raise it with Anvil as T, which is how AnvilDifficultyProgression counts them all with one
/// type test.
/// </summary>
public class OnAnvilDespawnEvent<T> : ShellEvent<T> { public OnAnvilDespawnEvent(T origin) : base(origin) { } }
public class OnBirdDespawnEvent<T> : ShellEvent<T> { public OnBirdDespawnEvent(T origin) : base(origin) { } }
public class OnBugDiedEvent<T> : ShellEvent<T> { public OnBugDiedEvent(T origin) : base(origin) { } }
public class OnGemClearAllEvent<T> : ShellEvent<T> { public OnGemClearAllEvent(T origin) : base(origin) { } }
public class OnFoodClearAllEvent<T> : ShellEvent<T> { public OnFoodClearAllEvent(T origin) : base(origin) { } }
/// <summary>
/// An anvil obeys this only with GameplayController as T, and ignores it while pooled.
/// </summary>
public class OnClearAllAnvils<T> : ShellEvent<T> { public OnClearAllAnvils(T origin) : base(origin) { } }
public class OnClearAllBirdsEvent<T> : ShellEvent<T> { public OnClearAllBirdsEvent(T origin) : base(origin) { } }
public class OnBugClearEvent<T> : ShellEvent<T> { public OnBugClearEvent(T origin) : base(origin) { } }
public class OnThrowBehaviourDone<T> : ShellEvent<T> { public OnThrowBehaviourDone(T origin) : base(origin) { } }
