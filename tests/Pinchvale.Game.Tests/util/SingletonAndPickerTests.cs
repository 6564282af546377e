/*
 * Checks the scene-bound Singleton base class and the random slot picker against a test host. The
 * constructor registers scene 0, which is empty, and scene 1, which adds a "stray copy" object
 * carrying a Service; tests load these and step the host so that the scene change takes effect.
 * xUnit makes a new instance of the class for each test, so each gets its own host, disposed
 * afterwards.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.util;

public sealed class SingletonAndPickerTests : IDisposable
{
    private readonly TestHost _host = new();

    public SingletonAndPickerTests()
    {
        _host.Context.Scenes.Register("A", _ => { }, 0);
        _host.Context.Scenes.Register("B", _ => new SceneObject("stray copy").AddComponent<Service>(), 1);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Service : Singleton<Service>
    {
        public int Created { get; private set; }

        /// <summary>
        /// Counts creations, so a test can tell that reading Instance twice ran this hook once.
        /// </summary>
        protected override void OnInstanceCreated() => Created++;
    }

    [Fact]
    public void InstanceIsCreatedOnFirstUseNamedAfterTheTypeAndKept()
    {
        var s = Service.Instance;
        Assert.Equal("Service", s.SceneObject.Name);
        Assert.Same(s, Service.Instance);
        Assert.True(s.SceneObject.KeptAcrossScenes);
        Assert.Equal(1, s.Created);
    }

    [Fact]
    public void SecondCopyInNewSceneDestroysItsOwnObject()
    {
        _host.Context.Scenes.LoadScene(0);
        _host.Step();
        // The first instance is made before scene 1 loads, so the stray copy arrives second and
        // must be the one to go.
        var first = Service.Instance;
        _host.Context.Scenes.LoadScene(1);
        _host.Step(2);
        Assert.Same(first, Service.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(_host.Context.RootObjects().FirstOrDefault(o => o.Name == "stray copy"));
        Assert.Single(SceneObject.FindObjectsOfType<Service>());
    }

    [Fact]
    public void ExistingObjectInSceneIsAdoptedAndDestroyedInstanceIsReplaced()
    {
        _host.Context.Scenes.LoadScene(1);
        _host.Step();
        // No Service was asked for before the scene loaded, so Instance takes the one found there
        // and keeps its object name.
        var adopted = Service.Instance;
        Assert.Equal("stray copy", adopted.SceneObject.Name);
        adopted.SceneObject.Destroy();
        var fresh = Service.Instance;
        Assert.NotSame(adopted, fresh);
        Assert.Equal("Service", fresh.SceneObject.Name);
    }

    [Fact]
    public void PickerEmptiesTakenSlotsAndSkipsEmptyOnes()
    {
        // A fixed seed makes the picks repeatable.
        _host.Context.Random.Seed(3);
        string?[] slots = ["a", null, "b", "c", null];
        var picked = RandomPicker.Non_Repeat_Picker(slots, 2);
        Assert.Equal(2, picked.Distinct().Count());
        // Picked values are removed from the caller's own array, so of three filled slots one
        // remains.
        Assert.All(picked, p => Assert.DoesNotContain(p, slots));
        Assert.Equal(1, slots.Count(s => s is not null));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(9, 3)]
    public void PickerCountIsBoundedByAvailableSlots(int asked, int expected)
    {
        // Three of the four slots are filled, so asking for 9 yields 3, and a negative count
        // yields none.
        var list = new List<string?> { "x", "y", null, "z" };
        Assert.Equal(expected, RandomPicker.Non_Repeat_Picker(list, asked).Count);
    }
}
