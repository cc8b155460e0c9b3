using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Input;

/// <summary>
/// The <c>--monkey</c> player: a seeded input source that, beside whoever else plays, taps Escape, takes the window's
/// focus away and gives it back, clicks the interface (its buttons and random points) and asks for random scenes. It
/// is busiest in the frames around a round's end and around every scene change, where a stray input most easily
/// leaves the game stuck. It lives across scene loads and sits in front of the input backend it was given.
/// </summary>
public class ChaosMonkey : ShellGameObject
{
    /// <summary>The scenes it sends the player to.</summary>
    public static readonly string[] Scenes =
    [
        SceneNames.MainMenu, SceneNames.HatShop, SceneNames.UpgradeShop, SceneNames.LevelShop,
        .. SceneNames.Rounds,
    ];

    /// <summary>Chance per frame of a poke while nothing is happening, and around a round end or a scene change.</summary>
    public float QuietRate = 1f / 300f, BusyRate = 1f / 20f;
    /// <summary>How long a scene is "just entered", in frames.</summary>
    public int SettlingFrames = 120;
    /// <summary>Longest stay in one scene before it asks for another, in frames (a round is left to run this long).</summary>
    public int LongestStay = 60 * 150;

    Random rng = new(0);
    MonkeyInput? hands;
    Scene? scene;
    int sceneFrames, stayLimit;
    int escapeFrames, secondEscapeIn, unfocusedFrames, clickFrames;
    Vector2 clickAt;
    readonly List<Button> buttons = new();

    /// <summary>What it has done so far, by kind.</summary>
    public int Escapes { get; private set; }
    public int FocusLosses { get; private set; }
    public int Clicks { get; private set; }
    public int SceneRequests { get; private set; }

    /// <summary>Creates the monkey, keeps it across scene loads and puts its input in front of the world's current backend.</summary>
    public static ChaosMonkey Release(World world, int seed)
    {
        var obj = world.CreateObject("ChaosMonkey");
        world.KeepAcrossLoads(obj);
        var monkey = obj.AddComponent<ChaosMonkey>();
        monkey.rng = new Random(seed);
        monkey.hands = new MonkeyInput(monkey, world.Input.Backend);
        world.Input.Backend = monkey.hands;
        // It clicks Quit and Yes as readily as anything else; the run it soaks must still last its length.
        world.QuitRefused = true;
        world.Log.Info($"The monkey is loose (seed {seed}).");
        return monkey;
    }

    // Input is polled before anything else in the frame, so the decisions are made there, on what the last frame left.
    void Decide()
    {
        var active = World.Scenes.ActiveScene;
        if (active != scene)
        {
            scene = active;
            sceneFrames = 0;
            stayLimit = rng.Next(60 * 5, Math.Max(60 * 6, LongestStay));
        }
        sceneFrames++;
        if (secondEscapeIn > 0 && --secondEscapeIn == 0) TapEscape(again: false);

        bool busy = sceneFrames < SettlingFrames || !Modal.MayStopTheClock(World);
        if (sceneFrames > stayLimit)
        {
            RequestRandomScene();
            stayLimit = int.MaxValue;
        }
        if (rng.NextSingle() >= (busy ? BusyRate : QuietRate)) return;
        float pick = rng.NextSingle();
        if (pick < 0.3f) TapEscape();
        else if (pick < 0.5f)
        {
            unfocusedFrames = rng.Next(1, 30);
            FocusLosses++;
            // Coming back, a player mostly closes the pause dialog the focus loss opened.
            if (rng.NextSingle() < 0.7f) secondEscapeIn = unfocusedFrames + rng.Next(10, 180);
        }
        else if (pick < 0.85f || !busy)
        {
            // One click at a time: a press is released where it went down, as a hand would.
            if (clickFrames == 0) Click();
        }
        // Scene requests at random moments only where a change is most fragile, and not so often that no scene is
        // ever played; a quiet round is left to play on.
        else if (rng.Next(3) == 0) RequestRandomScene();
    }

