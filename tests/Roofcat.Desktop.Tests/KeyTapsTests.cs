using Roofcat.Desktop;
using Roofcat.Engine;

namespace Roofcat.Desktop.Tests;

public class KeyTapsTests
{
    // Polls of one key: (pressed since the last poll, held at the poll) -> what the game reads that frame.
    [Theory]
    [InlineData(new[] { true, false }, new[] { false, false }, new[] { true, false })]           // a tap inside one frame
    [InlineData(new[] { true, false, false }, new[] { true, true, false }, new[] { true, true, false })] // pressed and held
    [InlineData(new[] { false, false }, new[] { false, false }, new[] { false, false })]         // untouched
    [InlineData(new[] { true, true }, new[] { false, false }, new[] { true, true })]             // two taps in two frames
    public void A_key_pressed_since_the_last_poll_reads_down_for_that_frame(bool[] pressed, bool[] held, bool[] expected)
    {
        var taps = new KeyTaps();
        const int escape = 256;
        var read = new bool[pressed.Length];
        for (int i = 0; i < pressed.Length; i++)
        {
            taps.Clear();
            if (pressed[i]) taps.Note(escape);
            read[i] = taps.IsDown(escape, held[i]);
        }
        Assert.Equal(expected, read);
    }

    // A window poll that saw Space go down and up again before the frame began.
    sealed class TapOnFirstPoll : IInputBackend
    {
        readonly KeyTaps taps = new();
        int polls;

        public void Poll(Roofcat.Engine.Input input, World world)
        {
            taps.Clear();
            if (polls++ == 0) taps.Note(32);
            input.SetKey(Key.Space, taps.IsDown(32, heldNow: false));
        }
    }

    [Fact]
    public void A_tap_reaches_the_game_as_one_key_down()
    {
        var world = new World(1);
        world.Input.Backend = new TapOnFirstPoll();
        int downs = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            world.RunFrame(1f / 60f);
            if (world.Input.GetKeyDown(Key.Space)) downs++;
        }
        Assert.Equal(1, downs);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(512)]
    [InlineData(100000)]
    public void Codes_out_of_range_are_ignored(int code)
    {
        var taps = new KeyTaps();
        taps.Note(code);
        Assert.False(taps.IsDown(code, heldNow: false));
    }
}
