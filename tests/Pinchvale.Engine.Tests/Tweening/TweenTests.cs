/*
 * Checks tweens, easing curves and delayed calls on a host whose every step lasts 0.1 seconds, so
 * expected values follow from counting steps. The Tweens methods take no host; tests create tweens
 * after the _host field has set one up, then step it. Callbacks collect values or completions in
 * locals, and tests often step longer than needed to show that nothing more happens after the end.
 * Easing.Evaluate is called directly, without stepping.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Tweening;

namespace Pinchvale.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestHost _host = new(0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ValueTweenRunsFromStartToEndThenCompletesOnce()
    {
        var values = new List<float>();
        var completed = 0;
        Tweens.Value(0f, 10f, 0.5f, values.Add).SetEase(Ease.Linear).OnComplete(() => completed++);
        // 0.5 seconds are five steps, each adding 2; the three steps beyond must hand out no value
        // and not complete again.
        _host.Step(8);
        Assert.Equal([2f, 4f, 6f, 8f, 10f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DelayCountsBeforeTheFirstValue()
    {
        var values = new List<float>();
        Tweens.Value(0f, 1f, 0.2f, values.Add).SetEase(Ease.Linear).SetDelay(0.25f);
        _host.Step(2);
        Assert.Empty(values);
        // The part of a step left over after the delay counts: at 0.3 seconds the tween is 0.05
        // into 0.2, which is 0.25, then 0.75, then it is capped at 1.
        _host.Step(4);
        Assert.Equal([0.25f, 0.75f, 1f], values.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutSine)]
    public void EveryEaseStartsAtZeroEndsAtOneAndIsContinuousAtTheMiddle(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The two points straddle the middle, where in-out curves switch halves; a gap between the
        // halves would show as a jump above 0.02.
        Assert.True(MathF.Abs(Easing.Evaluate(ease, 0.4999f) - Easing.Evaluate(ease, 0.5001f)) < 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void KnownEasePoints(Ease ease, float atHalf) => Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void BackOvershootsAndOutBounceStaysInRange()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        // Summing 0.01 in floats does not land on exact hundredths, and the upper bound leaves
        // room for rounding.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1.0001f);
        }
    }

    [Fact]
    public void SnappingRoundsIntermediateValues()
    {
        var values = new List<float>();
        Tweens.Value(0f, 3f, 1f, values.Add).SetEase(Ease.Linear).SetSnapping();
        _host.Step(11);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(3f, values[^1]);
    }

    [Fact]
    public void IntTweenHandsOnlyWholeNumbers()
    {
        var values = new List<int>();
        // A third and two thirds of 100 give 33 and 67, so values are rounded, not cut off.
        Tweens.Int(0, 100, 0.3f, values.Add).SetEase(Ease.Linear);
        _host.Step(4);
        Assert.Equal([33, 67, 100], values);
    }

    /// <summary>
    /// Each pass is two steps, and the step that ends a pass hands out its end value, not the start
    /// of the next. Incremental goes on from 1 up to 2, and Yoyo runs back to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 1f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void LoopsRepeatByType(LoopType type, float[] expected)
    {
        var values = new List<float>();
        var completed = 0;
        Tweens.Value(0f, 1f, 0.2f, values.Add).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completed++);
        _host.Step(6);
        Assert.Equal(expected, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessLoopNeverCompletes()
    {
        var completed = false;
        var tween = Tweens.Value(0f, 1f, 0.1f, _ => { }).SetLoops(-1).OnComplete(() => completed = true);
        _host.Step(100);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void RealTimeTweensIgnoreTimeScale()
    {
        var game = Tweens.Value(0f, 1f, 0.2f, _ => { });
        var real = Tweens.Value(0f, 1f, 0.2f, _ => { }).SetRealTime();
        _host.Context.Clock.TimeScale = 0f;
        // Half a second of real time passes but no game time, so the scaled tween cannot move on.
        _host.Step(5);
        Assert.True(game.IsActive);
        Assert.True(real.IsCompleted);
    }

    [Fact]
    public void KillByIdOrTargetStopsWithoutCompleting()
    {
        var completions = new List<string>();
        var target = new SceneObject("t");
        Tweens.Value(0f, 1f, 1f, _ => { }).SetId("fade").OnComplete(() => completions.Add("fade"));
        Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(target).OnComplete(() => completions.Add("target"));
        Tweens.Value(0f, 1f, 0.2f, _ => { }).SetId("other").OnComplete(() => completions.Add("other"));
        _host.Step();
        Assert.Equal(1, Tweens.Kill("fade"));
        Assert.Equal(1, Tweens.Kill(target));
        // Two more seconds exceed every duration here, so a tween that survived its Kill would
        // have completed and been listed.
        _host.Step(20);
        Assert.Equal(["other"], completions);
    }

    [Fact]
    public void KillFindsTweensByEqualIdAndByTheirLatestIdAndTarget()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        // Setting an id or target again replaces the earlier one, so "old" and first must match
        // nothing.
        var moved = Tweens.Value(0f, 1f, 1f, _ => { }).SetId("old").SetTarget(first);
        moved.SetId(7).SetTarget(second);
        // The same object is both id and target here, and the Kill below must count the tween
        // once.
        var both = Tweens.Value(0f, 1f, 1f, _ => { }).SetId(second).SetTarget(second);
        // Builds the string at run time so that Kill("spin") has to match by value; the boxed 7
        // above tests the same for a number.
        var lateId = Tweens.Value(0f, 1f, 1f, _ => { }).SetId(string.Concat("sp", "in"));
        _host.Step();

        Assert.Equal(0, Tweens.Kill("old") + Tweens.Kill(first));
        Assert.Equal(1, Tweens.Kill(7));
        Assert.True(Tweens.IsTweening(second));
        Assert.Equal(1, Tweens.Kill(second));
        Assert.False(Tweens.IsTweening(second));
        Assert.Equal(1, Tweens.Kill("spin"));
        Assert.All(new[] { moved, both, lateId }, t => Assert.False(t.IsActive || t.IsCompleted));
    }

    [Fact]
    public void TweenOfDestroyedTargetDiesWithIt()
    {
        var obj = new SceneObject("mover");
        // The tween is tied to the object through its transform, with no SetTarget call.
        var tween = Tweens.Move(obj.Transform, new Vector3(10, 0, 0), 1f);
        _host.Step(2);
        var reached = obj.Transform.Position;
        obj.Destroy();
        _host.Step(20);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsCompleted);
        Assert.Equal(reached, obj.Transform.Position);
    }

    [Fact]
    public void DelayedCallsFireOnceAndCanBeCancelled()
    {
        var fired = new List<int>();
        var a = Tweens.DelayedCall(0.3f, () => fired.Add(1));
        var b = Tweens.DelayedCall(0.3f, () => fired.Add(2));
        Assert.NotEqual(a, b);
        // The first Cancel reports that a pending call was removed; a second on the same handle
        // finds nothing.
        Assert.True(Tweens.Cancel(b));
        Assert.False(Tweens.Cancel(b));
        _host.Step(2);
        Assert.Empty(fired);
        _host.Step();
        Assert.Equal([1], fired);
        _host.Step(10);
        Assert.Equal([1], fired);
    }

    public enum OwnerEnd { None, OwnerDestroyed, ObjectDestroyed, ObjectDeactivated }

    /// <summary>
    /// Only destroying the owner or its object drops the call; a deactivated object still gets it.
    /// </summary>
    [Theory]
    [InlineData(OwnerEnd.None, true)]
    [InlineData(OwnerEnd.OwnerDestroyed, false)]
    [InlineData(OwnerEnd.ObjectDestroyed, false)]
    [InlineData(OwnerEnd.ObjectDeactivated, true)]
    public void OwnedDelayedCallDiesWithItsOwnerOnly(OwnerEnd end, bool fires)
    {
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Caller>();
        var fired = 0;
        var handle = owner.DelayedCall(0.3f, () => fired++);
        _host.Step(2);
        switch (end)
        {
            case OwnerEnd.OwnerDestroyed:
                owner.Destroy();
                break;
            case OwnerEnd.ObjectDestroyed:
                obj.Destroy();
                break;
            case OwnerEnd.ObjectDeactivated:
                obj.SetActive(false);
                break;
        }
        _host.Step(5);
        Assert.Equal(fires ? 1 : 0, fired);
        // Fired or dropped, the call is no longer pending, so its handle cancels nothing.
        Assert.False(Tweens.Cancel(handle));
    }

    [Fact]
    public void CancellingByHandleFindsTheCallAmongManyAndForgetsEndedOnes()
    {
        var fired = new List<int>();
        // Even numbers wait 0.1 seconds and odd ones 0.4, so after two steps the 100 even ones
        // have fired. ToArray is what runs the lazy query, so the calls are scheduled here.
        var handles = Enumerable.Range(0, 200).Select(i => Tweens.DelayedCall(0.1f + (i % 2) * 0.3f, () => fired.Add(i))).ToArray();
        _host.Step(2);
        Assert.Equal(100, fired.Count);
        Assert.False(Tweens.Cancel(handles[0]));
        Assert.True(Tweens.Cancel(handles[199]));
        _host.Step(5);
        // The 99 odd calls left after the cancel bring the count to 199; the number 199 itself is
        // the cancelled call's index.
        Assert.Equal(199, fired.Count);
        Assert.DoesNotContain(199, fired);
    }

    private sealed class Caller : Behaviour;

    [Fact]
    public void MoveStartsFromWherePositionIsWhenTheDelayEnds()
    {
        var obj = new SceneObject("mover");
        Tweens.Move(obj.Transform, new Vector3(4, 0, 0), 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        _host.Step();
        // Moved during the delay: halfway from 2 to 4 is 3, while a start read at creation would
        // give 2.
        obj.Transform.Position = new Vector3(2, 0, 0);
        _host.Step(2);
        Assert.Equal(3f, obj.Transform.Position.X, 3);
        _host.Step(2);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void PunchReturnsToStartAndJumpLandsOnTarget()
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalScale = new Vector3(1, 1, 1);
        var seen = new List<float>();
        Tweens.PunchScale(obj.Transform, new Vector3(0.5f, 0.5f, 0), 0.5f, vibrato: 4).OnUpdate(() => seen.Add(obj.Transform.LocalScale.X));
        var jumper = new SceneObject("j");
        var heights = new List<float>();
        Tweens.Jump(jumper.Transform, new Vector3(3, 0, 0), 2f, 2, 0.5f).OnUpdate(() => heights.Add(jumper.Transform.LocalPosition.Y));
        // Six steps pass the 0.5 second end of both tweens. The scale must be back exactly, while
        // the jump is allowed a tiny float error.
        _host.Step(6);
        Assert.Equal(new Vector3(1, 1, 1), obj.Transform.LocalScale);
        Assert.Contains(seen, v => MathF.Abs(v - 1f) > 0.1f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), jumper.Transform.LocalPosition) < 1e-4f);
        Assert.Contains(heights, h => h > 1f);
    }

    [Fact]
    public void ThrowingCallbackKillsOnlyThatTween()
    {
        var other = Tweens.Value(0f, 1f, 0.3f, _ => { });
        // The exception must not reach Step or disturb the other tween; it ends up in the host's
        // log.
        var bad = Tweens.Value(0f, 1f, 0.3f, _ => throw new InvalidOperationException("nope"));
        _host.Step(5);
        Assert.False(bad.IsActive);
        Assert.True(other.IsCompleted);
        Assert.Contains(_host.LogLines, l => l.Contains("nope", StringComparison.Ordinal));
    }
}