    void TapEscape(bool again = true)
    {
        escapeFrames = 1;
        Escapes++;
        // Mostly a second tap follows, closing what the first one opened; sometimes a dialog is left open a while.
        if (again && rng.NextSingle() < 0.7f) secondEscapeIn = rng.Next(10, 180);
    }

    void Click()
    {
        var input = World.Input;
        buttons.Clear();
        World.FindAll(buttons);
        var screenRect = new UiRect(0, 0, input.ScreenWidth, input.ScreenHeight);
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            // A panel glided off screen still counts as shown, but no pointer can reach it.
            if (!b.Interactable || !b.IsVisible || b.GetComponent<RectTransform>() is not { } rt || !screenRect.Contains(rt.ScreenRect.Center))
                buttons.RemoveAt(i);
        }
        // Half the clicks go to a button on show, so dialogs really open and close; the rest land anywhere.
        var screen = buttons.Count > 0 && rng.Next(2) == 0
            ? buttons[rng.Next(buttons.Count)].GetComponent<RectTransform>()!.ScreenRect.Center
            : new Vector2(rng.NextSingle() * input.ScreenWidth, rng.NextSingle() * input.ScreenHeight);
        clickAt = input.ScreenToWindow(screen);
        clickFrames = 2;
        Clicks++;
    }

    void RequestRandomScene()
    {
        SceneRequests++;
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(
            new OnChangeSceneRequest<ShellGameObject>(this, Scenes[rng.Next(Scenes.Length)]));
    }

    /// <summary>Every this many frames the monkey logs how far it has come (0: never).</summary>
    public int ReportEveryFrames = 60 * 60 * 5;

    protected override void Update()
    {
        if (ReportEveryFrames > 0 && Time.FrameCount % ReportEveryFrames == 0) Report();
    }

    /// <summary>One information line: frames, game time, memory and what has been done.</summary>
    public void Report()
    {
        // Collected first, so the figure is what is alive rather than what is waiting for the collector.
        long heap = GC.GetTotalMemory(forceFullCollection: true) >> 20;
        long resident = Environment.WorkingSet >> 20;
        Log.Info($"Monkey: frame {Time.FrameCount}, game time {Time.TimeAsDouble:0} s, live managed heap {heap} MB, working set {resident} MB, " +
                 $"{Escapes} escapes, {FocusLosses} focus losses, {Clicks} clicks, {SceneRequests} scene requests, in \"{World.Scenes.ActiveScene.Name}\".");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (hands != null && World.Input.Backend == hands) World.Input.Backend = hands.Inner;
    }

    /// <summary>Overlays the monkey's keys, focus and clicks on what the backend behind it reports.</summary>
    sealed class MonkeyInput(ChaosMonkey monkey, IInputBackend? inner) : IInputBackend
    {
        public IInputBackend? Inner { get; } = inner;

        bool escapeHeld, focusTaken;

        public void Poll(Engine.Input input, World world)
        {
            Inner?.Poll(input, world);
            if (!monkey.IsAlive) return;
            monkey.Decide();
            // A backend behind this one reports the real keys and focus every frame; with none, this one lets go itself.
            if (monkey.escapeFrames > 0)
            {
                monkey.escapeFrames--;
                input.SetKey(Key.Escape, true);
                escapeHeld = true;
            }
            else if (escapeHeld)
            {
                if (Inner == null) input.SetKey(Key.Escape, false);
                escapeHeld = false;
            }
            if (monkey.unfocusedFrames > 0)
            {
                monkey.unfocusedFrames--;
                input.WindowFocused = false;
                focusTaken = true;
            }
            else if (focusTaken)
            {
                if (Inner == null) input.WindowFocused = true;
                focusTaken = false;
            }
            if (monkey.clickFrames > 0)
            {
                // Down on the first frame, up on the second: one press and release over the same point.
                input.MousePosition = monkey.clickAt;
                input.SetMouseButton(0, monkey.clickFrames == 2);
                monkey.clickFrames--;
            }
        }
    }
}
