using Roofcat.Engine;

namespace Roofcat.Game.Content;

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

    /// <summary>
    /// A sound of the bank: its name, its length in seconds, its group in the mix, whether it loops, and how
    /// to render it (interleaved stereo for music, mono for the rest).
    /// </summary>
    public sealed record Entry(string Name, float Seconds, SoundGroup Group, bool Loops, Func<float[]> Render)
    {
        public bool IsMusic => Group == SoundGroup.Music;
        public int Channels => IsMusic ? 2 : 1;

        public AudioClip Build()
        {
            var samples = Render();
            SoundMastering.Master(samples, Channels, TargetLoudness(Group), Loops);
            return new AudioClip(Name, samples, Synth.Rate, Channels, streamed: IsMusic);
        }
    }

    /// <summary>
    /// Loudness of each group in LUFS. The music plays at about a quarter of full volume by default (11 dB
    /// down), so at default volumes an effect sits about 3 dB above it and a warning about 5.
    /// </summary>
    public static double TargetLoudness(SoundGroup group) => group switch
    {
        SoundGroup.Music => -14,
        SoundGroup.Warning => -20,
        SoundGroup.Interface => -26,
        _ => -22,
    };

    static Entry Fx(string name, float seconds, Func<float[]> render) => new(name, seconds, SoundGroup.Effect, false, render);
    static Entry Warning(string name, float seconds, Func<float[]> render) => new(name, seconds, SoundGroup.Warning, false, render);
    static Entry Loop(string name, float seconds, Func<float[]> render) => new(name, seconds, SoundGroup.Effect, true, render);
    static Entry Music(string name, Song song, uint seed) => new(name, song.Seconds, SoundGroup.Music, false, () => SoundMusic.Render(song, seed));

    /// <summary>Every sound of the bank, in a fixed order.</summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        Fx(Eat, 0.32f, SoundEffects.Eat),
        Fx(GemCollect, 0.55f, SoundEffects.GemCollect),
        Fx(GemAppear, 0.7f, SoundEffects.GemAppear),
        Warning(TimerWarning, 0.5f, SoundEffects.TimerWarning),
        Fx(Jump, 0.3f, SoundEffects.Jump),
        Fx(Footstep, 0.09f, SoundEffects.Footstep),
        Fx(AnvilLand, 1.1f, SoundEffects.AnvilLand),
        Fx(CrateLand, 0.4f, SoundEffects.CrateLand),
        Fx(BarrelLand, 0.65f, SoundEffects.BarrelLand),
        Warning(FallingWarning, 1f, SoundEffects.FallingWarning),
        Fx(PoopDrop, 0.3f, SoundEffects.PoopDrop),
        Loop(WingFlap, 0.5f, SoundEffects.WingFlap),
        Loop(RocketLoop, 1f, SoundEffects.RocketLoop),
        Fx(RocketExplosion, 1.3f, SoundEffects.RocketExplosion),
        Fx(FoodMissed, 0.8f, SoundEffects.FoodMissed),
        Fx(BowlHit, 0.45f, SoundEffects.BowlHit),
        Fx(Catch, 0.3f, SoundEffects.Catch),
        new(UiClick, 0.06f, SoundGroup.Interface, false, SoundEffects.UiClick),
        Music(MusicMenu, SoundMusic.Menu, 1001u),
        Music(MusicEating, SoundMusic.Eating, 2002u),
        Music(MusicCatch, SoundMusic.Catch, 3003u),
    ];

    static readonly Dictionary<string, Lazy<AudioClip>> shared = Entries.ToDictionary(
        e => e.Name, e => new Lazy<AudioClip>(e.Build, LazyThreadSafetyMode.ExecutionAndPublication));

    public static bool Contains(string name) => shared.ContainsKey(name);

    static readonly Dictionary<string, SoundGroup> groups = Entries.ToDictionary(e => e.Name, e => e.Group);

    /// <summary>The mix group of a clip of the bank; an effect for a name the bank does not hold.</summary>
    public static SoundGroup GroupOf(string name) => groups.GetValueOrDefault(name, SoundGroup.Effect);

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
