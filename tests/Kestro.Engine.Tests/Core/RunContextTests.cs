/*
 * Checks that state reached through static members is kept per run: values set before a host
 * starts carry into it, and nested or parallel runs do not disturb one another. One test follows a
 * nested run from Begin to End and compares the outer run's values before, during and after. The
 * other two play runs in two tasks at once and use a barrier to make them overlap. Data folders
 * lie under a temporary root that the constructor creates and Dispose deletes.
 */
using Kestro.Engine;

namespace Kestro.Engine.Tests.Core;

using Input = Kestro.Engine.Input;

/// <summary>Input, the screen, the preferences and the data folder, cameras, selectables and canvas layers belong to a run.</summary>
public class RunContextTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test instance a root of its own, so preferences saved by one test
    /// are not found by another.
    /// </summary>
    readonly string m_root = Path.Combine(Path.GetTempPath(), "kestro-context-" + Guid.NewGuid().ToString("N"));

    public RunContextTests() => Directory.CreateDirectory(m_root);

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file is still open, must not
        // fail a test that has passed.
        try { Directory.Delete(m_root, true); } catch (IOException) { }
    }

    string Folder(string name) => Directory.CreateDirectory(Path.Combine(m_root, name)).FullName;

    [Fact]
    public void What_is_set_up_before_a_run_starts_carries_into_it_and_a_nested_run_keeps_its_own_until_it_hands_back()
    {
        var keys = new ScriptedInputBackend();
        Application.persistentDataPath = Folder("outer");
        Screen.SetSize(800, 600);
        Input.Backend = keys;
        PlayerPrefs.SetInt("volume", 3);
        QualitySettings.renderScale = 0.7f;

        using var host = new HeadlessHost();
        var outer = host.Runtime;
        Assert.Equal(Path.Combine(m_root, "outer"), Application.persistentDataPath);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Assert.Equal(3, PlayerPrefs.GetInt("volume"));
        Assert.Equal(0.7f, QualitySettings.renderScale);
        // The press goes to the backend only; Input reports it once the next frame has read the
        // device.
        keys.PressKey(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        var ui = outer.Service<UISystem>();
        Assert.Contains(ui, CanvasRenderers.all);

        // Begin binds the nested run, so the static calls below address it until End.
        var nested = NestedRun.Begin(Folder("nested"), null);
        try
        {
            Assert.Same(nested.runtime, GameRuntime.Current);
            Assert.Equal(Path.Combine(m_root, "nested"), Application.persistentDataPath);
            Assert.Equal(0, PlayerPrefs.GetInt("volume"));   // a store of its own, on its own folder
            Assert.Equal((800, 600), (Screen.width, Screen.height));
            Assert.Empty(CanvasRenderers.all);                // it draws only its own layers
            Assert.False(Input.GetKey(KeyCode.Space));        // the same device, nothing held yet
            // Stepping the outer host also advances the nested run. That run starts with no keys
            // held, so Space, already down on the device, reads as newly pressed in its first
            // frame.
            host.Step();
            Assert.True(Input.GetKeyDown(KeyCode.Space));
            Assert.Equal(0.7f, QualitySettings.renderScale);
            Screen.SetSize(1024, 768);
            PlayerPrefs.SetInt("volume", 9);
            QualitySettings.renderScale = 0f;                 // the nested run's own settings choose another
            // The outer run's own screen keeps 800 by 600 while the nested run plays; the new size
            // is handed over only when that run ends.
            Assert.Equal((800, 600), (outer.context.screen.width, outer.context.screen.height));
        }
        finally
        {
            // In a finally block, so the outer run is bound again even when an assertion above
            // fails.
            nested.End();
        }

        Assert.Same(outer, GameRuntime.Current);
        Assert.Equal(Path.Combine(m_root, "outer"), Application.persistentDataPath);
        Assert.Equal(3, PlayerPrefs.GetInt("volume"));
        Assert.Equal(0.7f, QualitySettings.renderScale);           // the window's run keeps its own
        Assert.Equal((1024, 768), (Screen.width, Screen.height));   // the window as the nested run left it
        Assert.Contains(ui, CanvasRenderers.all);
        host.Step();
        Assert.True(Input.GetKey(KeyCode.Space));
        Assert.False(Input.GetKeyDown(KeyCode.Space));   // still held from the nested run: it does not go down again
    }

    sealed class Pick : Selectable { }

    [Fact]
    public async Task Runs_in_two_flows_at_once_never_see_each_others_state()
    {
        // Both tasks must arrive before either goes on. The first wait lets both finish their
        // setup before reading, and the second keeps both hosts alive until both have stepped.
        using var gate = new Barrier(2);
        (int w, int h, int pref, string path, int cameras, int selectables, bool held, float scale) Play(string name, int size, KeyCode key)
        {
            var keys = new ScriptedInputBackend();
            Application.persistentDataPath = Folder(name);
            using var host = new HeadlessHost();
            Input.Backend = keys;
            Screen.SetSize(size, size);
            PlayerPrefs.SetInt("size", size);
            QualitySettings.renderScale = size / 1000f;
            new GameObject("camera", typeof(VirtualCamera));
            // The number of buttons follows from the size, 300 / 100 = 3 and 500 / 100 = 5, so a
            // shared list would show up as a wrong count.
            for (int i = 0; i < size / 100; i++) new GameObject("button", typeof(RectTransform), typeof(Pick));
            keys.PressKey(key);
            gate.SignalAndWait();   // both runs are set up: now each reads its own
            host.Step(3);
            gate.SignalAndWait();
            // Both runs ask for key A, but only the first pressed it; the second holds B and must
            // read false.
            return (Screen.width, Screen.height, PlayerPrefs.GetInt("size"), Application.persistentDataPath,
                VirtualCamera.allEnabled.Count, Selectable.allSelectables.Count, Input.GetKey(KeyCode.A), QualitySettings.renderScale);
        }

        var a = Task.Run(() => Play("a", 300, KeyCode.A));
        var b = Task.Run(() => Play("b", 500, KeyCode.B));
        var (ra, rb) = (await a, await b);
        Assert.Equal((300, 300, 300, Path.Combine(m_root, "a"), 1, 3, true, 0.3f), ra);
        Assert.Equal((500, 500, 500, Path.Combine(m_root, "b"), 1, 5, false, 0.5f), rb);
    }

    [Fact]
    public async Task Two_runs_side_by_side_each_play_a_nested_run_of_their_own()
    {
        using var gate = new Barrier(2);
        (bool own, bool ownedByItsHost, bool endedByItsHost) Play(string name)
        {
            using var host = new HeadlessHost();
            var nested = NestedRun.Begin(Folder(name), null);
            gate.SignalAndWait();   // both nested runs are playing now
            // Checked while both nested runs are alive: the flow's active run and the one looked
            // up by host must both be this task's own.
            bool own = ReferenceEquals(NestedRun.active, nested) && ReferenceEquals(NestedRun.Playing(host.Runtime), nested.runtime);
            host.Step(2);
            bool owned = ReferenceEquals(GameRuntime.Current, nested.runtime);
            // The quit is only requested here; the nested run ends during the host's next step,
            // which also gives the binding back to the host.
            nested.runtime.RequestQuit();
            host.Step();            // the host ends the nested run that asked to quit, and only that one
            gate.SignalAndWait();
            return (own, owned, nested.isEnded && NestedRun.active is null && ReferenceEquals(GameRuntime.Current, host.Runtime));
        }

        var a = Task.Run(() => Play("a"));
        var b = Task.Run(() => Play("b"));
        Assert.Equal((true, true, true), await a);
        Assert.Equal((true, true, true), await b);
    }
}
