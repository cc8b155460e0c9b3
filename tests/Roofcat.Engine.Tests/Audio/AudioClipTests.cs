/*
 * Checks how a clip holds 16-bit samples, offers them as floats and encodes to WAV. One small
 * sample array runs through every way of making a clip: from an array, filled in place by a
 * callback, or pending and completed later. Results are compared with that array or with the
 * encoding of an equivalent clip. A pending clip knows its length at once, but its samples can be
 * read only after Complete, which may be called once.
 */
using System.Buffers.Binary;
using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Eight samples covering zero, the smallest steps, about half scale and both ends of the
    /// symmetric range, so rounding or sign errors show up.
    /// </summary>
    static readonly short[] Pcm = [0, 1, -1, 16384, -16384, 32767, -32767, 12345];

    [Fact]
    public void A_16_bit_clip_reads_as_floats_of_sample_over_32767_and_keeps_its_length()
    {
        var clip = new AudioClip("pcm", Pcm, 8000, channels: 2);
        Assert.True(clip.IsPcm16);
        Assert.Equal(Pcm.Length, clip.SampleCount);
        Assert.Equal(4, clip.FrameCount);
        // Eight samples in two channels are 4 frames, and 4 / 8000 Hz is 0.0005 s. Dividing by the
        // sample count instead would give twice that.
        Assert.Equal(0.0005f, clip.Length);
        float[] expected = [0f, 1 / 32767f, -1 / 32767f, 16384 / 32767f, -16384 / 32767f, 1f, -1f, 12345 / 32767f];
        Assert.Equal(expected, clip.Samples);
        // The same array must come back on each read, so repeated access doesn't convert the clip
        // again.
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(Pcm, clip.Pcm16Samples.ToArray());
    }

    [Fact]
    public void A_16_bit_clip_written_in_place_is_a_wav_file_of_its_samples()
    {
        var clip = AudioClip.Pcm16("filled", Pcm.Length, 8000, 1, streamed: true, s => Pcm.CopyTo(s));
        Assert.True(clip.Streamed);
        Assert.Equal(Pcm, clip.Pcm16Samples.ToArray());
        // The expected file is encoded from the float copy, so this also requires that 16-bit to
        // float and back loses nothing.
        Assert.Equal(WavFile.Encode(new AudioClip("floats", clip.Samples.ToArray(), 8000)), clip.Wav.ToArray());
        // An exception from the fill callback reaches the caller, who gets no clip.
        Assert.Throws<InvalidDataException>(() => AudioClip.Pcm16("refused", 4, 8000, 1, false, _ => throw new InvalidDataException()));
    }

    [Fact]
    public void A_16_bit_clip_and_its_floats_write_the_same_wav()
    {
        var pcm = new AudioClip("pcm", Pcm, 8000);
        var floats = new AudioClip("floats", pcm.Samples.ToArray(), 8000);
        var wav = WavFile.Encode(pcm);
        Assert.Equal(WavFile.Encode(floats), wav);
        Assert.Equal(44 + 2 * Pcm.Length, wav.Length);
        for (int i = 0; i < Pcm.Length; i++) Assert.Equal(Pcm[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)));
        // written in place into a larger buffer, the same bytes and nothing past them
        var into = new byte[wav.Length + 4];
        WavFile.Encode(pcm, into);
        Assert.Equal(wav, into[..wav.Length]);
        // The buffer is 4 bytes too long; those bytes must still be zero, which shows that the
        // encoder stops at the end of the file.
        Assert.Equal(new byte[4], into[wav.Length..]);
    }

    [Fact]
    public async Task A_pending_clip_has_its_length_at_once_and_its_samples_once_completed_elsewhere()
    {
        var clip = AudioClip.Pending("later", Pcm.Length, 8000, 2, streamed: true);
        Assert.False(clip.IsReady);
        Assert.Equal(0.0005f, clip.Length);
        Assert.True(clip.IsPcm16);
        // a reader that needs the samples waits for them rather than seeing them half written
        var read = Task.Run(() => clip.Pcm16Samples.ToArray());
        await Task.Delay(20);
        // The read runs on its own task because it blocks; if it had finished by now, it would
        // have returned samples before they were written.
        Assert.False(read.IsCompleted);
        await Task.Run(() => clip.Complete(s => Pcm.CopyTo(s)));
        Assert.True(clip.IsReady);
        Assert.Equal(Pcm, await read);
        Assert.Equal(WavFile.Encode(new AudioClip("same", Pcm, 8000, channels: 2)), clip.Wav.ToArray());
        // once only, and never on a clip that was whole from the start
        Assert.Throws<InvalidOperationException>(() => clip.Complete(_ => { }));
        // A clip built from an array is complete already, so completing it is refused just like a
        // second call.
        Assert.Throws<InvalidOperationException>(() => new AudioClip("whole", Pcm, 8000).Complete(_ => { }));
    }

    [Fact]
    public void A_pending_clip_whose_render_fails_is_ready_and_silent()
    {
        var clip = AudioClip.Pending("broken", Pcm.Length, 8000, 1, streamed: false);
        // Complete passes the callback's exception on, yet must still mark the clip ready, or
        // readers waiting for its samples would never wake.
        Assert.Throws<InvalidDataException>(() => clip.Complete(s =>
        {
            Pcm.CopyTo(s);
            throw new InvalidDataException("half way");
        }));
        Assert.True(clip.IsReady);
        // The callback had copied every sample before it threw, so zeros here show that the buffer
        // is cleared on failure.
        Assert.Equal(new short[Pcm.Length], clip.Pcm16Samples.ToArray());
    }
}
