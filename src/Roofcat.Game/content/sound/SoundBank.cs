using Roofcat.Engine;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// Every sound the game plays, synthesised in code. Clips are rendered once per process on first use
/// (they never change afterwards) and handed to each world by name.
/// </summary>
public static class SoundBank
{
    public const string Eat = "eat";
    public const string GemCollect = "gem_collect";
    public const string GemAppear = "gem_appear";
    public const string TimerWarning = "timer_warning";
    public const string Jump = "jump";
    public const string Footstep = "footstep";
    public const string AnvilLand = "anvil_land";
    public const string CrateLand = "crate_land";
    public const string BarrelLand = "barrel_land";
    public const string FallingWarning = "falling_warning";
    public const string PoopDrop = "poop_drop";
    public const string WingFlap = "wing_flap";
    public const string RocketLoop = "rocket_loop";
    public const string RocketExplosion = "rocket_explosion";
    public const string FoodMissed = "food_missed";
    public const string BowlHit = "bowl_hit";
    public const string Catch = "catch";
    public const string UiClick = "ui_click";
    public const string MusicMenu = "music_menu";
    public const string MusicEating = "music_eating";
    public const string MusicCatch = "music_catch";

    /// <summary>A sound of the bank: its name, its length in seconds, whether it is music, and how to render it.</summary>
    public sealed record Entry(string Name, float Seconds, bool IsMusic, Func<float[]> Render)
    {
        public AudioClip Build() => new(Name, Render(), Synth.Rate, 1, streamed: IsMusic);
    }

    static Entry Fx(string name, float seconds, Func<float[]> render) => new(name, seconds, false, () =>
    {
        var b = render();
        Synth.Normalize(b, 0.9f);
        Synth.Declick(b, 0.002f);
        return b;
    });

    static Entry Loop(string name, float seconds, Func<float[]> render) => new(name, seconds, false, () =>
    {
        var b = render();
        Synth.Normalize(b, 0.9f); // no declick: a loop must run on into its own start
        return b;
    });

    static Entry Music(string name, Song song, uint seed) => new(name, song.Seconds, true, () => SoundMusic.Render(song, seed));

    /// <summary>Every sound of the bank, in a fixed order.</summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        Fx(Eat, 0.32f, SoundEffects.Eat),
        Fx(GemCollect, 0.55f, SoundEffects.GemCollect),
        Fx(GemAppear, 0.7f, SoundEffects.GemAppear),
        Fx(TimerWarning, 0.5f, SoundEffects.TimerWarning),
        Fx(Jump, 0.3f, SoundEffects.Jump),
        Fx(Footstep, 0.09f, SoundEffects.Footstep),
        Fx(AnvilLand, 1.1f, SoundEffects.AnvilLand),
        Fx(CrateLand, 0.4f, SoundEffects.CrateLand),
        Fx(BarrelLand, 0.65f, SoundEffects.BarrelLand),
        Fx(FallingWarning, 1f, SoundEffects.FallingWarning),
        Fx(PoopDrop, 0.3f, SoundEffects.PoopDrop),
        Loop(WingFlap, 0.5f, SoundEffects.WingFlap),
        Loop(RocketLoop, 1f, SoundEffects.RocketLoop),
        Fx(RocketExplosion, 1.3f, SoundEffects.RocketExplosion),
        Fx(FoodMissed, 0.8f, SoundEffects.FoodMissed),
        Fx(BowlHit, 0.45f, SoundEffects.BowlHit),
        Fx(Catch, 0.3f, SoundEffects.Catch),
        Fx(UiClick, 0.06f, SoundEffects.UiClick),
        Music(MusicMenu, SoundMusic.Menu, 1001u),
        Music(MusicEating, SoundMusic.Eating, 2002u),
        Music(MusicCatch, SoundMusic.Catch, 3003u),
    ];

    static readonly Dictionary<string, Lazy<AudioClip>> shared = Entries.ToDictionary(
        e => e.Name, e => new Lazy<AudioClip>(e.Build, LazyThreadSafetyMode.ExecutionAndPublication));

    public static bool Contains(string name) => shared.ContainsKey(name);

    /// <summary>
    /// The clip named <paramref name="name"/> for this world (cached in the world's audio by name, so a test
    /// can put a clip of its own there first). An unknown name logs an error and gives null.
    /// </summary>
    public static AudioClip? Get(World world, string name)
    {
        var clip = world.Audio.FindClip(name);
        if (clip != null) return clip;
        if (!shared.TryGetValue(name, out var lazy))
        {
            world.Log.Error($"Unknown sound \"{name}\".");
            return null;
        }
        clip = lazy.Value;
        world.Audio.AddClip(clip);
        return clip;
    }

    /// <summary>Renders every clip not yet rendered, spread over the processor's cores; call at start-up.</summary>
    public static void Preload() => Parallel.For(0, Entries.Count, j => _ = shared[Entries[Entries.Count - 1 - j].Name].Value);

    /// <summary>Renders the whole bank afresh (not cached), clips in <see cref="Entries"/> order.</summary>
    public static AudioClip[] RenderAll()
    {
        var clips = new AudioClip[Entries.Count];
        // the long pieces come last in the list; start them first so the cores finish together
        Parallel.For(0, clips.Length, j =>
        {
            int i = clips.Length - 1 - j;
            clips[i] = Entries[i].Build();
        });
        return clips;
    }
}
