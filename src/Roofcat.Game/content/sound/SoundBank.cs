using System.Collections.Concurrent;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// Every sound the game plays, synthesised in code. Clips are rendered once per process on first use, or
/// read on first use from the cache in the data directory (they never change afterwards), and handed to
/// each world by name.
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
    /// to render it (interleaved stereo for music, mono for the rest). <paramref name="Recipe"/> spells out the
    /// data it is rendered from, so the cache notices a change to it.
    /// </summary>
    public sealed record Entry(string Name, float Seconds, SoundGroup Group, bool Loops, Func<float[]> Render, string Recipe = "")
    {
        public bool IsMusic => Group == SoundGroup.Music;
        public int Channels => IsMusic ? 2 : 1;
        /// <summary>How many samples a render gives, known before rendering.</summary>
        public int SampleCount => (int)MathF.Round(Seconds * Synth.Rate) * Channels;

        public AudioClip Build()
        {
            var samples = Mastered();
            return AudioClip.Pcm16(Name, samples.Length, Synth.Rate, Channels, streamed: IsMusic, pcm => ToPcm16(samples, pcm));
        }

        /// <summary>Renders the sound into a clip handed out before it was rendered (<see cref="AudioClip.Pending"/>).</summary>
        public void RenderInto(AudioClip pending) => pending.Complete(pcm =>
        {
            var samples = Mastered();
            if (samples.Length != pcm.Length) throw new InvalidDataException($"rendered {samples.Length} samples, not {pcm.Length}");
            ToPcm16(samples, pcm);
        });

        float[] Mastered()
        {
            var samples = Render();
            SoundMastering.Master(samples, Channels, TargetLoudness(Group), Loops);
            return samples;
        }

        // mastering leaves every sample on a 16-bit step, so the clip keeps them so: half the memory, and a device
        // streams it where it lies
        static void ToPcm16(float[] samples, Span<short> pcm)
        {
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(samples[i] * 32767f);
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
    static Entry Music(string name, Song song, uint seed) =>
        new(name, song.Seconds, SoundGroup.Music, false, () => SoundMusic.Render(song, seed), $"{song.Describe()} seed {seed}");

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

    static readonly Dictionary<string, int> index = Enumerable.Range(0, Entries.Count).ToDictionary(i => Entries[i].Name);
    // a slot is swapped for a read from the cache when that is opened; a reference write, safe beside readers
    static readonly Lazy<AudioClip>[] slots = Entries.Select(e => new Lazy<AudioClip>(e.Build, LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    public static bool Contains(string name) => index.ContainsKey(name);

    /// <summary>The mix group of a clip of the bank; an effect for a name the bank does not hold.</summary>
    public static SoundGroup GroupOf(string name) => index.TryGetValue(name, out int i) ? Entries[i].Group : SoundGroup.Effect;

    /// <summary>
    /// The clip named <paramref name="name"/> for this world (cached in the world's audio by name, so a test
    /// can put a clip of its own there first). An unknown name logs an error and gives null.
    /// </summary>
    public static AudioClip? Get(World world, string name)
    {
        var clip = world.Audio.FindClip(name);
        if (clip != null) return clip;
        if (!index.TryGetValue(name, out int i))
        {
            world.Log.Error($"Unknown sound \"{name}\".");
            return null;
        }
        clip = slots[i].Value;
        world.Audio.AddClip(clip);
        return clip;
    }

    /// <summary>How long a cold start leaves its first frames alone before rendering the rest of the bank for the cache.</summary>
    public static readonly TimeSpan CacheDelay = TimeSpan.FromSeconds(3);

    static readonly Dictionary<string, Task> caching = new(StringComparer.Ordinal);
    static readonly ConcurrentQueue<LogEntry> reports = new();
    // a cold start's clips, handed out before they are rendered
    static readonly RenderQueue queue = new(reports);
    // reset while a window opens: the background render keeps off the cores until its first frame is up
    static readonly ManualResetEventSlim unheld = new(true);
    static readonly TimeSpan HoldLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Keeps a cold start's background render from starting until <see cref="ReleaseRenders"/> (or for two seconds
    /// at most): a window's first frame comes before any sound.
    /// </summary>
    public static void HoldRenders() => unheld.Reset();

    public static void ReleaseRenders() => unheld.Set();

    /// <summary>
    /// Readies the bank at start-up: when the cache in <paramref name="cacheDirectory"/> holds these settings,
    /// each clip is read from it when first asked for (a damaged one is rendered instead, and the cache
    /// written again). Otherwise a clip asked for is handed out at once, silent until one background thread has
    /// rendered it (<see cref="AudioClip.IsReady"/>), so a cold start waits for no sound; that thread renders
    /// what is asked for as it is asked, shortest first, and after <paramref name="cacheAfter"/>
    /// (<see cref="CacheDelay"/> unless given), once the game has settled in, the rest of the bank, and writes
    /// the cache. The task ends when the cache is in place (at once after a load); asking again for the same
    /// directory gives the same task.
    /// </summary>
    public static Task Preload(string cacheDirectory, EngineLog? log = null, TimeSpan? cacheAfter = null)
    {
        string path = Path.Join(cacheDirectory, SoundBankCache.FileName);
        var delay = cacheAfter ?? CacheDelay;
        // one lock from the look-up to the store, so two callers never both start a render for one directory
        lock (caching)
        {
            if (caching.TryGetValue(path, out var pending)) return pending;
            var cache = SoundBankCache.Open(path, Entries, log ?? new EngineLog());
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].IsValueCreated) continue;
                int k = i;
                slots[i] = cache != null
                    ? new Lazy<AudioClip>(() => FromCache(cache, k, path, delay), LazyThreadSafetyMode.ExecutionAndPublication)
                    : new Lazy<AudioClip>(() => queue.Ask(Entries[k]), LazyThreadSafetyMode.ExecutionAndPublication);
            }
            var task = cache != null ? Task.CompletedTask : CacheInBackground(path, delay);
            caching[path] = task;
            return task;
        }
    }

    static AudioClip FromCache(SoundBankCache cache, int i, string path, TimeSpan delay)
    {
        if (cache.Read(i, out string? problem) is { } clip) return clip;
        reports.Enqueue(new LogEntry(LogLevel.Warning, problem!, 0));
        // written again once, however many of its clips turn out damaged
        lock (caching)
        {
            if (caching.TryGetValue(path, out var task) && task.IsCompleted) caching[path] = CacheInBackground(path, delay);
        }
        return Entries[i].Build();
    }

    static Task CacheInBackground(string path, TimeSpan delay)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // below the main thread, so the first frames come first
        new Thread(() =>
        {
            try
            {
                // what the first scene asks for is rendered as it is asked, until the game has settled in
                var settling = System.Diagnostics.Stopwatch.StartNew();
                unheld.Wait(HoldLimit);
                while (queue.RenderNext(delay - settling.Elapsed)) { }
                RenderAndCache(path);
            }
            catch (Exception e) { reports.Enqueue(new LogEntry(LogLevel.Error, $"Could not cache the sound bank: {e.Message}", 0)); }
            finally { done.SetResult(); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound bank cache" }.Start();
        return done.Task;
    }

    static void RenderAndCache(string path)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // a log of its own: the world's belongs to the main thread, which hears of it through Report
        var log = new EngineLog();
        var clips = new AudioClip[slots.Length];
        for (int j = 0; j < clips.Length; j++)
        {
            int i = clips.Length - 1 - j;
            clips[i] = slots[i].Value;
        }
        // what no scene has asked for yet was handed out just now, and waits here
        while (queue.RenderNext(TimeSpan.Zero)) { }
        long rendered = watch.ElapsedMilliseconds;
        if (queue.Failed) return;
        // a clip another thread is still rendering is waited for as it is written out
        SoundBankCache.Save(path, Entries, clips, log);
        log.Info($"Rendered the sound bank in {rendered} ms and cached it in \"{path}\".");
        foreach (var e in log.Entries) reports.Enqueue(e);
    }

    /// <summary>Passes on what the background caching had to say; call on the main thread (it costs nothing when there is no news).</summary>
    public static void Report(EngineLog log)
    {
        while (reports.TryDequeue(out var e)) log.Write(e.Level, e.Message);
    }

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
