/*
 * Exercises the fill protocol of the player cache. A reader takes a ticket from BeginFill before
 * it reads, then hands ticket and row to Complete, which keeps the row only if nothing touched
 * that player or the whole cache in between. Each test drives one cache of its own and judges it
 * by TryGet alone. A new cache gives no answers until Resume is called, so most tests start from
 * Listening.
 */
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Tests;

/// <summary>What the player cache keeps of a read that raced a write, a forget, an emptying or the listener's loss.</summary>
public sealed class PlayerStateCacheTests
{
    private const long Ada = 7;

    public static TheoryData<string, bool> DuringAFill => new()
    {
        { "nothing", true },
        { "the player forgotten", false },
        { "another player forgotten", true },
        { "the cache emptied", false },
        { "the listener lost", false },
        { "the listener lost and back", false },
    };

    [Theory]
    [MemberData(nameof(DuringAFill))]
    public void AFillIsKeptOnlyIfNothingChangedWhileItRead(string happening, bool kept)
    {
        var cache = Listening(60_000);
        // The ticket must be taken before the switch: it marks the state against which Complete
        // judges what happened since. The "nothing" row matches no case and goes straight on.
        var fill = cache.BeginFill(Ada);
        switch (happening)
        {
            case "the player forgotten":
                cache.Forget(Ada);
                break;
            case "another player forgotten":
                cache.Forget(Ada + 1);
                break;
            case "the cache emptied":
                cache.Clear();
                break;
            case "the listener lost":
                cache.Bypass();
                break;
            case "the listener lost and back":
                cache.Bypass();
                cache.Resume();
                break;
        }

        cache.Complete(fill, Row(lives: 3));

        Assert.Equal(kept, cache.TryGet(Ada, out var row));
        // A miss leaves the row null, which reads as 0 and so cannot pass for the 3 lives put in.
        Assert.Equal(kept ? 3 : 0, row?.Lives ?? 0);
    }

    [Fact]
    public void AForgetAfterAFillIsKeptTakesTheRowOutAndTheNextFillPutsTheNewOneIn()
    {
        var cache = Listening(60_000);
        cache.Complete(cache.BeginFill(Ada), Row(lives: 3));
        cache.Forget(Ada);

        Assert.False(cache.TryGet(Ada, out _));
        cache.Complete(cache.BeginFill(Ada), Row(lives: 1));
        Assert.True(cache.TryGet(Ada, out var row));
        Assert.Equal(1, row.Lives);
    }

    [Fact]
    public void ACacheThatIsNotListeningAnswersNothing()
    {
        var cache = new PlayerStateCache(60_000);
        cache.Complete(cache.BeginFill(Ada), Row(lives: 3));

        Assert.False(cache.TryGet(Ada, out _));
        // A miss while bypassed could mean a hidden row. Resuming and asking again shows that the
        // row was not kept.
        cache.Resume();
        Assert.False(cache.TryGet(Ada, out _));
    }

    [Fact]
    public void ARowPastItsAgeIsNotAnswered()
    {
        // With a greatest age of 0 a row is too old as soon as it is stored, so the test needs no
        // waiting.
        var cache = Listening(0);
        cache.Complete(cache.BeginFill(Ada), Row(lives: 3));

        Assert.False(cache.TryGet(Ada, out _));
    }

    private static PlayerStateCache Listening(long maxAgeMilliseconds)
    {
        var cache = new PlayerStateCache(maxAgeMilliseconds);
        cache.Resume();
        return cache;
    }

    private static PlayerRow Row(long lives) => new() { Id = Ada, Lives = lives };
}
