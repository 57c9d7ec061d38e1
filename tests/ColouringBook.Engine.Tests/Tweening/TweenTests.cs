/*
 * Checks the easing curves on their own and then the tweens that move objects along them.
 * Easing.Evaluate maps progress from 0 to 1 onto a curve, and a tween applies the result to one
 * property at each step of a TestHost. The tests stop partway, at the end and beyond it, to see
 * the value, the completion callback and what replacing, destroying or killing does to a running
 * tween.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Tweening;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// InBack dips below 0 before it rises, so eased values may leave the range 0 to 1. InOutBounce
    /// at 0.25 is half of what OutBounce leaves at its middle: (1 - 0.765625) / 2 = 0.1171875.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseCases => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InOutBounce, 0.5f, 0.5f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
    };

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void Eases_start_at_0_end_at_1_and_match_at_the_middle(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_ease_is_pinned_at_both_ends()
    {
        // Goes through the enum itself, so an ease added later is checked without a new case.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void Panel_slides_to_its_target_and_completes_once()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var panel = new GameObject("Panel").AddComponent<RectTransform>();
        int done = 0;
        var h = Tween.AnchoredY(panel, -170, 0.5f).SetEase(Ease.InOutBounce).OnComplete(() => done++);
        Assert.Equal(Ease.InOutBounce, h.Ease);
        host.Step(5); // 0.25 s
        // Five of ten steps are half the duration, where the curve gives 0.5 and the panel stands
        // at -85.
        Assert.Equal(-170 * Easing.Evaluate(Ease.InOutBounce, 0.5f), panel.anchoredPosition.Y, 3);
        host.Step(5);
        // Compared without tolerance: the last step must land on the target itself.
        Assert.Equal(-170f, panel.anchoredPosition.Y);
        Assert.Equal(1, done);
        host.Step(5);
        Assert.Equal(1, done);
        Assert.True(h.IsComplete);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_old_which_never_completes()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var panel = new GameObject("Panel").AddComponent<RectTransform>();
        bool openDone = false, closeDone = false;
        Tween.AnchoredY(panel, -170, 0.5f).OnComplete(() => openDone = true);
        host.Step(2);
        float mid = panel.anchoredPosition.Y;
        Assert.InRange(mid, -169f, -1f);
        // Starts from the panel's present position, so there is no jump, and takes the property
        // over from the first tween.
        Tween.AnchoredY(panel, 0, 0.5f).OnComplete(() => closeDone = true);
        var scale = Tween.Scale(panel, 2, 0.5f); // another property runs alongside
        host.Step(1);
        Assert.True(panel.anchoredPosition.Y > mid); // heading back up from where it was
        // Six steps since the replacement pass its 0.5 s, and also the time at which the first
        // tween would have completed.
        host.Step(5);
        Assert.False(openDone);
        Assert.True(closeDone);
        Assert.Equal(0f, panel.anchoredPosition.Y);
        Assert.Equal(new Vector3(2, 2, 2), panel.LocalScale);
        Assert.True(scale.IsComplete);
    }

    [Fact]
    public void A_tween_dies_silently_with_its_object_and_kill_stops_it()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var go = new GameObject("Pop");
        bool done = false;
        Tween.Scale(go.Transform, 0.1f, 1f).OnComplete(() => done = true);
        host.Step(2);
        GameObject.Destroy(go);
        // Runs well past the 1 s duration, so a tween that outlived its object would have
        // completed or logged an error by now.
        host.Step(20);
        Assert.False(done);
        Assert.Empty(host.Logs.Errors);

        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(3, 1, 0);
        var h = Tween.MoveX(mover.Transform, 10, 1f).SetEase(Ease.Linear);
        host.Step(5);
        // Linear from 3 to 10, halfway after five steps: 3 + 7 * 0.5 = 6.5. Y keeps its value
        // because MoveX drives X alone.
        Assert.Equal(6.5f, mover.Transform.Position.X, 3);
        Assert.Equal(1f, mover.Transform.Position.Y);
        h.Kill();
        host.Step(10);
        // Ten more steps would have reached 10, so Kill leaves the object where it was and does
        // not jump to the target.
        Assert.Equal(6.5f, mover.Transform.Position.X, 3);
    }
}
