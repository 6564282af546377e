/*
 * Builds a load that keeps running in a test host, then lets FrameMeter step that host and prints
 * the figures. All objects, tweens and routines are created before measuring starts, so their
 * set-up cost stays out of the result.
 */
using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;

namespace Pinchvale.Bench;

/// <summary>
/// A steady-state frame of 1,000 active behaviours, 500 running tweens and 200 waiting routines:
/// time per frame and bytes allocated per frame on the frame loop's thread.
/// </summary>
public static class FrameLoopBench
{
    private const int Behaviours = 1000;
    private const int RunningTweens = 500;
    private const int WaitingRoutines = 200;

    public static void Run(TextWriter output)
    {
        using var host = new TestHost();
        var sink = 0f;
        for (var i = 0; i < Behaviours; i++)
        {
            new SceneObject($"b{i}").AddComponent<Spinner>();
        }
        for (var i = 0; i < RunningTweens; i++)
        {
            // Durations spread from 1 to 7 s (i = 8 gives 2 s), so the tweens do not all turn
            // round on the same frame.
            Tweens.Value(0f, 1f, 1f + i % 7, v => sink += v).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        var waiter = new SceneObject("routines").AddComponent<Spinner>();
        var never = new WaitUntil(static () => false);
        for (var i = 0; i < WaitingRoutines; i++)
        {
            // Half wait on a timer of a million seconds each, half share one condition that stays
            // false, so both kinds of wait are polled.
            waiter.StartRoutine(i % 2 == 0 ? WaitOn(new WaitForSeconds(1e6f)) : WaitOn(never));
        }

        var stats = FrameMeter.Measure(() => host.Step(), 20_000);

        output.WriteLine($"frame loop: {Behaviours} behaviours, {RunningTweens} tweens, {WaitingRoutines} waiting routines");
        output.WriteLine($"  {stats}");
        GC.KeepAlive(sink);
    }

    private static IEnumerator WaitOn(object wait)
    {
        while (true)
        {
            // Hands back the same object if ever resumed, so the routine neither ends nor
            // allocates a new wait.
            yield return wait;
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected internal override void OnFrame() => _angle += Time.DeltaTime;
    }
}
