/*
 * Checks Routines.WaitForAwaited, which lets a loop without a window block on the request a
 * routine has yielded, and the real FileRequest behind such a wait. Gate stands in for a request
 * and only notes the limits it is given, so no test sleeps. No engine step is run: a routine's
 * first yield must already count when StartRoutine returns.
 */
using System.Collections;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services;
using Catdoor.Platform.Timing;
using Catdoor.Tests.Storage;

namespace Catdoor.Tests.EngineLayer;

/// <summary>A loop without a window waits for the request a routine waits for, and for nothing else.</summary>
public class RoutineWaitTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_routine_waiting_for_a_request_is_waited_for_only_while_the_request_runs(bool done, int waits)
    {
        var world = new EngineFixture();
        var request = new Gate { IsDone = done };
        world.Scene.Create("loader").AddComponent(new Waiter()).StartRoutine(Wait(request));

        // True means that a routine stands at a request, not that time was spent waiting: with a
        // finished request the answer is still true, but WaitUntilDone is not called.
        Assert.True(world.Engine.Routines.WaitForAwaited(TimeSpan.FromMilliseconds(7)));
        Assert.Equal(waits, request.Waits.Count);
        Assert.All(request.Waits, limit => Assert.Equal(TimeSpan.FromMilliseconds(7), limit));
    }

    [Fact]
    public void Without_a_routine_waiting_for_a_request_there_is_nothing_to_wait_for()
    {
        var world = new EngineFixture();
        Assert.False(world.Engine.Routines.WaitForAwaited(TimeSpan.FromSeconds(5)));

        world.Scene.Create("ticker").AddComponent(new Waiter()).StartRoutine(EveryFrame());
        Assert.False(world.Engine.Routines.WaitForAwaited(TimeSpan.FromSeconds(5)));

        // a routine of an inactive object is paused: its request is not waited for
        var paused = world.Scene.Create("paused");
        // This Gate is unfinished and would be waited for on an active object, so the false below
        // can only come from SetActive.
        paused.AddComponent(new Waiter()).StartRoutine(Wait(new Gate()));
        paused.SetActive(false);
        Assert.False(world.Engine.Routines.WaitForAwaited(TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_request_waited_for_is_done_with_its_text_or_its_error(bool exists)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "table.csv");
        if (exists) File.WriteAllText(path, "1,2,3");

        var request = FileRequest.Get("file://" + path);
        request.WaitUntilDone(TimeSpan.FromSeconds(30));

        // WaitUntilDone returns nothing, so IsDone is what tells a finished request from a limit
        // that ran out. A missing file also ends as done, with empty text and an error set.
        Assert.True(request.IsDone);
        Assert.Equal(exists ? "1,2,3" : "", request.Text);
        Assert.Equal(exists, request.Error == null);
    }

    private static IEnumerator Wait(IAwaitable request)
    {
        yield return request;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private sealed class Waiter : Component;

    private sealed class Gate : IAwaitable
    {
        public bool IsDone { get; set; }

        public List<TimeSpan> Waits { get; } = new();

        /// <summary>
        /// Returns at once and leaves IsDone as it was.
        /// </summary>
        public void WaitUntilDone(TimeSpan limit) => Waits.Add(limit);
    }
}
