/*
 * Checks how services belong to a world and how code reaches them, either through a world's own
 * Services or through the static ServiceRegistry, which looks in the thread's current world.
 * Creating a world makes it current, and MakeCurrent switches back to an earlier one. Plain
 * services are stored and removed explicitly, while components marked IWorldSingleton are found
 * from being added to an object. The tests also fix what happens with no current world: reads give
 * null and writes throw.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Services;

namespace Orchard.Platform.Tests.Services;

public class ServiceRegistryTests
{
    /// <summary>
    /// Value starts at 0, so reading 0 in a second world proves that a new Counter was made there.
    /// </summary>
    private sealed class Counter { public int Value; }

    /// <summary>
    /// Carries only the marker interface; the tests never register a Tray themselves, so Live finds
    /// it through AddComponent alone.
    /// </summary>
    private sealed class Tray : Component, IWorldSingleton { }

    [Fact]
    public void Two_worlds_in_one_thread_share_nothing()
    {
        using var first = new HeadlessWorld();
        ServiceRegistry.CurrentOrAdd<Counter>().Value = 7;
        var firstTray = new GameObject("tray").AddComponent<Tray>();

        using var second = new HeadlessWorld();   // now the current world
        Assert.Equal(0, ServiceRegistry.CurrentOrAdd<Counter>().Value);
        Assert.Null(ServiceRegistry.CurrentLive<Tray>());

        // Switching back must bring up the first world's own instances, with the 7 still in place,
        // and not copies or new ones.
        first.World.MakeCurrent();
        Assert.Equal(7, ServiceRegistry.CurrentOrAdd<Counter>().Value);
        Assert.Same(firstTray, ServiceRegistry.CurrentLive<Tray>());
        Assert.Same(first.World.Services.Get<Counter>(), ServiceRegistry.Current<Counter>());
        Assert.NotSame(first.World.Services.Get<Counter>(), second.World.Services.Get<Counter>());
    }

    [Fact]
    public void One_set_of_services_cannot_serve_two_worlds()
    {
        var services = new PlatformServices();
        using var first = new World(new WorldOptions { Services = services, LogToConsole = false });
        // The first world is still alive here, so its services are taken and the second
        // constructor must throw.
        Assert.Throws<InvalidOperationException>(() => new World(new WorldOptions { Services = services, LogToConsole = false }));
    }

    [Fact]
    public void A_singleton_is_found_from_the_moment_it_is_added_while_its_object_is_active_and_until_it_is_destroyed()
    {
        using var hw = new HeadlessWorld();
        var w = hw.World;
        Tray? added = null;
        // Added while the world holds back wakes (a scene being built): found before it wakes.
        w.Batch(() =>
        {
            added = new GameObject("tray").AddComponent<Tray>();
            Assert.Same(added, w.Services.Live<Tray>());
        });

        // Switching the object off hides the singleton without ending it: the same instance is
        // found again after SetActive(true).
        added!.gameObject.SetActive(false);
        Assert.Null(w.Services.Live<Tray>());
        added.gameObject.SetActive(true);
        Assert.Same(added, w.Services.Live<Tray>());

        // A newer one is found; the older one's end does not take the newer one off.
        var newer = new GameObject("tray 2").AddComponent<Tray>();
        Assert.Same(newer, w.Services.Live<Tray>());
        // Destroy takes effect as the frame ends, so a frame is stepped before checking that the
        // older tray's removal left the newer one registered.
        GameObject.Destroy(added.gameObject);
        hw.StepFrames(1);
        Assert.Same(newer, w.Services.Live<Tray>());

        GameObject.Destroy(newer.gameObject);
        Assert.Same(newer, w.Services.Live<Tray>());   // gone at the end of the frame, as a search would find it
        hw.StepFrames(1);
        Assert.Null(w.Services.Live<Tray>());
        Assert.Null(w.Services.Get<Tray>());
    }

    [Fact]
    public void Outside_any_world_reads_are_empty_and_writes_throw_naming_the_state()
    {
        Exception? failed = null;
        InvalidOperationException? add = null, set = null;
        // A new thread has no current world, whatever worlds other tests made on theirs; the first
        // assertion confirms it.
        var thread = new Thread(() =>
        {
            // An exception that escaped this thread would end the whole test process, so it is
            // carried out in failed and checked after the join.
            try
            {
                Assert.Null(World.CurrentOrNull);
                Assert.Null(ServiceRegistry.Current<Counter>());
                Assert.Null(ServiceRegistry.CurrentLive<Tray>());
                // CurrentOrAdd throws before the assignment to Value is reached.
                add = Assert.Throws<InvalidOperationException>(() => ServiceRegistry.CurrentOrAdd<Counter>().Value = 3);
                set = Assert.Throws<InvalidOperationException>(() => ServiceRegistry.SetCurrent(new Counter()));
            }
            catch (Exception e) { failed = e; }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the thread outside any world did not end");
        // Checked before the messages, because a failure inside the thread can leave add or set
        // null.
        Assert.Null(failed);
        Assert.Contains(typeof(Counter).FullName!, add!.Message);
        Assert.Contains(typeof(Counter).FullName!, set!.Message);
    }

    [Fact]
    public void A_required_service_is_the_registered_one_and_a_missing_one_is_named()
    {
        using var hw = new HeadlessWorld();
        var services = hw.World.Services;
        var missing = Assert.Throws<MissingServiceException>(() => services.Require<Counter>());
        Assert.Equal(typeof(Counter), missing.Service);
        Assert.Contains(typeof(Counter).FullName!, missing.Message);

        var counter = services.Set(new Counter { Value = 4 });
        Assert.Same(counter, services.Require<Counter>());
        // Removal brings back the state before Set: Require throws again and does not hand out the
        // old counter.
        services.Remove(counter);
        Assert.Throws<MissingServiceException>(() => services.Require<Counter>());
    }
}
