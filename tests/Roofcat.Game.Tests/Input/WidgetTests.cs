/*
 * Tests the interface widgets that wrap engine components: shell text, button and slider, animated
 * text, the border that grows and shrinks, and the animation state controller. Each test builds
 * its widget through InputFixture, with the wrapped component assigned inside the build, then
 * calls the widget or moves the mouse and reads the wrapped component. The Border and
 * SliderFixture helpers also step one frame, so their tests begin after the widget's start-up has
 * taken effect.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;

namespace Roofcat.Game.Tests.Input;

public class WidgetTests
{
    [Fact]
    public void RestoreTextWithNothingBringsBackTheCreationText()
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        Text? text = null;
        var shell = f.Add<ShellText>(o =>
        {
            o.Transform.SetParent(canvas.Transform, false);
            // The text gets its words before ShellText is added to the object, so they are there
            // for ShellText to remember.
            text = o.AddComponent<Text>();
            text.Value = "Tap to start";
        });
        shell.SetText("Paused");
        shell.ClearText();
        Assert.False(text!.Enabled);
        Assert.Equal("", text.Value);

        // An empty argument falls back to the creation text and also enables the text that
        // ClearText had switched off.
        shell.RestoreText("");
        Assert.True(text.Enabled);
        Assert.Equal("Tap to start", text.Value);
        shell.RestoreText("Go!");
        Assert.Equal("Go!", text.Value);
    }

    [Fact]
    public void AnimatedTextReportsItsClipLengthAndComplainsWithoutAName()
    {
        var f = new InputFixture();
        var t = f.Add<AnimatedText>(o =>
        {
            o.AddComponent<Text>();
            var clips = o.AddComponent<ClipAnimation>();
            clips.AddClip("pop", 0.4f);
            clips.AddClip("fade", 1.25f);
        }, a => a.TargetAnimationClipName = "fade");
        Assert.Equal(1.25f, t.GetAnimationTime());
        t.PlayAnimation();
        Assert.True(t._Animation!.IsPlaying);
        t.StopAnimation();
        Assert.False(t._Animation.IsPlaying);

        // Without a clip name the length is 0 and an error is logged; nothing is thrown.
        t.TargetAnimationClipName = "";
        Assert.Equal(0f, t.GetAnimationTime());
        Assert.Contains("TargetAnimationClipName is not set and you're retriving animation time!", f.Host.Errors);
    }

    static (InputFixture f, BorderExpander b, Image img) Border(float speed)
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        var img = Ui.Image(canvas, Anchors.Center, Offsets.Box(0, 0, 300, 10), Color.White);
        // Set to full width, so that the 0 found after the first frame is the expander's work.
        img.Transform.LocalScale = new Vector3(1, 1, 1);
        var b = f.Add<BorderExpander>(setup: e => { e.BorderImage = img; e.Speed = speed; });
        f.Host.Step();
        return (f, b, img);
    }

    [Fact]
    public void ShrinkDuringGrowIsDroppedAndRunsAfterwards()
    {
        var (f, b, img) = Border(speed: 3);
        Assert.Equal(0f, img.Transform.LocalScale.X);

        b.Grow();
        f.Host.Step(5);
        b.Shrink();
        f.Host.Step(3);
        // The first step is 3/60 = 0.05. With steady steps, eight frames come to about 0.4, while
        // a shrink accepted after five would have brought the width back down.
        Assert.True(img.Transform.LocalScale.X > 0.3f, "still growing");
        f.Host.StepUntil(() => !b.IsProcessing, 60);
        Assert.Equal(1f, img.Transform.LocalScale.X);

        b.Shrink();
        // Busy from the call itself, before a frame is stepped; otherwise StepUntil would return
        // at once.
        Assert.True(b.IsProcessing);
        f.Host.StepUntil(() => !b.IsProcessing, 60);
        Assert.Equal(0f, img.Transform.LocalScale.X);
        Assert.Equal(1f, img.Transform.LocalScale.Y);
    }

    [Fact]
    public void HidingTheBorderMidGrowDoesNotLeaveItBusy()
    {
        var (f, b, img) = Border(speed: 3);
        b.Grow();
        f.Host.Step(3);
        // Deactivating breaks off the growth and must clear the busy flag, or the border could
        // stay busy with nothing left to finish the job.
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Assert.False(b.IsProcessing);
        b.Grow();
        f.Host.StepUntil(() => !b.IsProcessing, 60);
        Assert.Equal(1f, img.Transform.LocalScale.X);
    }

    [Fact]
    public void GrowAlwaysStartsFromNothing()
    {
        var (f, b, img) = Border(speed: 3);
        img.Transform.LocalScale = new Vector3(0.8f, 1, 1);
        b.Grow();
        // No frame has been stepped: Grow itself starts over from 0 and takes its first step, 3/60
        // = 0.05. Going on from 0.8 would give 0.85.
        Assert.Equal(3f / 60f, img.Transform.LocalScale.X, 5);
    }

    static (InputFixture f, ShellSlider s, Slider slider, Image img) SliderFixture(bool showOnStart = true)
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        var slider = Ui.Slider(canvas, Anchors.Center, Offsets.Box(0, 0, 400, 20), 0, Color.Green);
        var img = Ui.Image(canvas, Anchors.Center, Offsets.Box(0, 100, 50, 50), Color.White);
        var s = f.Add<ShellSlider>(setup: x => { x._Slider = slider; x.ColorizedImageComponent = img; x.ShowOnStart = showOnStart; });
        // This link lets a drag reach the image: the slider calls its list, and the list calls
        // OnValueChange.
        slider.OnValueChanged.Add(_ => s.OnValueChange());
        f.Host.Step();
        return (f, s, slider, img);
    }

    [Fact]
    public void SliderBlendsTheImageColourByItsValue()
    {
        var (_, s, slider, img) = SliderFixture();
        s.SetValue(0.5f);
        // Half way between pure red at 0 and green at 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), img.Color);
        // Values above 1 are held at 1, so 7 gives full green.
        s.SetValue(7f);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(Color.Green, img.Color);
    }

    [Fact]
    public void DraggingTheSliderRecoloursThroughItsValueChangedList()
    {
        var (f, _, slider, img) = SliderFixture();
        var centre = f.World.Input.ScreenToWindow(slider.Rect.ScreenRect.Center);
        // The slider is 400 wide, so 100 right of its centre is 300/400 = 0.75, which leaves 0.25
        // red.
        f.Mouse(centre.X + 100, centre.Y, down: true); // three quarters along
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.25f, img.Color.R, 3);
        Assert.Equal(0.75f, img.Color.G, 3);
    }

    [Fact]
    public void SetValueTakesTheFractionOfFloatsAndOfWholeNumbers()
    {
        var (_, s, slider, _) = SliderFixture();
        s.SetValue(3f, 4f);
        Assert.Equal(0.75f, slider.Value);
        // Whole numbers must not be divided as integers, where 1 / 4 would be 0.
        s.SetValue(1, 4);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void SliderCanStartHidden()
    {
        var (_, s, slider, _) = SliderFixture(showOnStart: false);
        Assert.False(slider.SceneObject.ActiveSelf);
        // The shell sits on an object of its own, so hiding the slider's object leaves the shell
        // active.
        s.SetSliderVisible(true);
        Assert.True(slider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PressReleasedOutsideTheButtonOnlyReportsThePress()
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        int downs = 0, ups = 0;
        Button? button = null;
        var shell = f.Add<ShellButton>(o =>
        {
            o.Transform.SetParent(canvas.Transform, false);
            var rt = o.AddComponent<RectTransform>();
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
        }, s => { s.OnMouseDownButtonClick.Add(() => downs++); s.OnMouseUpButtonClick.Add(() => ups++); });
        f.Host.Step();

        // The button covers 540 to 740 across and 320 to 400 down. (50, 50) lies outside, so only
        // the press counts; (660, 370) further down is inside, so that release counts too.
        f.Mouse(640, 360, down: true);
        f.Mouse(50, 50, down: false);
        Assert.Equal((1, 0), (downs, ups));

        f.Mouse(640, 360, down: true);
        f.Mouse(660, 370, down: false);
        Assert.Equal((2, 1), (downs, ups));
    }

    [Fact]
    public void AnimationStateControllerDrivesTheStateMachine()
    {
        var f = new InputFixture();
        var c = f.Add<AnimationStateController>(o =>
        {
            var a = o.AddComponent<Animator>();
            a.AddState("Idle", 2f);
            a.AddState("Run", 0.6f).When("running", true);
        }, x => x._Animator = x.GetComponent<Animator>());
        // Idle is added first and is the current state until a condition moves the machine on.
        Assert.Equal(2f, c.GetCurrentAnimationLength(0));
        c.SetBool("running", true);
        // Setting the bool is enough: the length of Run is read without a frame in between.
        Assert.Equal(0.6f, c.GetCurrentAnimationLength(0));
    }
}
