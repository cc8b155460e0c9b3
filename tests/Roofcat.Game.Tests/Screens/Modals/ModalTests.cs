/*
 * Fixes the rules that modals share: how they start, what they do to the time scale, which keys
 * open and close them, and how parent and child dialogs show and hide each other. ModalRig builds
 * the modals by hand, so each rule is tested without a game scene. The time scale is the shared
 * state behind many of these tests: an opening modal remembers the value it finds, installs its
 * own and puts the remembered one back when it closes. The second class applies the same machinery
 * to the points shop and to the question that leads there.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.Modals.ModalRig;

namespace Roofcat.Game.Tests.Screens.Modals;

public class ModalTests
{
    /// <summary>
    /// The modal's own time scale is 0 in each row, so the scale tells whether it was activated:
    /// Visible takes the clock from 1 to 0, while Hidden and Passive leave it at 1. Passive shows
    /// its content without becoming active, which is why the two flags are checked separately.
    /// </summary>
    [Theory]
    [InlineData(ModalVisibilityAtStart.Hidden, false, false, 1f)]
    [InlineData(ModalVisibilityAtStart.Visible, true, true, 0f)]
    [InlineData(ModalVisibilityAtStart.Passive, true, false, 1f)]
    public void The_visibility_mode_decides_what_a_modal_does_when_it_starts(ModalVisibilityAtStart mode, bool shows, bool active,
        float timeScale)
    {
        using var rig = new ModalRig();
        var m = rig.Add<Modal>("m", mode, timeScale: 0f);
        rig.Step();
        Assert.Equal(shows, Shows(m));
        Assert.Equal(active, m.IsModalActive());
        Assert.Equal(timeScale, rig.TimeScale);
        Assert.Equal(active ? 1 : 0, rig.Parent.Heard.Count(e => e is OnModalActivateEvent<Modal>));
    }

    [Fact]
    public void Opening_installs_the_modals_time_scale_and_closing_puts_back_what_it_found()
    {
        using var rig = new ModalRig();
        var m = rig.Add<Modal>("m", ModalVisibilityAtStart.Hidden, timeScale: 0.25f);
        rig.Step();
        // 0.5 is neither the starting 1 nor the modal's 0.25, so getting it back after the close
        // proves that it was read at opening.
        rig.TimeScale = 0.5f;

        m.OnModalActivate();
        Assert.Equal(0.25f, rig.TimeScale);
        Assert.True(Shows(m) && m.IsModalActive());

        m.Resolve();
        Assert.Equal(0.5f, rig.TimeScale);
        Assert.False(Shows(m) || m.IsModalActive());
        // Compares the complete list, so a repeated or additional event fails the test as well as
        // a wrong order.
        Assert.Equal(new[] { typeof(OnModalActivateEvent<Modal>), typeof(OnModalDeactivateEvent<Modal>) },
            rig.Parent.Heard.Select(e => e.GetType()));
    }

    [Fact]
    public void Opening_an_open_modal_again_makes_its_own_time_scale_the_one_to_restore()
    {
        using var rig = new ModalRig();
        var m = rig.Add<Modal>("m", ModalVisibilityAtStart.Hidden, timeScale: 0.25f);
        rig.Step();
        m.OnModalActivate();
        // The second activation finds the 0.25 installed by the first and remembers that in place
        // of the original 1. The close therefore ends at 0.25 and the clock doesn't return to 1.
        m.OnModalActivate();
        Assert.Equal(0.25f, rig.TimeScale);
        // Changed while open, so only a close that puts a value back ends at the modal's own scale.
        rig.TimeScale = 0.7f;
        m.Resolve();
        Assert.Equal(0.25f, rig.TimeScale);
    }

    /// <summary>
    /// The Space row is the control: the same press with another key must leave both modals open
    /// and shown.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Space, false)]
    public void The_close_key_closes_every_open_modal_in_one_frame(Key key, bool closes)
    {
        using var rig = new ModalRig();
        var a = rig.Add<Modal>("a", ModalVisibilityAtStart.Visible, timeScale: 0f);
        var b = rig.Add<Modal>("b", ModalVisibilityAtStart.Visible, timeScale: 0f);
        // A hidden modal with no activation key set here, to check that the key which closes its
        // neighbours doesn't open it.
        var closed = rig.Add<Modal>("closed", ModalVisibilityAtStart.Hidden);
        rig.Step();

        rig.Escape(key);

        Assert.Equal(!closes, a.IsModalActive());
        Assert.Equal(!closes, b.IsModalActive());
        Assert.False(closed.IsModalActive());
        Assert.Equal(closes ? 0 : 2, new[] { a, b }.Count(Shows));
    }

    [Fact]
    public void The_open_key_opens_a_closed_modal_and_the_same_key_closes_it_again()
    {
        using var rig = new ModalRig();
        // One key both opens and closes here, so a single press must do just one of the two. Were
        // both handled in the same frame, the modal would end up as it began.
        var m = rig.Add<Modal>("m", ModalVisibilityAtStart.Hidden, timeScale: 0f, setup: x => x.ActivateKey = Key.Escape);
        rig.Step();

        rig.Escape();
        Assert.True(m.IsModalActive());
        Assert.Equal(0f, rig.TimeScale);

        rig.Escape();
        Assert.False(m.IsModalActive());
        Assert.Equal(1f, rig.TimeScale);
    }

    /// <summary>
    /// The dialog opens at time scale 1 and remembers 1; the question opens over it, finds 0 and
    /// remembers 0. If the dialog closed first and the question last, the question would put back 0
    /// and the game would stay frozen. The final scale of 1 checks that one Escape closes both with
    /// the dialog's value winning.
    /// </summary>
    [Fact]
    public void Escape_over_a_dialog_and_its_open_question_leaves_the_game_running()
    {
        using var rig = new ModalRig();
        rig.Template<ConfirmationModal>("question", ModalVisibilityAtStart.Visible, timeScale: 0f);
        var dialog = rig.Add<OpenerModal>("dialog", ModalVisibilityAtStart.Hidden, timeScale: 0f,
            setup: d => d.PrefabChildModalList.AddRange(d.World.Templates.Names.Select(n => d.World.Templates.Get(n)!)));
        rig.Step();
        dialog.OnModalActivate();
        var question = dialog.Open<ConfirmationModal>("question")!;
        question.OnModalActivate();
        rig.Step();
        Assert.True(question.IsModalActive());

        rig.Escape();

        Assert.False(dialog.IsModalActive());
        Assert.True(question.SceneObject.IsDestroyed);
        Assert.Empty(dialog.ChildModalList);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(Shows(dialog));
    }

    [Fact]
    public void A_child_is_found_by_name_placed_on_top_and_hides_its_parent_until_it_closes()
    {
        using var rig = new ModalRig();
        // Two decoys surround the wanted template: "other" has the wrong name, and the second
        // "question" has the right name but is a plain Modal. Name and type must both match.
        rig.Template<Modal>("other", ModalVisibilityAtStart.Passive);
        rig.Template<ConfirmationModal>("question", ModalVisibilityAtStart.Passive);
        rig.Template<Modal>("question", ModalVisibilityAtStart.Passive);
        var dialog = rig.Add<OpenerModal>("dialog", ModalVisibilityAtStart.Visible, timeScale: 0.5f, setup: d =>
        {
            // Sorting gives the list a fixed order: other, then the ConfirmationModal question,
            // then the plain one. The registered names contain the type name, which keeps the two
            // questions apart.
            foreach (var n in d.World.Templates.Names.Order()) d.PrefabChildModalList.Add(d.World.Templates.Get(n)!);
        });
        rig.Step();

        var child = dialog.Open<ConfirmationModal>("question");

        Assert.NotNull(child);
        // No frame has passed since Open, so these checks show that parent, canvas and position
        // are set within the call itself.
        Assert.Same(rig.Canvas.Transform, child!.Transform.Parent);
        Assert.Same(child.Transform, rig.Canvas.Transform.Children[^1]);
        Assert.Same(dialog, child.ParentModal);
        Assert.Same(dialog, child.ParentController);
        Assert.Same(rig.Canvas, child._Canvas);
        Assert.True(Shows(child));
        Assert.False(Shows(dialog));
        // The child is Passive: its content is shown but it isn't active, and the clock keeps the
        // 0.5 that the dialog installed.
        Assert.False(child.IsModalActive());
        Assert.Equal(0.5f, rig.TimeScale);

        rig.Step();
        child.OnRejectClick();
        rig.Step();

        Assert.True(child.SceneObject.IsDestroyed);
        Assert.True(Shows(dialog));
        Assert.True(dialog.IsModalActive());
        // the child never opened, so its close puts back its default
        Assert.Equal(1f, rig.TimeScale);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("plain")]
    public void Nothing_opens_for_a_name_without_a_template_or_a_template_of_another_kind(string id)
    {
        using var rig = new ModalRig();
        rig.Template<Modal>("plain", ModalVisibilityAtStart.Passive);
        // Single throws unless exactly one template is registered, so this setup also relies on
        // the rig's world starting with none of its own.
        var dialog = rig.Add<OpenerModal>("dialog", ModalVisibilityAtStart.Visible,
            setup: d => d.PrefabChildModalList.Add(d.World.Templates.Get(d.World.Templates.Names.Single())!));
        rig.Step();
        // Counted after the dialog has started, so an equal count later means that the failed
        // opening left no half-built child on the canvas.
        int onCanvas = rig.Canvas.Transform.Children.Count;

        // Both rows fail for different reasons: "missing" matches no template, while "plain" is
        // found by name but holds a Modal and not a ConfirmationModal.
        Assert.Null(dialog.Open<ConfirmationModal>(id));

        Assert.Equal(onCanvas, rig.Canvas.Transform.Children.Count);
        Assert.Empty(dialog.ChildModalList);
        Assert.True(Shows(dialog));
        Assert.Contains(rig.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{id}\""));
    }

    [Theory]
    [InlineData(ModalVisibilityAtStart.Hidden, false, false)]
    [InlineData(ModalVisibilityAtStart.Passive, true, false)]
    [InlineData(ModalVisibilityAtStart.Visible, true, true)]
    public void An_opened_child_applies_its_templates_visibility_on_its_first_frame(ModalVisibilityAtStart mode, bool shows, bool active)
    {
        using var rig = new ModalRig();
        rig.Template<Modal>("child", mode);
        var dialog = rig.Add<OpenerModal>("dialog", ModalVisibilityAtStart.Visible,
            setup: d => d.PrefabChildModalList.Add(d.World.Templates.Get(d.World.Templates.Names.Single())!));
        rig.Step();
        var child = dialog.Open<Modal>("child")!;

        // The child's start mode takes effect in this frame, not during Open, so the mode can't be
        // judged any earlier.
        rig.Step();

        Assert.Equal(shows, Shows(child));
        Assert.Equal(active, child.IsModalActive());
        rig.Escape();
        // only an active child hears Escape; the dialog closes either way
        Assert.Equal(active, child.SceneObject.IsDestroyed);
        Assert.False(dialog.IsModalActive());
    }

    /// <summary>
    /// The dialog stays open in just one of the four cases: a yes while DeactivateModalOnResponse
    /// is false. A no closes it whatever that flag says, as the row with two false values shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void An_answer_reaches_the_listeners_and_the_parent_and_a_no_always_closes(bool answer, bool closeOnResponse, bool closes)
    {
        using var rig = new ModalRig();
        var heard = new List<bool>();
        var q = rig.Add<ConfirmationModal>("q", ModalVisibilityAtStart.Visible, timeScale: 0f, setup: m =>
        {
            m.DeactivateModalOnResponse = closeOnResponse;
            m.OnConfirmationButtonClickEvent.Add(r => heard.Add(r.IsConfirmed));
        });
        rig.Step();

        q.OnConfirmationButtonClick(answer);

        Assert.Equal(new[] { answer }, heard);
        // Single also proves that the parent hears the answer once. Answers has already left out
        // the activation event that the Visible start sent to the same parent.
        var response = Assert.Single(rig.Answers());
        Assert.Equal(answer, response.IsConfirmed);
        Assert.Same(q, response.OriginModal);
        Assert.Equal(closes, !q.IsModalActive());
        Assert.Equal(closes, !Shows(q));
        Assert.Equal(closes ? 1f : 0f, rig.TimeScale);
    }
}

public class PointsModalTests
{
    [Fact]
    public void Confirming_the_redirect_question_opens_the_points_shop_and_shows_the_redirect_again_though_it_stays_closed()
    {
        using var rig = new ModalRig();
        // The redirect writes the question and both button labels into these three texts. The
        // rig's modals have no text of their own, so the template has to bring them.
        rig.Template<ConfirmationModal>(PauseModal.ConfirmationChild, ModalVisibilityAtStart.Passive, setup: q =>
        {
            q.DialogueText = q.SceneObject.AddComponent<Text>();
            q.ConfirmText = q.World.CreateObject("confirm", q.Transform).AddComponent<Text>();
            q.RejectText = q.World.CreateObject("reject", q.Transform).AddComponent<Text>();
        });
        var shop = rig.Add<ShopModal>("shop", ModalVisibilityAtStart.Hidden);
        var redirect = rig.Add<RedirectPlayPointsModal>("redirect", ModalVisibilityAtStart.Hidden, setup: r =>
        {
            r.PrefabChildModalList.Add(r.World.Templates.Get(r.World.Templates.Names.Single())!);
        });
        // Assigned before the first frame, so the shop is in place when the redirect starts and
        // when the answer needs it.
        redirect._ShopModal = shop;
        rig.Step();

        redirect.OnModalActivate();
        // Activating the redirect opens its question in the same call, so the child and its texts
        // can be checked without stepping a frame.
        var question = Assert.Single(redirect.ChildModalList) as ConfirmationModal;
        Assert.Equal(RedirectPlayPointsModal.Question, question!.DialogueText!.Value);
        Assert.Equal(("Alright.", "Sorry."), (question.ConfirmText!.Value, question.RejectText!.Value));
        rig.Step();

        question.OnConfirmClick();

        Assert.Contains("Resolving!", rig.World.Log.Messages(LogLevel.Info));
        Assert.True(shop.IsModalActive() && Shows(shop));
        Assert.False(redirect.IsModalActive());
        // A closing child shows its parent's content again. That happens here too, although the
        // redirect itself is inactive.
        Assert.True(Shows(redirect));
        Assert.Empty(redirect.ChildModalList);
    }

    [Fact]
    public void The_points_shop_takes_one_purchase_at_a_time_and_any_answer_ends_it()
    {
        using var rig = new ModalRig();
        var shop = rig.Add<ShopModal>("shop", ModalVisibilityAtStart.Visible);
        rig.Step();

        shop.OnBuyPlayPoints();
        // While the first purchase is pending, the second request is ignored and the status stays
        // at BuyPlayPoints.
        shop.OnBuyResearchPoints();
        Assert.Equal(OnGoingBuyStatus.BuyPlayPoints, shop.TargetBuyStatus);

        var child = rig.Add<Modal>("child", ModalVisibilityAtStart.Visible);
        // Redirected from the rig's parent to the shop before the child's first frame, because the
        // child announces its activation when it starts. That announcement isn't a purchase
        // result, yet hearing it from a child is enough to set the status back to None.
        child.ParentController = shop;
        rig.Step();

        Assert.Equal(OnGoingBuyStatus.None, shop.TargetBuyStatus);
        shop.OnBuyResearchPoints();
        Assert.Equal(OnGoingBuyStatus.OnBuyResearchPoints, shop.TargetBuyStatus);
    }
}
