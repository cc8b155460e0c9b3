namespace Roofcat.Engine;

/// <summary>
/// The sound device. Sources keep their own position and state from the frame time; a backend only mirrors
/// voice changes onto real playback. Volume and pitch may change every frame: a backend reads them from the
/// world's voice list when it updates.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The voice begins sounding at its position.</summary>
    void Play(AudioVoice voice);
    /// <summary>The voice has ended or was stopped; it returns to the pool after this call.</summary>
    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    /// <summary>The voice jumped to a new position (a seek, or a loop starting over).</summary>
    void Seek(AudioVoice voice);
}

/// <summary>No device: playback is kept only as positions and states, which is all a headless run needs.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    NullAudioBackend() { }
    public void Play(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Seek(AudioVoice voice) { }
}
