namespace Roofcat.Engine;

/// <summary>How a shown advert ended.</summary>
public enum AdShowResult { Failed, Skipped, Finished }

/// <summary>The advert on screen: which placement, how long it runs and how far it has played.</summary>
public sealed class AdShowing
{
    internal AdShowing(string placement, bool rewarded, float length, float closableAfter, Action<AdShowResult>? callback)
    {
        Placement = placement;
        IsRewarded = rewarded;
        Length = length;
        ClosableAfter = closableAfter;
        Callback = callback;
    }

    public string Placement { get; }
    public bool IsRewarded { get; }
    public float Length { get; }
    /// <summary>Seconds of play before the close button works.</summary>
    public float ClosableAfter { get; }
    /// <summary>Seconds played so far (real time: a paused game does not pause the advert).</summary>
    public float Elapsed { get; internal set; }
    public float Remaining => MathF.Max(0f, Length - Elapsed);
    public bool CanClose => Elapsed >= ClosableAfter;
    internal Action<AdShowResult>? Callback { get; }
}

/// <summary>
/// A local stand-in for a rewarded-video network. It behaves like the real thing as seen from the game:
/// it needs initialising with the game's identifier, each placement becomes ready a moment after a load,
/// and a shown advert is a full-screen sponsor card that ends finished, skipped or failed.
/// Offline, a load settles as failed after the same delay, so a waiting caller hears the failure instead of waiting forever.
/// Results are always delivered from the frame loop on a later frame, never from inside <see cref="Show"/>.
/// </summary>
public sealed class AdvertisingService
{
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";

    const int CardSortOrder = 10_000;

    readonly World world;
    readonly Dictionary<string, double> readyAt = new(StringComparer.Ordinal);
    readonly List<(Action<AdShowResult> callback, AdShowResult result)> outbox = new();
    AdvertDriver? driver;

    internal AdvertisingService(World world) { this.world = world; }

    /// <summary>The identifier this game is registered under with the advert network.</summary>
    public string GameId { get; set; } = "roofcat-3417";
    public bool IsSupported { get; set; } = true;
    /// <summary>Real seconds a placement takes to load after initialising and after each show.</summary>
    public float LoadDelay { get; set; } = 1.5f;
    public float VideoLength { get; set; } = 12f;
    public float RewardedVideoLength { get; set; } = 15f;
    /// <summary>A plain video can be closed after this many seconds; a rewarded one at any time, forfeiting the reward.</summary>
    public float VideoClosableAfter { get; set; } = 5f;

    public bool IsInitialized { get; private set; }
    public string? InitializedGameId { get; private set; }
    public bool TestMode { get; private set; }
    /// <summary>The advert on screen, or null.</summary>
    public AdShowing? Current { get; private set; }
    /// <summary>No network: from the command line or the device's reachability.</summary>
    public bool IsOffline => world.Launch.Offline || !world.Settings.InternetReachable;

    /// <summary>Raised when an advert appears and when it goes away.</summary>
    public event Action<AdShowing>? Opened, Closed;

    public void Initialize(string? gameId, bool testMode)
    {
        if (!IsSupported)
        {
            world.Log.Warning("Adverts are not supported on this device.");
            return;
        }
        if (string.IsNullOrEmpty(gameId))
        {
            world.Log.Error("Advert service: a game identifier is needed to initialise.");
            return;
        }
        if (IsInitialized) return;
        IsInitialized = true;
        InitializedGameId = gameId;
        TestMode = testMode;
        double at = world.Time.UnscaledTime + LoadDelay;
        readyAt[VideoPlacement] = at;
        readyAt[RewardedVideoPlacement] = at;
        EnsureDriver();
    }

    /// <summary>True once the placement has loaded (or, offline, has failed to) and nothing else is on screen.</summary>
    public bool IsReady(string placementId) =>
        IsInitialized && Current == null && readyAt.TryGetValue(placementId, out double at) && world.Time.UnscaledTime >= at;

    public void Show(string placementId, Action<AdShowResult>? callback = null)
    {
        if (!IsReady(placementId))
        {
            world.Log.Warning(IsInitialized
                ? $"Advert placement \"{placementId}\" is not ready."
                : "Advert service is not initialised.");
            Fail(callback);
            return;
        }
        if (IsOffline)
        {
            world.Log.Info($"Advert \"{placementId}\" failed: no internet connection.");
            readyAt[placementId] = world.Time.UnscaledTime + LoadDelay;
            Fail(callback);
            return;
        }
        bool rewarded = placementId == RewardedVideoPlacement;
        Current = new AdShowing(placementId, rewarded,
            rewarded ? RewardedVideoLength : VideoLength,
            rewarded ? 0f : VideoClosableAfter, callback);
        EnsureDriver();
        driver!.Card.Open(Current);
        Opened?.Invoke(Current);
    }

    /// <summary>The card's close button: ends the advert early (skipped) once closing is allowed.</summary>
    public bool Close()
    {
        if (Current == null || !Current.CanClose) return false;
        End(Current.Elapsed >= Current.Length ? AdShowResult.Finished : AdShowResult.Skipped);
        return true;
    }

    void Fail(Action<AdShowResult>? callback)
    {
        if (callback == null) return;
        outbox.Add((callback, AdShowResult.Failed));
        EnsureDriver();
    }

    void End(AdShowResult result)
    {
        var showing = Current!;
        Current = null;
        readyAt[showing.Placement] = world.Time.UnscaledTime + LoadDelay;
        driver?.HideCard();
        Closed?.Invoke(showing);
        if (showing.Callback != null) Deliver(showing.Callback, result);
    }

    void Deliver(Action<AdShowResult> callback, AdShowResult result)
    {
        try { callback(result); }
        catch (Exception e) { world.Log.Error($"Advert result handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>One step of the frame loop, run by the service's own kept object.</summary>
    internal void Tick(float unscaledDelta)
    {
        if (outbox.Count > 0)
        {
            // Handlers may show again; take this frame's results first.
            var due = outbox.ToArray();
            outbox.Clear();
            foreach (var (callback, result) in due) Deliver(callback, result);
        }
        if (Current == null) return;
        Current.Elapsed += unscaledDelta;
        if (Current.Elapsed >= Current.Length) End(AdShowResult.Finished);
        else driver?.Card.Refresh(Current);
    }

    void EnsureDriver()
    {
        if (driver != null && driver.IsAlive) return;
        // Above every game canvas, and kept across loads so an advert survives a scene change.
        var canvas = Ui.Canvas(world, "Advertising", CardSortOrder);
        world.KeepAcrossLoads(canvas.SceneObject);
        driver = canvas.SceneObject.AddComponent<AdvertDriver>();
        driver.Service = this;
        driver.Canvas = canvas;
    }
}

/// <summary>Runs the advert service once a frame on the main thread; lives across scene loads.</summary>
internal sealed class AdvertDriver : Behaviour
{
    internal AdvertisingService? Service;
    internal Canvas? Canvas;
    SponsorCard? card;

    /// <summary>Built on the first show, so a game that never shows an advert never pays for the card.</summary>
    internal SponsorCard Card => card ??= new SponsorCard(Service!, Canvas!);

    internal void HideCard() => card?.Hide();

    protected internal override void Update() => Service?.Tick(Time.UnscaledDeltaTime);
}
