/*
 * Checks that disposing a HeadlessHost throws and names Screen.resized if a handler is still
 * attached, and that the event is emptied all the same, so the next host ends without an error.
 */
namespace Kestro.Engine.Tests;

public class StaticEventsTests
{
    [Fact]
    public void A_run_ends_with_the_engine_events_emptied_and_names_what_it_found_but_keeps_the_creation_hook()
    {
        int created = 0;
        Action<GameRuntime> onCreated = _ => created++;
        GameRuntime.Created += onCreated;
        try
        {
            var host = new HeadlessHost();
            Screen.resized += (_, _) => { };
            var e = Assert.Throws<InvalidOperationException>(host.Dispose);
            Assert.Contains("Screen.resized", e.Message);
            Assert.DoesNotContain("Created", e.Message);

            new HeadlessHost().Dispose();   // nothing left: ends clean
            // One call per host: the Created hook outlives the first dispose.
            Assert.Equal(2, created);
        }
        finally
        {
            GameRuntime.Created -= onCreated;
        }
    }
}
