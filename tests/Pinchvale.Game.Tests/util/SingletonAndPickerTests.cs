/*
 * Checks the life cycle of a singleton component and the behaviour of a random picker inside a
 * running test host. The test class is constructed anew for each test, so a test starts with its
 * own host and two registered scenes: loading index 0 builds nothing, loading index 1 builds a
 * second Service. The host field is initialised before the tests create scene objects, and Dispose
 * tears it down afterwards.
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
        /// <summary>
        /// Counts calls of the creation hook, so a test can tell one initialisation from a repeated
        /// one.
        /// </summary>
        public int Created { get; private set; }

        protected override void OnInstanceCreated() => Created++;
    }

    [Fact]
    public void InstanceIsTheRegisteredOneAndKeptAcrossScenes()
    {
        var registered = new SceneObject("Service").AddComponent<Service>();
        _host.Context.Scenes.LoadScene(0);
        _host.Step();

        Assert.Same(registered, Service.Instance);
        Assert.True(registered.SceneObject.KeptAcrossScenes);
        // Still 1 after the scene load, so changing scene did not run the hook again.
        Assert.Equal(1, registered.Created);
    }

    [Fact]
    public void WithoutARegisteredInstanceInstanceFailsNamingTheTypeAndMakesNone()
    {
        var e = Assert.Throws<MissingServiceException>(() => Service.Instance);

        Assert.Equal(typeof(Service), e.ServiceType);
        Assert.Contains("Service", e.Message, StringComparison.Ordinal);
        // The failed read must not have created a component as a side effect.
        Assert.Empty(SceneObject.FindObjectsOfType<Service>());
        Assert.False(Service.HasInstance);
    }

    [Fact]
    public void SecondCopyInNewSceneDestroysItsOwnObject()
    {
        var first = new SceneObject("Service").AddComponent<Service>();
        _host.Context.Scenes.LoadScene(1);
        _host.Step(2);
        Assert.Same(first, Service.Instance);
        Assert.False(first.IsDestroyed);
        // The duplicate's whole object must be gone, not only its component, so the search is by
        // object name.
        Assert.Null(_host.Context.RootObjects().FirstOrDefault(o => o.Name == "stray copy"));
        Assert.Single(SceneObject.FindObjectsOfType<Service>());
    }

    [Fact]
    public void ADestroyedInstanceCountsAsAbsentUntilANewOneIsRegistered()
    {
        var first = new SceneObject("Service").AddComponent<Service>();
        first.SceneObject.Destroy();

        // No frame is stepped after Destroy, so the instance has to count as absent at once.
        Assert.False(Service.HasInstance);
        Assert.Throws<MissingServiceException>(() => Service.Instance);
        var renewed = new SceneObject("Service").AddComponent<Service>();
        Assert.Same(renewed, Service.Instance);
    }

    [Fact]
    public void PickerEmptiesTakenSlotsAndSkipsEmptyOnes()
    {
        _host.Context.Random.Seed(3);
        string?[] slots = ["a", null, "b", "c", null];
        var picked = RandomPicker.Non_Repeat_Picker(slots, 2);
        Assert.Equal(2, picked.Distinct().Count());
        // The picker clears the slots it takes in the caller's own array: two of a, b and c are
        // picked, so neither may remain and one filled slot is left.
        Assert.All(picked, p => Assert.DoesNotContain(p, slots));
        Assert.Equal(1, slots.Count(s => s is not null));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(9, 3)]
    public void PickerCountIsBoundedByAvailableSlots(int asked, int expected)
    {
        // Three slots are filled, so asking for 9 yields 3, and asking for -3 yields an empty
        // result instead of an exception.
        var list = new List<string?> { "x", "y", null, "z" };
        Assert.Equal(expected, RandomPicker.Non_Repeat_Picker(list, asked).Count);
    }
}
